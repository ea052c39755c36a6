namespace Engine.Core;

/// <summary>
/// The handle of a one-shot timer (<see cref="Component.StartTimer"/>). Timers are pooled; the handle stays
/// true to its own use, so once that use has ended it reports not running and <see cref="Stop"/> does nothing.
/// </summary>
public readonly struct TimerHandle : IEquatable<TimerHandle>
{
    private readonly Routine? routine;
    private readonly int generation;

    internal TimerHandle(Routine routine)
    {
        this.routine = routine;
        generation = routine.Generation;
    }

    /// <summary>True while this use of the timer has not ended (it waits, or waits its last frame).</summary>
    public bool IsRunning => routine is not null && routine.Generation == generation && routine.IsRunning;

    /// <summary>Stops this use of the timer; if it still waits, its action never runs.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            routine!.IsRunning = false;
        }
    }

    /// <inheritdoc />
    public bool Equals(TimerHandle other) => ReferenceEquals(routine, other.routine) && generation == other.generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is TimerHandle other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(routine, generation);

    /// <summary>Same timer, same use.</summary>
    public static bool operator ==(TimerHandle left, TimerHandle right) => left.Equals(right);

    /// <summary>Another timer, or another use.</summary>
    public static bool operator !=(TimerHandle left, TimerHandle right) => !left.Equals(right);
}
