namespace Engine.Replay;

/// <summary>How a replay compared with its recording.</summary>
/// <param name="Matched">True when every frame's state, the final state and the final record are the recorded ones.</param>
/// <param name="FramesPlayed">Frames the replay played.</param>
/// <param name="FirstDivergentFrame">The first frame whose state differed from the recording, or null.</param>
/// <param name="Summary">One line that says what matched or where it parted.</param>
public sealed record ReplayOutcome(bool Matched, long FramesPlayed, long? FirstDivergentFrame, string Summary);
