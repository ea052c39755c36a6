namespace Engine.Replay;

/// <summary>How a recorded run ended: its frame count, the state hash after its last frame and its preference file
/// after the quit path wrote it.</summary>
/// <param name="FrameCount">Frames the run played.</param>
/// <param name="FinalStateHash">The <see cref="StateHash"/> after the last frame.</param>
/// <param name="FinalRecord">The preference file's bytes after the run, or null when there was none.</param>
public sealed record ReplayEnd(long FrameCount, ulong FinalStateHash, byte[]? FinalRecord);
