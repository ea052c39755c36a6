using Engine.Core;
using Engine.Input;
using Engine.Replay;

namespace Desktop;

/// <summary>
/// What a host does around the frames it plays: the window polls its devices and draws, the headless host only
/// hands out its fixed frame time. <see cref="FrameLoop"/> calls these in order each frame.
/// </summary>
internal interface IFrameHost
{
    /// <summary>Starts a frame: false ends the run before it (the window was closed); else the real seconds since the last one.</summary>
    bool BeginFrame(out float deltaTime);

    /// <summary>Queues the devices' input of this frame into <paramref name="input"/> (during a replay, input the engine never sees).</summary>
    void QueueInput(InputState input);

    /// <summary>Ends a frame once the engine has played it (the window draws and shows it); true ends the run after it.</summary>
    bool EndFrame(int played, bool last);
}

/// <summary>
/// The frame sequence of every run, in the window and headless alike: the host's input, the automatic player's
/// hand where a person's input would be (so a recording keeps its presses), the recording or replay around the
/// frame (a replay plays its recorded frame times and input), the run's figures, the engine frame. The run ends
/// when the game quits, a replay has played every recorded frame, <c>--frames</c> are played, or the host ends it.
/// </summary>
internal sealed class FrameLoop
{
    private readonly Runtime runtime;
    private readonly IReplaySession? session;
    private readonly RunStats? stats;
    private readonly Action? beforeFrame;
    private readonly int? frameLimit;

    // A replay feeds the engine itself: the host's own input goes here, so its events are still drained.
    private readonly InputState ignoredInput = new();

    public FrameLoop(Runtime runtime, IReplaySession? session, RunStats? stats, Action? beforeFrame, int? frameLimit)
    {
        this.runtime = runtime;
        this.session = session;
        this.stats = stats;
        this.beforeFrame = beforeFrame;
        this.frameLimit = frameLimit;
    }

    /// <summary>Called between the replay's frame time and the engine frame (the window follows a replay's screen size).</summary>
    public Action? BeforeEngineFrame { get; init; }

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    /// <summary>Called once after the start-up, before the first frame's input.</summary>
    public void Begin() => session?.Begin();

    /// <summary>Plays frames through <paramref name="host"/> until the run ends.</summary>
    public void Run(IFrameHost host)
    {
        while (!runtime.QuitRequested && (frameLimit is not { } limit || Played < limit))
        {
            if (!host.BeginFrame(out var dt) || session is { HasNextFrame: false })
            {
                break;
            }

            host.QueueInput(session is { ReplacesInput: true } ? ignoredInput : runtime.Input);
            beforeFrame?.Invoke();
            if (session is not null)
            {
                dt = session.BeforeFrame(dt);
                BeforeEngineFrame?.Invoke();
            }

            stats?.BeginFrame();
            runtime.Frame(dt);
            stats?.EndFrame(runtime);
            session?.AfterFrame();
            Played++;

            // The game may quit by itself (the automatic player's --levels): the host still ends its last frame.
            var last = (frameLimit is { } end && Played >= end) || session is { HasNextFrame: false } || runtime.QuitRequested;
            if (host.EndFrame(Played, last) || last)
            {
                break;
            }
        }
    }
}
