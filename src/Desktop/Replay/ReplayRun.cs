using Engine.Core;
using Engine.Hosting;
using Engine.Prefs;
using Engine.Replay;

namespace Desktop.Replay;

/// <summary>
/// The program's side of <c>--record FILE</c> and <c>--replay FILE</c>. Recording: the runtime gets a seed (the
/// <c>--seed</c> value or a fresh one) and a wall clock that counts in frame time, the preference file is copied
/// into the header before the first frame, and at the end the preference file after the quit path goes into the
/// end record. Replaying: the file is read and checked, the recorded options are played with the host options of
/// the command line, the run plays in a fresh data folder holding the recorded preference file, and at the end the
/// replay's state and record are compared with the recording's.
/// </summary>
internal sealed class ReplayRun : IDisposable
{
    // Options that shape how a run is hosted, not what it plays: left out of a recording's options, and the only
    // ones a replay takes from its own command line. The first group takes a value.
    private static readonly string[] HostOptionsWithValue = ["--record", "--replay", "--data-dir", "--screenshot", "--stats", "--frames", "--size", "--seed"];
    private static readonly string[] HostFlags = ["--headless", "--msaa", "--no-msaa"];
    private static readonly string[] ReplayRefuses = ["--record", "--seed", "--frames", "--size"];

    // The options a replay file may carry: those that shape what is played, never an output path or a data folder
    // (a replay file comes from outside). The first group takes a value.
    private static readonly string[] PlayOptionsWithValue = ["--content", "--levels", "--scene"];
    private static readonly string[] PlayFlags = ["--autoplay", "--sandbox"];

    private ReplayRecorder? recorder;
    private ReplayPlayer? player;
    private readonly ReplayFile? file;
    private readonly string? recordPath;
    private readonly string? tempFolder;
    private readonly IReadOnlyList<string> arguments;
    private readonly DateTime start;

    private ReplayRun(DesktopOptions play, int seed, string? dataDir, ReplayFile? file, string? recordPath, string? tempFolder, IReadOnlyList<string> arguments, DateTime start)
    {
        Options = play;
        Seed = seed;
        DataDir = dataDir;
        this.file = file;
        this.recordPath = recordPath;
        this.tempFolder = tempFolder;
        this.arguments = arguments;
        this.start = start;
    }

    /// <summary>The options the run plays with (a replay's are the recorded ones with the command's host options).</summary>
    public DesktopOptions Options { get; }

    /// <summary>The seed of the runtime's random numbers.</summary>
    public int Seed { get; }

    /// <summary>The data folder the run uses.</summary>
    public string? DataDir { get; }

    /// <summary>What the host calls around each frame; null until <see cref="Attach"/>.</summary>
    public IReplaySession? Session => (IReplaySession?)recorder ?? player;

    /// <summary>
    /// Prepares a recording or a replay from the command line; null when the run does neither. On a fault
    /// <paramref name="error"/> is one line and <paramref name="exitCode"/> the code to end with (2: a bad replay
    /// file or command line).
    /// </summary>
    public static ReplayRun? Prepare(DesktopOptions options, IReadOnlyList<string> args, out string? error, out int exitCode)
    {
        error = null;
        exitCode = 0;
        if (options.RecordPath is not null)
        {
            var seed = options.Seed ?? NewSeed();
            return new ReplayRun(options, seed, options.DataDir, null, options.RecordPath, null, PlayArguments(args), DateTime.Now);
        }

        if (options.ReplayPath is not { } path)
        {
            return null;
        }

        // A bad file or command line ends with exit code 2; a recorded scene missing or a folder that cannot be made, 1.
        exitCode = 2;
        if ((error = RefusedBeside(args)) is not null || ReadReplay(path, out error) is not { } replay)
        {
            return null;
        }

        if (ReplayOptions(path, replay, args, out error, out exitCode) is not { } play
            || !TryPrepareFolder(play, replay, out var folder, out var temp, out error, out exitCode))
        {
            return null;
        }

        return new ReplayRun(play, replay.Header.Seed, folder, replay, null, temp, replay.Header.Arguments, replay.Header.WallClockStart);
    }

    // A replay plays the options recorded in its file: the command line may add only host options to it.
    private static string? RefusedBeside(IReadOnlyList<string> args)
    {
        foreach (var arg in args)
        {
            if (arg.StartsWith("--", StringComparison.Ordinal) && (Array.IndexOf(ReplayRefuses, arg) >= 0 || !IsHostOption(arg)))
            {
                return $"--replay plays the options recorded in the file; {arg} cannot be given with it";
            }
        }

        return null;
    }

    // The file read and checked; null with the error line when it is not a replay or records an option it may not carry.
    private static ReplayFile? ReadReplay(string path, out string? error)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Read(path);
        }
        catch (ReplayFormatException e)
        {
            error = $"cannot replay {path}: {e.Message}";
            return null;
        }

        if (RefusedOption(replay.Header.Arguments) is { } refused)
        {
            error = $"cannot replay {path}: it records the option {refused}, which a replay file may not carry (only {string.Join(", ", PlayFlags)}, {string.Join(", ", PlayOptionsWithValue)} with a value)";
            return null;
        }

        error = null;
        return replay;
    }

    // The options the replay plays: the recorded ones, the command line's host options and the recorded screen size.
    private static DesktopOptions? ReplayOptions(string path, ReplayFile replay, IReadOnlyList<string> args, out string? error, out int exitCode)
    {
        exitCode = 2;
        var host = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--replay")
            {
                i++;
                continue;
            }

            host.Add(args[i]);
        }

        // A window replay opens at the recorded screen size.
        if (replay.FirstScreen is { Width: >= 160 and <= 7680, Height: >= 160 and <= 7680 } screen)
        {
            host.Add("--size");
            host.Add($"{screen.Width}x{screen.Height}");
        }

        var play = DesktopOptions.Parse([.. replay.Header.Arguments, .. host], out var parseError);
        if (play is null)
        {
            error = $"cannot replay {path}: its recorded options are not understood by this build ({OneLine(parseError ?? "")})";
            return null;
        }

        // The recorded scene is looked up in the content the replay plays, which may be the recorded one.
        var contentRoot = play.ContentDir is { } recorded ? Path.GetFullPath(recorded) : Commands.CommandContext.ShippedContent;
        if (play.SceneName is { } scene && !Game.ScenePlayer.Exists(contentRoot, scene))
        {
            error = $"cannot replay {path}: {OneLine(Game.ScenePlayer.Missing(contentRoot, scene))}";
            exitCode = 1;
            return null;
        }

        error = null;
        exitCode = 0;
        return play;
    }

    // The replay's data folder holding the recorded progress: the --data-dir given (which must hold no
    // preferences), or a temporary one removed after the run.
    private static bool TryPrepareFolder(DesktopOptions play, ReplayFile replay, out string folder, out string? temp, out string? error, out int exitCode)
    {
        folder = "";
        temp = null;
        error = null;
        exitCode = 2;
        try
        {
            if (play.DataDir is { } given)
            {
                if (File.Exists(Path.Combine(given, FilePreferenceStore.DefaultFileName)))
                {
                    error = $"--replay starts from the recorded progress: the data folder {given} already holds a {FilePreferenceStore.DefaultFileName}; give an empty folder";
                    return false;
                }

                folder = given;
            }
            else
            {
                temp = Path.Combine(Path.GetTempPath(), $"punchline-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
                folder = temp;
            }

            Directory.CreateDirectory(folder);
            if (replay.Header.StartRecord is { } record)
            {
                File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.DefaultFileName), record);
            }

            exitCode = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot prepare the replay's data folder ({e.Message})";
            exitCode = 1;
            return false;
        }
    }

    /// <summary>A runtime with the run's seed and its frame-time wall clock.</summary>
    public Runtime CreateRuntime()
    {
        var runtime = new Runtime(Seed);
        runtime.WallClock = new ReplayWallClock(start, runtime.Time);
        return runtime;
    }

    /// <summary>
    /// Opens the recording (with the data folder's preference file as it is now) or the player; false with
    /// <paramref name="error"/> when the recording cannot be written.
    /// </summary>
    public bool Attach(Runtime runtime, PlayerData data, string contentRoot, out string? error)
    {
        error = null;
        if (file is not null)
        {
            if (file.Header.ContentFingerprint.Length > 0 && file.Header.ContentFingerprint != ContentFingerprint.Of(contentRoot))
            {
                Console.Error.WriteLine("punchline: the replay was recorded on other game content; it may play differently.");
            }

            player = new ReplayPlayer(runtime, file);
            return true;
        }

        try
        {
            var header = new ReplayHeader(Seed, start, arguments, ContentFingerprint.Of(contentRoot), ReadRecord(data));
            recorder = ReplayRecorder.Create(runtime, recordPath!, header);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot record into {recordPath} ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// Ends the recording or the replay after the quit path ran: writes the end record, or prints how the replay
    /// compared. Returns the exit code: <paramref name="exitCode"/>, or 1 when the replay parted from the recording.
    /// </summary>
    public int Finish(PlayerData data, int exitCode)
    {
        if (data.Store is { HasUnsavedChanges: true } store)
        {
            store.Save();
        }

        if (recorder is not null)
        {
            recorder.Finish(ReadRecord(data));
            return exitCode;
        }

        if (player is not null)
        {
            var outcome = player.Finish(ReadRecord(data));
            (outcome.Matched ? Console.Out : Console.Error).WriteLine(outcome.Summary);
            return outcome.Matched ? exitCode : 1;
        }

        return exitCode;
    }

    /// <summary>Closes an unfinished recording and removes a replay's temporary data folder.</summary>
    public void Dispose()
    {
        recorder?.Dispose();
        if (tempFolder is not null)
        {
            try
            {
                Directory.Delete(tempFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the system clears its temporary folder
            }
        }
    }

    /// <summary>
    /// The options of <paramref name="args"/> that shape play, as a recording keeps them: the ones a replay file
    /// may carry, the host's own and every output path left out.
    /// </summary>
    public static List<string> PlayArguments(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Count)
            {
                // the content played is kept by its full path, so the replay finds it from any folder
                kept.Add(args[i]);
                kept.Add(Path.GetFullPath(args[++i]));
            }
            else if (Array.IndexOf(PlayOptionsWithValue, args[i]) >= 0 && i + 1 < args.Count)
            {
                kept.Add(args[i]);
                kept.Add(args[++i]);
            }
            else if (Array.IndexOf(PlayFlags, args[i]) >= 0)
            {
                kept.Add(args[i]);
            }
        }

        return kept;
    }

    /// <summary>
    /// The first of <paramref name="recorded"/> that a replay file may not carry (quoted, ready for a message), or
    /// null when every one is an option that shapes play, each with its value where it takes one.
    /// </summary>
    public static string? RefusedOption(IReadOnlyList<string> recorded)
    {
        for (var i = 0; i < recorded.Count; i++)
        {
            var arg = recorded[i];
            if (Array.IndexOf(PlayFlags, arg) >= 0)
            {
                continue;
            }

            if (Array.IndexOf(PlayOptionsWithValue, arg) >= 0 && i + 1 < recorded.Count && !recorded[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                i++;
                continue;
            }

            return Quote(arg);
        }

        return null;
    }

    // An option as a message shows it: control characters and overlong text from a crafted file are not printed as they are.
    private static string Quote(string arg) => $"'{OneLine(arg.Length > 80 ? arg[..80] + "..." : arg)}'";

    // Text from a replay file in a one-line message: control characters (line breaks among them) and lone surrogates shown as '?'.
    private static string OneLine(string text)
    {
        var shown = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }

        return shown.ToString();
    }

    private static bool IsHostOption(string arg) => Array.IndexOf(HostOptionsWithValue, arg) >= 0 || Array.IndexOf(HostFlags, arg) >= 0;

    private static byte[]? ReadRecord(PlayerData data)
    {
        if (data.Store is not { } store || !File.Exists(store.FilePath))
        {
            return null;
        }

        return File.ReadAllBytes(store.FilePath);
    }

    private static int NewSeed()
    {
        int seed;
        do
        {
            seed = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
        }
        while (seed == 0);
        return seed;
    }
}
