using System.Globalization;
using System.Text;

namespace Desktop.Commands;

/// <summary>
/// The program's modes and its options. <see cref="All"/> is looked up in order: the first mode the command line
/// asks for runs (a tool before the game; the window when nothing else is asked for), and every mode's check runs
/// in that order once the line is read. <see cref="Usage"/> is the usage text's table of options, in the order it
/// shows them. A new mode: a <see cref="DesktopCommand"/> type, a row in <see cref="All"/>, its options in
/// <see cref="Usage"/>.
/// </summary>
internal static class DesktopCommands
{
    /// <summary>The options every run of the game takes, whatever plays it.</summary>
    public static readonly DesktopOption DataDir = DesktopOption.Path(
        "--data-dir", "DIR", "a folder", "keep the save, preferences, log and screenshots in DIR", (o, v) => o.DataDir = v);

    public static readonly DesktopOption Content = DesktopOption.Path(
        "--content", "DIR", "a folder", "play (or check) the content in DIR instead of the one shipped with the game", (o, v) => o.ContentDir = v);

    public static readonly DesktopOption Frames = DesktopOption.Number(
        "--frames", "quit after N frames", NumberStyles.None, n => n > 0, "a whole number above 0", (o, n) => o.Frames = n);

    public static readonly DesktopOption Seed = DesktopOption.Number(
        "--seed", "seed the game's random numbers with N (a whole number other than 0)", NumberStyles.AllowLeadingSign, n => n != 0, "a whole number other than 0", (o, n) => o.Seed = n);

    public static readonly DesktopOption Stats = DesktopOption.Path(
        "--stats", "FILE", "a file path",
        "write a line of figures per level and at exit into FILE (memory, physics\nbodies, scenes, time scale, frame time, level, coins)",
        (o, v) => o.StatsPath = v);

    public static readonly DesktopOption Verbose = DesktopOption.Flag(
        "--verbose", "also log every fight-button press (for chasing a fault)", o => o.Verbose = true);

    /// <summary>Every mode, in the order they are looked up and checked.</summary>
    public static readonly IReadOnlyList<DesktopCommand> All =
    [
        new HelpCommand(),
        new VersionCommand(),
        new MakeIconCommand(),
        new CheckContentCommand(),
        new MakeSpritesCommand(),
        new ExportSoundsCommand(),
        new FunnelReportCommand(),
        new PoseSheetCommand(),
        new HeadlessCommand(),
        new AutoplayCommand(),
        new ScreenTourCommand(),
        new ReplayCommand(),
        new SandboxCommand(),
        new SceneCommand(),
        new BenchRenderCommand(),
        new WindowCommand(),
    ];

    /// <summary>Every option, in the order the usage text lists them.</summary>
    public static readonly IReadOnlyList<DesktopOption> Usage =
    [
        HeadlessCommand.Headless, DataDir, Content, Frames, AutoplayCommand.Autoplay, AutoplayCommand.Levels,
        WindowCommand.Screenshot, WindowCommand.RecordFrame, WindowCommand.Size, WindowCommand.Msaa, SandboxCommand.Sandbox, SceneCommand.Scene,
        ScreenTourCommand.ScreenTour, BenchRenderCommand.BenchRender, CheckContentCommand.CheckContent,
        PoseSheetCommand.PoseSheet, MakeSpritesCommand.MakeSprites, MakeIconCommand.MakeIcon, ExportSoundsCommand.ExportSounds, WindowCommand.HitSheet,
        FunnelReportCommand.Report, ReplayCommand.Record, ReplayCommand.Replay, Seed, Stats, Verbose, VersionCommand.Version, HelpCommand.Help,
    ];

    private static readonly Dictionary<string, DesktopOption> ByName = Index();

    /// <summary>The option given by <paramref name="name"/> on the command line, or null.</summary>
    public static DesktopOption? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The mode <paramref name="options"/> ask for.</summary>
    public static DesktopCommand For(DesktopOptions options) => All.First(command => command.IsChosen(options));

    /// <summary>The host that plays the game of <paramref name="options"/>.</summary>
    public static HostCommand HostFor(DesktopOptions options) => All.OfType<HostCommand>().First(host => host.IsChosen(options));

    /// <summary>Every mode's check of a whole command line, in order; the first error, or null.</summary>
    public static string? Check(DesktopOptions options)
    {
        foreach (var command in All)
        {
            if (command.Check(options) is { } error)
            {
                return error;
            }
        }

        return null;
    }

    /// <summary>The option lines of the usage text: the option and its value, its help from the 23rd column (on a line of its own when two spaces would not part them).</summary>
    public static string UsageLines()
    {
        const int HelpColumn = 22;
        var text = new StringBuilder();
        foreach (var option in Usage)
        {
            var synopsis = "  " + option.Synopsis;
            text.Append(synopsis.Length <= HelpColumn - 2 ? synopsis.PadRight(HelpColumn) : synopsis + "\n" + new string(' ', HelpColumn));
            text.Append(option.Help.Replace("\n", "\n" + new string(' ', HelpColumn), StringComparison.Ordinal)).Append('\n');
        }

        return text.ToString();
    }

    private static Dictionary<string, DesktopOption> Index()
    {
        var index = new Dictionary<string, DesktopOption>(StringComparer.Ordinal);
        foreach (var option in Usage)
        {
            foreach (var name in option.Names)
            {
                index.Add(name, option);
            }
        }

        return index;
    }
}
