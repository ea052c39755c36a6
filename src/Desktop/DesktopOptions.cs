using System.Globalization;

namespace Desktop;

/// <summary>The command line of the program, parsed.</summary>
internal sealed class DesktopOptions
{
    /// <summary>The text printed by --help and after a bad command line.</summary>
    public const string Usage = """
        Usage: punchline [options]

          --headless          play without a window (no drawing; frames as fast as they go)
          --data-dir DIR      keep the save, preferences, log and screenshots in DIR
          --content DIR       play (or check) the content in DIR instead of the one shipped with the game
          --frames N          quit after N frames
          --autoplay          let the automatic player play (in the window, or with --headless); it prints a
                              line per level and a summary at the end
          --levels N          with --autoplay: quit after N level plays (won or lost)
          --screenshot PATH   save the last drawn frame as a PNG at PATH (needs the window)
          --size WxH          window size in pixels (default 1280x720; portrait sizes work too)
          --msaa, --no-msaa   4x anti-aliasing on or off (default: on where a GPU is found, off on
                              software rendering, where it halves the frame rate)
          --sandbox           play the sandbox scene (every part of the window at work) instead of the game
          --scene NAME        play the content scene scenes/NAME.json on its own (for example: fight),
                              its level started at once; progress stays in memory
          --screen-tour DIR   play every screen of the game in the window through simulated clicks, drags and
                              keys on a save of its own, save a PNG of each into DIR and quit (with --scene
                              NAME, over that scene as the level)
          --bench-render [room|level]
                              draw uncapped and print the frame rate and start-up time: 30 figures in the
                              sandbox room, or the busiest level with its screens, all its enemies fighting
          --check-content     check every scene, prefab and the physics settings; exit 1 on any fault
          --pose-sheet PATH   draw the fighter's poses into a PNG at PATH and exit
          --make-sprites DIR  draw the game's icon sprites (coins, skills, tabs, settings, skins) as PNGs into DIR
          --make-icon DIR     draw the program's icon as punchline.png, punchline.ico and punchline.icns into DIR
          --export-sounds DIR write the game's sounds and music loops as WAV files into DIR
          --hit-sheet PATH    with a fight playing (--scene fight --autoplay): save the frames around the first
                              landed blow as a contact sheet PNG at PATH, then quit
          --report PATH       draw the level funnel of the data folder's level reports into a PNG at PATH
          --record FILE       keep this run's input, frame times, seed and starting progress in FILE
          --replay FILE       play a recorded run back exactly (headless or in the window) and say
                              whether it ended in the same state and record; exit 1 when it did not
          --seed N            seed the game's random numbers with N (a whole number other than 0)
          --stats FILE        write a line of figures per level and at exit into FILE (memory, physics
                              bodies, scenes, time scale, frame time, level, coins)
          --verbose           also log every fight-button press (for chasing a fault)
          --version           print the name, version and commit, and exit
          --help              show this text

        Keys: F1 debug log, F11 fullscreen, F12 screenshot into the data folder,
              1-4 fight buttons, Space or Enter the screen's main control.
        """;

    public bool Help { get; private set; }

    public bool Headless { get; private set; }

    public bool Version { get; private set; }

    public bool Verbose { get; private set; }

    public string? IconFolder { get; private set; }

    public string? DataDir { get; private set; }

    public string? ContentDir { get; private set; }

    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool Msaa { get; private set; } = GpuLikely();

    public bool BenchRender { get; private set; }

    /// <summary>With <see cref="BenchRender"/>: the busiest level of the build with its screens, all its enemies fighting.</summary>
    public bool BenchLevel { get; private set; }

    public string? SpritesFolder { get; private set; }

    public string? SoundsFolder { get; private set; }

    public string? HitSheetPath { get; private set; }

    public bool Sandbox { get; private set; }

    public string? TourFolder { get; private set; }

    public string? SceneName { get; private set; }

    public bool CheckContent { get; private set; }

    public string? PoseSheetPath { get; private set; }

    public string? ReportPath { get; private set; }

    public bool Autoplay { get; private set; }

    public int? Levels { get; private set; }

    public string? RecordPath { get; private set; }

    public string? ReplayPath { get; private set; }

    public string? StatsPath { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        string? missing = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }

                return null;
            }

            // The value of an option that names a file or folder; a missing one is the error.
            string? Required(string what)
            {
                var value = Value();
                if (string.IsNullOrWhiteSpace(value))
                {
                    missing = $"{arg} needs {what}";
                }

                return value;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--make-icon":
                    options.IconFolder = Required("a folder");
                    break;
                case "--no-msaa":
                    options.Msaa = false;
                    break;
                case "--msaa":
                    options.Msaa = true;
                    break;
                case "--make-sprites":
                    options.SpritesFolder = Required("a folder");
                    break;
                case "--export-sounds":
                    options.SoundsFolder = Required("a folder");
                    break;
                case "--hit-sheet":
                    options.HitSheetPath = Required("a file path");
                    break;
                case "--bench-render":
                    options.BenchRender = true;
                    switch (Value())
                    {
                        case null or "room":
                            break;
                        case "level":
                            options.BenchLevel = true;
                            break;
                        case var other:
                            error = $"--bench-render draws the room or the level, not '{other}'";
                            return null;
                    }

                    break;
                case "--sandbox":
                    options.Sandbox = true;
                    break;
                case "--screen-tour":
                    options.TourFolder = Required("a folder");
                    break;
                case "--scene":
                    options.SceneName = Required("a scene name");
                    break;
                case "--check-content":
                    options.CheckContent = true;
                    break;
                case "--data-dir":
                    options.DataDir = Required("a folder");
                    break;
                case "--content":
                    options.ContentDir = Required("a folder");
                    break;
                case "--pose-sheet":
                    options.PoseSheetPath = Required("a file path");
                    break;
                case "--report":
                    options.ReportPath = Required("a file path");
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Required("a file path");
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--levels":
                    var levels = Value();
                    if (!int.TryParse(levels, NumberStyles.None, CultureInfo.InvariantCulture, out var l) || l <= 0)
                    {
                        error = $"--levels needs a whole number above 0, not '{levels}'";
                        return null;
                    }

                    options.Levels = l;
                    break;
                case "--record":
                    options.RecordPath = Required("a file path");
                    break;
                case "--replay":
                    options.ReplayPath = Required("a file path");
                    break;
                case "--stats":
                    options.StatsPath = Required("a file path");
                    break;
                case "--seed":
                    var seed = Value();
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) || s == 0)
                    {
                        error = $"--seed needs a whole number other than 0, not '{seed}'";
                        return null;
                    }

                    options.Seed = s;
                    break;
                case "--frames":
                    var frames = Value();
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not '{frames}'";
                        return null;
                    }

                    options.Frames = n;
                    break;
                case "--size":
                    var size = Value();
                    if (!TryParseSize(size, out var w, out var h))
                    {
                        error = $"--size needs WIDTHxHEIGHT between 160 and 7680 pixels (for example 1280x720), not '{size}'";
                        return null;
                    }

                    options.Width = w;
                    options.Height = h;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }

            if (missing is not null)
            {
                error = missing;
                return null;
            }
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return null;
        }

        if (options.Headless && options.HitSheetPath is not null)
        {
            error = "--hit-sheet needs the window; it cannot be used with --headless";
            return null;
        }

        if (options.Levels is not null && !options.Autoplay)
        {
            error = "--levels counts the automatic player's levels; it needs --autoplay";
            return null;
        }

        if (options.Autoplay && (options.Sandbox || options.BenchRender))
        {
            error = "--autoplay plays the game; it cannot be used with --sandbox or --bench-render";
            return null;
        }

        if (options.TourFolder is not null && (options.Headless || options.Autoplay || options.Sandbox || options.BenchRender
            || options.RecordPath is not null || options.ReplayPath is not null))
        {
            error = "--screen-tour plays the game's screens in the window; it cannot be used with --headless, --autoplay, --sandbox, --bench-render, --record or --replay";
            return null;
        }

        if (options.RecordPath is not null && options.ReplayPath is not null)
        {
            error = "--record and --replay cannot be used together";
            return null;
        }

        // The benchmark measures a fixed stretch (600 frames after its 300 warm-up frames) unless told otherwise;
        // the level's counts its 600 from the moment its fight has run ten seconds.
        if (options.BenchRender && !options.BenchLevel && options.Frames is null)
        {
            options.Frames = 900;
        }

        return options;
    }

    // On Linux, Mesa draws in software when there is no DRI device; everywhere else a GPU is the rule.
    private static bool GpuLikely() =>
        !OperatingSystem.IsLinux() || (Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any());

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 7680 && height is >= 160 and <= 7680;
    }
}
