using System.Globalization;
using Desktop.Commands;

namespace Desktop;

/// <summary>The command line of the program, parsed.</summary>
internal sealed class DesktopOptions
{
    /// <summary>The text printed by --help and after a bad command line, its table of options built from the modes'.</summary>
    public static string Usage { get; } = "Usage: punchline [options]\n\n" + DesktopCommands.UsageLines() + """

        Keys: F1 debug log, F11 fullscreen, F12 screenshot into the data folder,
              1-4 fight buttons, Space or Enter the screen's main control.
        """;

    public bool Help { get; set; }

    public bool Headless { get; set; }

    public bool Version { get; set; }

    public bool Verbose { get; set; }

    public string? IconFolder { get; set; }

    public string? DataDir { get; set; }

    public string? ContentDir { get; set; }

    public int? Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Whether the size came from --size (pixels, kept whatever the desktop's scale).</summary>
    public bool SizeGiven { get; set; }

    public bool Msaa { get; set; } = GpuLikely();

    public bool BenchRender { get; set; }

    /// <summary>With <see cref="BenchRender"/>: the busiest level of the build with its screens, all its enemies fighting.</summary>
    public bool BenchLevel { get; set; }

    /// <summary>Where the last drawn frame's drawing is written down call by call, or null.</summary>
    public string? RecordFramePath { get; set; }

    public string? SpritesFolder { get; set; }

    public string? SoundsFolder { get; set; }

    public string? HitSheetPath { get; set; }

    public bool Sandbox { get; set; }

    public string? TourFolder { get; set; }

    public string? SceneName { get; set; }

    public bool CheckContent { get; set; }

    public string? PoseSheetPath { get; set; }

    public string? ReportPath { get; set; }

    /// <summary>The folders whose level reports --report reads (after its path); none reads the data folder.</summary>
    public IReadOnlyList<string> ReportFolders { get; set; } = Array.Empty<string>();

    public bool Autoplay { get; set; }

    public Game.Autoplay.AutoplayStyle AutoplayStyle { get; set; }

    public int? Levels { get; set; }

    public string? RecordPath { get; set; }

    public string? ReplayPath { get; set; }

    public string? StatsPath { get; set; }

    public int? Seed { get; set; }

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        var reader = new OptionReader(args);
        while (reader.Next() is { } name)
        {
            if (DesktopCommands.Find(name) is not { } option)
            {
                error = $"unknown option '{name}'";
                return null;
            }

            if ((error = option.Apply(reader, options)) is not null)
            {
                return null;
            }
        }

        // Each mode checks its options against the rest of the line, and settles their defaults.
        error = DesktopCommands.Check(options);
        return error is null ? options : null;
    }

    // On Linux, Mesa draws in software when there is no DRI device; everywhere else a GPU is the rule.
    private static bool GpuLikely() =>
        !OperatingSystem.IsLinux() || (Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any());

    /// <summary>Reads <c>WIDTHxHEIGHT</c>, each between 160 and 7680 pixels.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 7680 && height is >= 160 and <= 7680;
    }
}
