namespace Engine.Replay;

/// <summary>
/// What a host does around each frame while a run is recorded or replayed. The host calls <see cref="Begin"/>
/// once after start-up; then, for every frame, queues its own input (unless <see cref="ReplacesInput"/>), calls
/// <see cref="BeforeFrame"/> with its frame time and plays the frame of the time it returns, then calls
/// <see cref="AfterFrame"/>.
/// </summary>
public interface IReplaySession
{
    /// <summary>True when the session feeds the input itself (a replay): the host's own input must not reach the engine.</summary>
    bool ReplacesInput { get; }

    /// <summary>False once a replay has played every recorded frame (a recording never runs out).</summary>
    bool HasNextFrame { get; }

    /// <summary>Called once after start-up, before the host queues the first frame's input.</summary>
    void Begin();

    /// <summary>Called after the host queued its input; returns the frame time to play.</summary>
    float BeforeFrame(float hostDeltaTime);

    /// <summary>Called after the frame.</summary>
    void AfterFrame();
}
