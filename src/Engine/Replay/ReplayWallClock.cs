using Engine.Core;

namespace Engine.Replay;

/// <summary>
/// The wall clock of a recorded or replayed run: the recorded start time plus the unscaled frame time played
/// since, so the times the game reports (level durations, dated file names) come out the same in the replay.
/// </summary>
public sealed class ReplayWallClock : IWallClock
{
    private readonly DateTime start;
    private readonly Time time;

    /// <summary>A clock that reads <paramref name="start"/> before the first frame and counts on in <paramref name="time"/>'s unscaled time.</summary>
    public ReplayWallClock(DateTime start, Time time)
    {
        ArgumentNullException.ThrowIfNull(time);
        this.start = start;
        this.time = time;
    }

    /// <inheritdoc />
    public DateTime Now => start.AddTicks((long)(time.UnscaledTime * TimeSpan.TicksPerSecond));
}
