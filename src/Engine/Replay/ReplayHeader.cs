namespace Engine.Replay;

/// <summary>
/// What a recorded run started from: the seed of <see cref="Core.Runtime.Random"/>, the wall-clock time the run
/// began at, the program's options that shape play, a fingerprint of the content it ran on and a copy of the data
/// folder's preference file as it was before the first frame.
/// </summary>
/// <param name="Seed">The seed of the runtime's random numbers (never 0).</param>
/// <param name="WallClockStart">The local time the run began; the run's wall clock counts on from it in frame time.</param>
/// <param name="Arguments">The command-line options that shape play (the host's own options left out).</param>
/// <param name="ContentFingerprint">A hash of the content folder's files, or the empty text when unknown.</param>
/// <param name="StartRecord">The preference file's bytes before the run, or null when there was none.</param>
public sealed record ReplayHeader(
    int Seed,
    DateTime WallClockStart,
    IReadOnlyList<string> Arguments,
    string ContentFingerprint,
    byte[]? StartRecord);
