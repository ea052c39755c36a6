using System.Diagnostics;
using Desktop.Replay;
using Desktop.Sandbox;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Prefs;
using Engine.Replay;
using Engine.Scenes;
using Game.Autoplay;
using Game.Foundation;

namespace Desktop;

/// <summary>The program people start: parses the command line, then plays in the window or headless.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        Release.RunStart.UseParentConsole();
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"punchline: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine(Release.BuildInfo.VersionLine);
            return 0;
        }

        if (options.IconFolder is { } iconFolder)
        {
            return Sprites.GameIcon.Run(iconFolder);
        }

        if (options.ContentDir is { } content)
        {
            ContentRoot = Path.GetFullPath(content);
        }

        if (options.CheckContent)
        {
            return CheckContent();
        }

        if (options.SpritesFolder is { } sprites)
        {
            return Sprites.IconSprites.Run(sprites);
        }

        if (options.SoundsFolder is { } sounds)
        {
            return ExportSounds(sounds);
        }

        if (options.ReportPath is { } report)
        {
            return Report.ReportCommand.Run(options.DataDir, report, Path.Combine(ContentRoot, "fonts"), Console.Out, Console.Error);
        }

        if (options.PoseSheetPath is { } sheet)
        {
            return PoseSheet.PoseSheet.Run(sheet);
        }

        if (options.SceneName is { } scene && !ScenePlayer.Exists(ContentRoot, scene))
        {
            Console.Error.WriteLine($"punchline: {ScenePlayer.Missing(ContentRoot, scene)}");
            return 2;
        }

        // A recording or a replay: the replay's options are the recorded ones with this command's host options.
        using var replay = ReplayRun.Prepare(options, args, out var replayError, out var replayExit);
        if (replayError is not null)
        {
            Console.Error.WriteLine($"punchline: {replayError}");
            return replayExit;
        }

        options = replay?.Options ?? options;
        if (replay is not null && options.ContentDir is { } recordedContent)
        {
            ContentRoot = Path.GetFullPath(recordedContent);
        }

        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"punchline: no display to open a window on ({problem}); use --headless to play without one.");
            return 1;
        }

        if (options.TourFolder is { } tour)
        {
            return Tour.ScreenTour.Run(options, tour);
        }

        // The faces are rasterised on a worker thread while the data folder and the window open.
        var fonts = options.Headless ? null : Rendering.FontAtlases.Start(ContentRoot);
        RunStats? stats = null;
        if (options.StatsPath is { } statsPath && (stats = RunStats.Open(statsPath, out var statsError)) is null)
        {
            Console.Error.WriteLine($"punchline: {statsError}");
            return 1;
        }

        using var statsFile = stats;
        var runtime = replay?.CreateRuntime() ?? (options.Seed is { } seed ? new Runtime(seed) : new Runtime());
        using var signals = new QuitSignals(runtime);
        runtime.Version = Release.BuildInfo.VersionLine;

        // The data folder, the preference store and the log file; written and closed after the quit path ran.
        Release.RunStart.Begin(options.Headless, options.Verbose);
        PlayerData data;
        try
        {
            data = PlayerData.Open(runtime, replay?.DataDir ?? options.DataDir);
        }
        catch (IOException e) when (e is DataFolderInUseException or DataFolderLockException)
        {
            Console.Error.WriteLine($"punchline: {e.Message}{(e is DataFolderInUseException ? "; close it first, or use another --data-dir" : "")}.");
            return 3;
        }

        using var dataInUse = data;
        Release.CrashReport.DataFolder = data.Folder;
        if (replay is not null && !replay.Attach(runtime, data, ContentRoot, out var attachError))
        {
            Console.Error.WriteLine($"punchline: {attachError}");
            return 1;
        }

        // A replay plays back the input it recorded, the automatic player's presses among them: no second player.
        using var player = options.Autoplay && replay?.Session is not { ReplacesInput: true }
            ? new AutoPlayer(runtime, new AutoplaySettings { Levels = options.Levels }, Console.Out)
            : null;

        var exit = 1;
        try
        {
            // A fault out of the host or the renderer leaves a crash report and a nonzero exit code.
            exit = Release.CrashReport.Guard(() => Play(options, runtime, replay?.Session, stats, player, fonts), Console.Error);
        }
        finally
        {
            // A run that ended by a fault still goes through the quit path (which runs once) and keeps its
            // recording, so the fault can be played again.
            try
            {
                runtime.Quit();
            }
            catch (Exception e)
            {
                Log.Error("Game", $"The quit path failed: {e.Message}");
            }

            stats?.Finish(runtime);
            if (replay is not null)
            {
                exit = replay.Finish(data, exit);
            }
        }

        return exit;
    }

    private static int Play(DesktopOptions options, Runtime runtime, IReplaySession? session, RunStats? stats, AutoPlayer? player, Task<Rendering.FontAtlases>? fonts)
    {
        if (options.Headless)
        {
            return RunHeadless(runtime, options, session, stats, player);
        }

        // The bench waits until the sandbox's crates have landed (the physics fills its pools once, on first
        // contact), or until the level has loaded, started and its enemies have gathered.
        if (options.BenchRender)
        {
            return BenchRender(options, runtime, fonts);
        }

        try
        {
            using var sheet = options.HitSheetPath is { } sheetPath ? new HitSheet.HitSheet(sheetPath, runtime) : null;
            var code = new WindowHost(options, runtime)
            {
                Fonts = fonts,
                Session = session,
                Stats = stats,
                BeforeFrame = player is null ? null : player.BeforeFrame,
                Started = sheet is null ? null : sheet.Attach,
                AfterDraw = sheet is null ? null : sheet.AfterDraw,
            }.Run(StartUp(options));
            if (sheet is { Written: false })
            {
                Console.Error.WriteLine("punchline: no blow landed, so no hit sheet was written");
                return 1;
            }

            return AutoplayEnded(player) ?? code;
        }
        catch (SceneLoadException e)
        {
            return ContentFaults(e);
        }
    }

    // One line: the first fault with its file, object and field; --check-content lists them all.
    private static int ContentFaults(SceneLoadException e)
    {
        var first = e.Faults.Count > 0 ? e.Faults[0].ToString() : e.Message.ReplaceLineEndings(" ");
        var more = e.Faults.Count > 1 ? $" (and {e.Faults.Count - 1} more; --check-content lists them)" : "";
        Console.Error.WriteLine($"punchline: the game's content has a fault: {first}{more}");
        return 1;
    }

    /// <summary>The content folder: the one shipped beside the program, or the --content folder.</summary>
    internal static string ContentRoot { get; private set; } = Release.ContentFolder.Shipped(AppContext.BaseDirectory, Environment.ProcessPath);

    // The automatic player's summary after the run; exit code 1 when it gave up on a level.
    private static int? AutoplayEnded(AutoPlayer? player)
    {
        if (player is null)
        {
            return null;
        }

        player.WriteSummary();
        return player.GaveUp ? 1 : null;
    }

    /// <summary>What the program plays: the game from its content (the bootstrap scene, which loads the levels).</summary>
    internal static void StartGame(Runtime runtime) => GameApp.Start(runtime, ContentRoot);

    // The start-up of the run: the sandbox scene or a content scene on its own when asked for, else the game.
    private static Action<Runtime> StartUp(DesktopOptions options) =>
        options.Sandbox ? runtime => SandboxScene.Build(runtime)
        : options.SceneName is { } name ? runtime => ScenePlayer.Start(runtime, ContentRoot, name)
        : StartGame;

    private static int RunHeadless(Runtime runtime, DesktopOptions options, IReplaySession? session, RunStats? stats, AutoPlayer? player)
    {
        var host = new HeadlessHost(runtime);
        try
        {
            StartUp(options)(runtime);
        }
        catch (SceneLoadException e)
        {
            return ContentFaults(e);
        }

        session?.Begin();
        var played = 0;
        while (!runtime.QuitRequested && (options.Frames is not { } limit || played < limit) && (session?.HasNextFrame ?? true))
        {
            // The automatic player's hand queues where a person's input would, so a recording keeps its presses.
            player?.BeforeFrame();
            var dt = session?.BeforeFrame(host.FrameTime) ?? host.FrameTime;
            stats?.BeginFrame();
            host.Step(dt);
            stats?.EndFrame(runtime);
            session?.AfterFrame();
            played++;
        }

        runtime.Quit();
        Console.WriteLine($"Played {played} frames headless.");
        return AutoplayEnded(player) ?? 0;
    }

    // Uncapped, with the frame rate and the start-up time printed: thirty eleven-part figures in the lit sandbox
    // room, or the busiest level of the build with the game's screens and all its enemies fighting at once.
    private static int BenchRender(DesktopOptions options, Runtime runtime, Task<Rendering.FontAtlases>? fonts)
    {
        var wall = Stopwatch.StartNew();
        Bench.CrowdedLevel? crowd = null;
        var what = "30 figures";

        // The level is measured once its enemies have fought for ten seconds, like the headless bench.
        var host = new WindowHost(options, runtime)
        {
            WarmUpFrames = 300,
            Fonts = fonts,
            WarmedUp = options.BenchLevel ? () => crowd is { Fighting: true, FightSeconds: >= 10f } : null,
            MeasureFrames = options.BenchLevel ? 600 : 0,

            // The game caps itself at 60 frames per second once its bootstrap scene starts; the bench draws uncapped.
            BeforeFrame = () => runtime.Time.TargetFrameRate = -1,
        };
        host.Run(runtime =>
        {
            if (options.BenchLevel)
            {
                var busiest = Bench.CrowdedLevel.FindBusiest(ContentRoot);
                what = $"{busiest.Scene} ({busiest.Enemies} enemies)";
                runtime.MakeCurrent();
                crowd = Bench.CrowdedLevel.Start(runtime, ContentRoot, busiest.BuildIndex);
            }
            else
            {
                SandboxScene.Build(runtime, crowd: 28);
            }

            runtime.Time.TargetFrameRate = -1;
        });
        if (crowd is { Fighting: false })
        {
            Console.Error.WriteLine($"punchline: the level's fight had not begun when the measured frames started");
            return 1;
        }

        var (frames, seconds) = host.Measured;
        var fps = seconds > 0 ? frames / seconds : 0;
        Console.WriteLine($"bench-render: {what}, {frames} frames measured, {fps:0} fps ({1000.0 / Math.Max(fps, 1e-9):0.00} ms per frame), {host.LastParts} parts");
        if (crowd is not null)
        {
            Console.WriteLine($"bench-render: at the end {crowd.EnemiesFighting} of {crowd.Enemies} enemies fighting, {crowd.EnemiesDown} knocked out, {crowd.Knockouts} knock-outs, {crowd.Presses} fight-button presses");
        }

        Console.WriteLine($"bench-render: the 3D view drew {host.LastDrawCalls} draw calls, {host.LastVertices} vertices, {host.LastTriangles} triangles in the last frame (the 2D layer apart)");
        var (engine, draw, build, present) = host.MillisecondsPerFrame;
        Console.WriteLine($"bench-render: per frame {engine:0.00} ms engine, {draw:0.00} ms issuing the drawing ({build:0.00} ms of it building batches), {present:0.00} ms presenting, {host.AllocatedPerFrame:0} bytes allocated");
        Console.WriteLine($"bench-render: first frame drawn {host.FirstFrameSeconds * 1000:0} ms after the process started; run took {wall.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    // The synthesised sounds as WAV files, with their lengths and peaks.
    private static int ExportSounds(string folder)
    {
        try
        {
            var bank = Game.Audio.SoundBank.Make();
            var files = bank.Export(folder);
            foreach (var clip in bank.Effects.Concat(bank.MusicLoops))
            {
                Console.WriteLine($"{clip.Name}.wav: {clip.Seconds:0.000} s, peak {20 * Math.Log10(clip.Peak):0.0} dBFS");
            }

            Console.WriteLine($"Wrote {files.Count} sounds into {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"punchline: could not write the sounds into {folder}: {e.Message}");
            return 1;
        }
    }

    // Every scene of the build list, every prefab and the physics settings; 0 when all are sound.
    private static int CheckContent()
    {
        var problems = ContentCheck.Run(ContentRoot);
        foreach (var problem in problems)
        {
            Console.Error.WriteLine(problem);
        }

        Console.WriteLine(problems.Count == 0 ? "Content checked: no faults." : $"Content checked: {problems.Count} faults.");
        return problems.Count == 0 ? 0 : 1;
    }
}
