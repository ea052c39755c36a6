namespace Engine.Animation;

/// <summary>
/// Keyed motion of a rig's bones over <see cref="Length"/> seconds, with named events at set times. A clip is
/// read-only data shared by every animator that plays it; each player binds the bone names to its own objects.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Creates a clip; events are kept in time order (ties in the given order).</summary>
    public AnimationClip(string name, float length, bool loop, BoneTrack[] tracks, AnimationEvent[] events)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(tracks);
        ArgumentNullException.ThrowIfNull(events);
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts more than 0 seconds");
        }

        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        var sorted = (AnimationEvent[])events.Clone();
        for (var i = 0; i < sorted.Length; i++)
        {
            var e = sorted[i];
            if (!float.IsFinite(e.Time) || e.Time < 0f || e.Time > length)
            {
                throw new ArgumentOutOfRangeException(nameof(events), e.Time, $"event '{e.Name}' at {e.Time} s lies outside the clip's 0 to {length} s");
            }

            ArgumentException.ThrowIfNullOrEmpty(e.Name, nameof(events));
        }

        // Stable insertion sort: events at the same time keep their authored order.
        for (var i = 1; i < sorted.Length; i++)
        {
            var e = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].Time > e.Time)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = e;
        }

        Events = sorted;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var track in tracks)
        {
            if (!seen.Add(track.Bone))
            {
                throw new ArgumentException($"clip '{name}' has two tracks for bone '{track.Bone}'", nameof(tracks));
            }

            if (loop)
            {
                track.LoopLength = length;
            }
        }
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip is authored as a cycle (its curves run smoothly through the seam; simple players loop it).</summary>
    public bool Loop { get; }

    /// <summary>One track per animated bone.</summary>
    public BoneTrack[] Tracks { get; }

    /// <summary>Events in time order.</summary>
    public AnimationEvent[] Events { get; }

    /// <summary>The track of <paramref name="bone"/>, or null.</summary>
    public BoneTrack? FindTrack(string bone)
    {
        foreach (var track in Tracks)
        {
            if (track.Bone == bone)
            {
                return track;
            }
        }

        return null;
    }
}
