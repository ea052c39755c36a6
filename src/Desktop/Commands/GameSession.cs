using Desktop.Replay;
using Desktop.Sandbox;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Prefs;
using Game.Autoplay;
using Game.Foundation;

namespace Desktop.Commands;

/// <summary>
/// One run of the game as the headless host, the window and the render bench play it: the runtime (seeded, or with
/// a replay's seed and clock), the quit signals, the data folder, the recording or replay attached, the automatic
/// player, the run's figures. After the host played, the quit path runs (once, even after a fault, so a faulty
/// run keeps its recording), the figures are written and the replay is compared.
/// </summary>
internal sealed class GameSession
{
    private GameSession(CommandContext context, Runtime runtime, ReplayRun? replay, RunStats? stats, AutoPlayer? player, Task<Rendering.FontAtlases>? fonts)
    {
        Context = context;
        Runtime = runtime;
        Session = replay?.Session;
        Stats = stats;
        Player = player;
        Fonts = fonts;
    }

    public CommandContext Context { get; }

    public DesktopOptions Options => Context.Options;

    public string ContentRoot => Context.ContentRoot;

    public Runtime Runtime { get; }

    /// <summary>The recording or replay of this run, or null.</summary>
    public Engine.Replay.IReplaySession? Session { get; }

    /// <summary>The run's figures (<c>--stats</c>), or null.</summary>
    public RunStats? Stats { get; }

    /// <summary>The automatic player, or null (a replay plays back the presses it recorded: no second player).</summary>
    public AutoPlayer? Player { get; }

    /// <summary>The faces being rasterised on a worker thread since the start, for the window (null headless).</summary>
    public Task<Rendering.FontAtlases>? Fonts { get; }

    /// <summary>Sets the run up, lets <paramref name="play"/> play it and ends it; the exit code.</summary>
    public static int Run(CommandContext context, ReplayRun? replay, Func<GameSession, int> play)
    {
        var options = context.Options;

        // The faces are rasterised on a worker thread while the data folder and the window open.
        var fonts = options.Headless ? null : Rendering.FontAtlases.Start(context.ContentRoot);
        RunStats? stats = null;
        if (options.StatsPath is { } statsPath && (stats = RunStats.Open(statsPath, out var statsError)) is null)
        {
            CommandContext.Complain(statsError!);
            return 1;
        }

        using var statsFile = stats;
        var runtime = replay?.CreateRuntime() ?? (options.Seed is { } seed ? new Runtime(seed) : new Runtime());
        if (replay is null && options.Headless && options.Autoplay)
        {
            // The automatic player headless plays faster than the clock on the wall: its run's clock counts game
            // time from the start, as a recorded run's does, so the play times it reports are those of its play.
            runtime.WallClock = new Engine.Replay.ReplayWallClock(DateTime.Now, runtime.Time);
        }

        using var signals = new QuitSignals(runtime);
        // The version stands in the pause panel's settings; not in a recorded or replayed run, whose state (texts
        // among it) must be the same whichever build plays it.
        runtime.Version = replay is null ? Release.BuildInfo.VersionLine : "";

        // The data folder, the preference store and the log file; written and closed after the quit path ran.
        Release.RunStart.Begin(options.Headless, options.Verbose);
        PlayerData data;
        try
        {
            data = PlayerData.Open(runtime, replay?.DataDir ?? options.DataDir);
        }
        catch (IOException e) when (e is DataFolderInUseException or DataFolderLockException)
        {
            CommandContext.Complain($"{e.Message}{(e is DataFolderInUseException ? "; close it first, or use another --data-dir" : "")}.");
            return 3;
        }

        using var dataInUse = data;
        Release.CrashReport.DataFolder = data.Folder;
        if (replay is not null && !replay.Attach(runtime, data, context.ContentRoot, out var attachError))
        {
            CommandContext.Complain(attachError!);
            return 1;
        }

        using var player = options.Autoplay && replay?.Session is not { ReplacesInput: true }
            ? new AutoPlayer(runtime, new AutoplaySettings { Levels = options.Levels, Style = options.AutoplayStyle, Seed = options.Seed }, Console.Out)
            : null;
        var session = new GameSession(context, runtime, replay, stats, player, fonts);
        var exit = 1;
        try
        {
            // A fault out of the host or the renderer leaves a crash report and a nonzero exit code.
            exit = Release.CrashReport.Guard(() => play(session), Console.Error);
        }
        finally
        {
            exit = session.End(replay, data, exit);
        }

        return exit;
    }

    /// <summary>The frame loop of this run: its replay, figures, automatic player and <c>--frames</c>.</summary>
    public FrameLoop Loop() => new(Runtime, Session, Stats, Player is null ? null : Player.BeforeFrame, Options.Frames);

    /// <summary>
    /// What the run plays: the sandbox scene or a content scene on its own when asked for, else the game. A run of
    /// the automatic player signs its level reports with the player (a level played on its own reports too), so
    /// the level report can tell its plays from a person's and set the two players side by side. It follows the
    /// options, not whether the player's hand is there, so a replay of such a run reports as the run did.
    /// </summary>
    public void Start(Runtime runtime)
    {
        var reports = Options.Autoplay
            ? Game.Foundation.Services.AnalyticsServices.Local(runtime, AutoplayPlayers.ReportName(Options.AutoplayStyle))
            : null;
        if (Options.Sandbox)
        {
            SandboxScene.Build(runtime, ContentRoot);
        }
        else if (Options.SceneName is { } name)
        {
            ScenePlayer.Start(runtime, ContentRoot, name, reports);
        }
        else
        {
            if (reports is not null)
            {
                Game.Foundation.Services.AnalyticsServices.Install(runtime, reports);
            }

            GameApp.Start(runtime, ContentRoot);
        }
    }

    /// <summary>Starts the run here (headless); null, or the exit code of a content fault.</summary>
    public int? StartUp()
    {
        try
        {
            Start(Runtime);
            return null;
        }
        catch (SceneLoadException e)
        {
            return ContentFaults(e);
        }
    }

    /// <summary>One line: the first fault with its file, object and field; --check-content lists them all.</summary>
    public static int ContentFaults(SceneLoadException e)
    {
        var first = e.Faults.Count > 0 ? e.Faults[0].ToString() : e.Message.ReplaceLineEndings(" ");
        var more = e.Faults.Count > 1 ? $" (and {e.Faults.Count - 1} more; --check-content lists them)" : "";
        CommandContext.Complain($"the game's content has a fault: {first}{more}");
        return 1;
    }

    /// <summary>The automatic player's summary after the run; exit code 1 when it gave up on a level.</summary>
    public int? AutoplayEnded()
    {
        if (Player is null)
        {
            return null;
        }

        Player.WriteSummary();
        return Player.GaveUp ? 1 : null;
    }

    // A run that ended by a fault still goes through the quit path (which runs once) and keeps its recording, so
    // the fault can be played again.
    private int End(ReplayRun? replay, PlayerData data, int exit)
    {
        try
        {
            Runtime.Quit();
        }
        catch (Exception e)
        {
            Log.Error("Game", $"The quit path failed: {e.Message}");
        }

        Stats?.Finish(Runtime);
        return replay is null ? exit : replay.Finish(data, exit);
    }
}
