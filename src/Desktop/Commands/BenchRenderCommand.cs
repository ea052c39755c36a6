using System.Diagnostics;
using Desktop.Replay;
using Desktop.Sandbox;

namespace Desktop.Commands;

/// <summary>
/// <c>--bench-render [room|level]</c>: draws uncapped and prints the frame rate and start-up time: thirty
/// eleven-part figures in the lit sandbox room, or the busiest level of the build with the game's screens and all
/// its enemies fighting at once.
/// </summary>
internal sealed class BenchRenderCommand : HostCommand
{
    public static readonly DesktopOption BenchRender = new(
        "--bench-render [room|level]",
        "draw uncapped and print the frame rate and start-up time: 30 figures in the\nsandbox room, or the busiest level with its screens, all its enemies fighting",
        (reader, options) =>
        {
            options.BenchRender = true;
            switch (reader.Value())
            {
                case null or "room":
                    return null;
                case "level":
                    options.BenchLevel = true;
                    return null;
                case var other:
                    return $"--bench-render draws the room or the level, not '{other}'";
            }
        },
        "--bench-render");

    public override string Name => "--bench-render";

    public override IReadOnlyList<DesktopOption> Options { get; } = [BenchRender];

    public override bool IsChosen(DesktopOptions options) => options.BenchRender;

    // The benchmark measures a fixed stretch (600 frames after its 300 warm-up frames) unless told otherwise;
    // the level's counts its 600 from the moment its fight has run ten seconds.
    public override string? Check(DesktopOptions options)
    {
        if (options.BenchRender && !options.BenchLevel && options.Frames is null)
        {
            options.Frames = 900;
        }

        return null;
    }

    public override int Host(CommandContext context, ReplayRun? replay) => GameSession.Run(context, replay, Play);

    private static int Play(GameSession game)
    {
        var options = game.Options;
        var runtime = game.Runtime;
        var wall = Stopwatch.StartNew();
        Bench.CrowdedLevel? crowd = null;
        var what = "30 figures";

        // The bench waits until the sandbox's crates have landed (the physics fills its pools once, on first
        // contact), or until the level has loaded, started and its enemies have fought for ten seconds, like the
        // headless bench.
        var host = new WindowHost(options, runtime, game.ContentRoot)
        {
            WarmUpFrames = 300,
            Fonts = game.Fonts,
            WarmedUp = options.BenchLevel ? () => crowd is { Fighting: true, FightSeconds: >= 10f } : null,
            MeasureFrames = options.BenchLevel ? 600 : 0,

            // The game caps itself at 60 frames per second once its bootstrap scene starts; the bench draws uncapped.
            BeforeFrame = () => runtime.Time.TargetFrameRate = -1,
        };
        var code = host.Run(started =>
        {
            if (options.BenchLevel)
            {
                var busiest = Bench.CrowdedLevel.FindBusiest(game.ContentRoot);
                what = $"{busiest.Scene} ({busiest.Enemies} enemies)";
                started.MakeCurrent();
                crowd = Bench.CrowdedLevel.Start(started, game.ContentRoot, busiest.BuildIndex);
            }
            else
            {
                SandboxScene.Build(started, game.ContentRoot, crowd: 28);
            }

            started.Time.TargetFrameRate = -1;
        });
        if (crowd is { Fighting: false })
        {
            CommandContext.Complain("the level's fight had not begun when the measured frames started");
            return 1;
        }

        Report(host, what, crowd, wall);
        return code;
    }

    private static void Report(WindowHost host, string what, Bench.CrowdedLevel? crowd, Stopwatch wall)
    {
        var (frames, seconds) = host.Measured;
        var fps = seconds > 0 ? frames / seconds : 0;
        Console.WriteLine($"bench-render: {what}, {frames} frames measured, {fps:0} fps ({1000.0 / Math.Max(fps, 1e-9):0.00} ms per frame), {host.LastParts} parts");
        if (crowd is not null)
        {
            Console.WriteLine($"bench-render: at the end {crowd.EnemiesFighting} of {crowd.Enemies} enemies fighting, {crowd.EnemiesDown} knocked out, {crowd.Knockouts} knock-outs, {crowd.Presses} fight-button presses");
        }

        Console.WriteLine($"bench-render: the 3D view drew {host.LastDrawCalls} draw calls, {host.LastVertices} vertices, {host.LastTriangles} triangles in the last frame (the 2D layer apart); the 2D layer {host.LastDrawCalls2D} draw calls");
        var (engine, draw, build, ui, present) = host.MillisecondsPerFrame;
        Console.WriteLine($"bench-render: per frame {engine:0.00} ms engine, {draw:0.00} ms issuing the drawing ({build:0.00} ms of it building batches, {ui:0.00} ms the 2D layer), {present:0.00} ms presenting, {host.AllocatedPerFrame:0} bytes allocated");
        Console.WriteLine($"bench-render: first frame drawn {host.FirstFrameSeconds * 1000:0} ms after the process started; run took {wall.Elapsed.TotalSeconds:0.0} s");
    }
}
