using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The play head of one clip: seconds since the clip started, counted on through loops. Advancing it calls every
/// event whose moment it passes, once per pass, in time order: also several passes in one long frame, and the
/// moment 0 when the clip has just started. A player that is switched off (or destroyed) by an event stops the
/// dispatch at once.
/// </summary>
internal struct Playhead
{
    private const int MaxPassesPerAdvance = 64;

    private bool started;

    /// <summary>Seconds played since the start, not wrapped.</summary>
    public float Time { get; private set; }

    /// <summary>Starts the clip over at its beginning (events at 0 fire on the next advance).</summary>
    public void Restart()
    {
        Time = 0f;
        started = false;
    }

    /// <summary>The time to sample: wrapped into the clip for a loop, held at the end otherwise.</summary>
    public readonly float SampleTime(AnimationClip clip, bool loop)
    {
        if (!loop)
        {
            return Math.Min(Time, clip.Length);
        }

        var t = Time % clip.Length;
        return t == 0f && Time > 0f ? clip.Length : t;
    }

    /// <summary>Fraction of the clip played (above 1 after loops).</summary>
    public readonly float Normalized(AnimationClip clip) => Time / clip.Length;

    /// <summary>Moves the head on by <paramref name="delta"/> seconds, calling the events it passes.</summary>
    public void Advance(ClipBinding bound, float delta, bool loop, Component owner, Runtime runtime)
    {
        var clip = bound.Clip;
        var from = Time;
        var to = from + Math.Max(0f, delta);
        if (!loop)
        {
            to = Math.Min(to, clip.Length);
        }

        var includeFrom = !started;
        started = true;
        Time = to;
        var events = clip.Events;
        if (events.Length == 0 || (to <= from && !includeFrom))
        {
            return;
        }

        var length = clip.Length;
        var firstPass = loop ? (int)MathF.Floor(from / length) : 0;
        var lastPass = loop ? (int)MathF.Floor(to / length) : 0;
        if (lastPass - firstPass > MaxPassesPerAdvance)
        {
            firstPass = lastPass - MaxPassesPerAdvance;
        }

        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var start = pass * length;
            for (var e = 0; e < events.Length; e++)
            {
                var at = start + events[e].Time;
                if (at > to)
                {
                    break;
                }

                if (at > from || (includeFrom && at >= from))
                {
                    if (!owner.IsActiveAndEnabled || !Dispatch(bound.Receivers[e], owner, events[e].Name, runtime))
                    {
                        return;
                    }
                }
            }
        }
    }

    private static bool Dispatch(Action[] receivers, Component owner, string name, Runtime runtime)
    {
        for (var i = 0; i < receivers.Length; i++)
        {
            if (!owner.IsActiveAndEnabled)
            {
                return false;
            }

            if (receivers[i].Target is Component { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                receivers[i]();
            }
            catch (Exception e) when (!runtime.ThrowCallbackExceptions)
            {
                Log.Exception("Animation", $"{owner}: event '{name}'", e);
            }
        }

        return owner.IsActiveAndEnabled;
    }
}
