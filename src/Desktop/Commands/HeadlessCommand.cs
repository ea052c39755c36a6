using Desktop.Replay;

namespace Desktop.Commands;

/// <summary><c>--headless</c>: plays without a window, no drawing, frames as fast as they go, each of a fixed 1/60 s.</summary>
internal sealed class HeadlessCommand : HostCommand
{
    public static readonly DesktopOption Headless = DesktopOption.Flag(
        "--headless", "play without a window (no drawing; frames as fast as they go)", o => o.Headless = true);

    public override string Name => "--headless";

    public override IReadOnlyList<DesktopOption> Options { get; } = [Headless];

    public override bool IsChosen(DesktopOptions options) => options.Headless;

    public override string? Check(DesktopOptions options) =>
        options.Headless && options.ScreenshotPath is not null ? "--screenshot needs the window; it cannot be used with --headless"
        : options.Headless && options.RecordFramePath is not null ? "--record-frame needs the window; it cannot be used with --headless"
        : options.Headless && options.HitSheetPath is not null ? "--hit-sheet needs the window; it cannot be used with --headless"
        : null;

    public override int Host(CommandContext context, ReplayRun? replay) => GameSession.Run(context, replay, Play);

    private static int Play(GameSession game)
    {
        // It plays exactly the frame times it is given: no frame is clamped, since a chosen frame time is no stall.
        var host = new Engine.Hosting.HeadlessHost(game.Runtime);
        if (game.StartUp() is { } faults)
        {
            return faults;
        }

        var loop = game.Loop();
        loop.Begin();
        loop.Run(new FixedFrames(host.FrameTime));
        game.Runtime.Quit();
        Console.WriteLine($"Played {loop.Played} frames headless.");
        return game.AutoplayEnded() ?? 0;
    }

    // Frames of one fixed length, no devices, nothing drawn.
    private sealed class FixedFrames(float frameTime) : IFrameHost
    {
        public bool BeginFrame(out float deltaTime)
        {
            deltaTime = frameTime;
            return true;
        }

        public void QueueInput(Engine.Input.InputState input)
        {
        }

        public bool EndFrame(int played, bool last) => false;
    }
}
