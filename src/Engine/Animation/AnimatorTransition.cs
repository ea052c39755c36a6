namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when all its conditions hold and, if it has an exit
/// time, once the source state has played that fraction of its clip. The switch cross-fades over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Creates a transition; <paramref name="from"/> −1 means from any state.</summary>
    public AnimatorTransition(int from, int to, AnimatorCondition[] conditions, float? exitTime, float duration)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a cross-fade duration must be 0 or more seconds");
        }

        if (exitTime is { } e && (!float.IsFinite(e) || e < 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "an exit time must be a fraction of 0 or more");
        }

        From = from;
        To = to;
        Conditions = conditions;
        ExitTime = exitTime;
        Duration = duration;
        foreach (var c in conditions)
        {
            if (c.Mode == AnimatorConditionMode.Trigger)
            {
                UsesTrigger = true;
            }
        }
    }

    /// <summary>Index of the source state, or −1 for a transition from any state.</summary>
    public int From { get; }

    /// <summary>Index of the destination state.</summary>
    public int To { get; }

    /// <summary>Conditions that must all hold (none: only the exit time decides).</summary>
    public AnimatorCondition[] Conditions { get; }

    /// <summary>Fraction of the source clip (1 = its end; above 1 counts loops) before which it is not taken; null for none.</summary>
    public float? ExitTime { get; }

    /// <summary>Cross-fade time in seconds.</summary>
    public float Duration { get; }

    /// <summary>Whether one of its conditions is a trigger (such a transition from any state may restart its own state).</summary>
    public bool UsesTrigger { get; }
}
