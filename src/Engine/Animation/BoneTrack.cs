using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The keys of one bone of a clip: local rotations and, optionally, local positions and scales, each at
/// ascending times. Sampling is a cubic (Catmull-Rom) curve through the keys, so motion eases through them
/// without corners; rotations are kept in one hemisphere and normalised.
/// </summary>
public sealed class BoneTrack
{
    private readonly Vector4[] rotationValues;
    private readonly Vector4[] positionValues;
    private readonly Vector4[] scaleValues;

    /// <summary>Creates a track; key arrays of each channel must have matching lengths and ascending times.</summary>
    public BoneTrack(string bone, float[] rotationTimes, Quaternion[] rotations, float[]? positionTimes = null, Vector3[]? positions = null, float[]? scaleTimes = null, Vector3[]? scales = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        Bone = bone;
        RotationTimes = Check(rotationTimes, rotations?.Length ?? 0, "rotation");
        Rotations = rotations ?? [];
        for (var i = 1; i < Rotations.Length; i++)
        {
            if (Quaternion.Dot(Rotations[i - 1], Rotations[i]) < 0f)
            {
                Rotations[i] = -Rotations[i];
            }
        }

        PositionTimes = Check(positionTimes, positions?.Length ?? 0, "position");
        Positions = positions ?? [];
        ScaleTimes = Check(scaleTimes, scales?.Length ?? 0, "scale");
        Scales = scales ?? [];
        rotationValues = new Vector4[Rotations.Length];
        for (var i = 0; i < Rotations.Length; i++)
        {
            var q = Quaternion.Normalize(Rotations[i]);
            Rotations[i] = q;
            rotationValues[i] = new Vector4(q.X, q.Y, q.Z, q.W);
        }

        positionValues = ToVectors(Positions);
        scaleValues = ToVectors(Scales);
    }

    /// <summary>Name of the bone (an object below, or "." for, the animated object).</summary>
    public string Bone { get; }

    /// <summary>Times of the rotation keys.</summary>
    public float[] RotationTimes { get; }

    /// <summary>Local rotations at those times.</summary>
    public Quaternion[] Rotations { get; }

    /// <summary>Times of the position keys (empty: the bone keeps its rest position).</summary>
    public float[] PositionTimes { get; }

    /// <summary>Local positions at those times.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Times of the scale keys (empty: the bone keeps its rest scale).</summary>
    public float[] ScaleTimes { get; }

    /// <summary>Local scales at those times.</summary>
    public Vector3[] Scales { get; }

    /// <summary>Whether the track moves the bone's rotation.</summary>
    public bool HasRotation => Rotations.Length > 0;

    /// <summary>Whether the track moves the bone's position.</summary>
    public bool HasPosition => Positions.Length > 0;

    /// <summary>Whether the track moves the bone's scale.</summary>
    public bool HasScale => Scales.Length > 0;

    /// <summary>
    /// Period of a looping track (the clip's length): the curve then runs smoothly through the seam, using the
    /// keys before the end as the neighbours of the first key and those after the start as the neighbours of the
    /// last; 0 for a track that eases into its first and last keys.
    /// </summary>
    public float LoopLength { get; internal set; }

    /// <summary>The rotation at <paramref name="time"/> (clamped to the keys).</summary>
    public Quaternion SampleRotation(float time)
    {
        var n = RotationTimes.Length;
        if (n == 1 || time <= RotationTimes[0])
        {
            return Rotations[0];
        }

        if (time >= RotationTimes[n - 1])
        {
            return Rotations[n - 1];
        }

        var i = Segment(RotationTimes, time);
        var v = Sample(RotationTimes, rotationValues, i, time, LoopLength);
        var q = new Quaternion(v.X, v.Y, v.Z, v.W);
        var length = q.Length();
        return length > 1e-6f ? Quaternion.Multiply(q, 1f / length) : Rotations[i];
    }

    /// <summary>The position at <paramref name="time"/> (clamped to the keys); only for tracks with positions.</summary>
    public Vector3 SamplePosition(float time) => SampleVector(PositionTimes, positionValues, time, LoopLength);

    /// <summary>The scale at <paramref name="time"/> (clamped to the keys); only for tracks with scales.</summary>
    public Vector3 SampleScale(float time) => SampleVector(ScaleTimes, scaleValues, time, LoopLength);

    private static Vector3 SampleVector(float[] times, Vector4[] values, float time, float loop)
    {
        var n = times.Length;
        if (n == 1 || time <= times[0])
        {
            return AsVector3(values[0]);
        }

        if (time >= times[n - 1])
        {
            return AsVector3(values[n - 1]);
        }

        var i = Segment(times, time);
        var v = Sample(times, values, i, time, loop);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4[] ToVectors(Vector3[] values)
    {
        var result = new Vector4[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            result[i] = new Vector4(values[i], 0f);
        }

        return result;
    }

    private static float[] Check(float[]? times, int count, string channel)
    {
        times ??= [];
        if (times.Length != count)
        {
            throw new ArgumentException($"the {channel} channel has {times.Length} times for {count} values");
        }

        for (var i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0f || (i > 0 && times[i] <= times[i - 1]))
            {
                throw new ArgumentException($"the {channel} key times must be finite, not negative and strictly ascending (key {i} at {times[i]})");
            }
        }

        return times;
    }

    private static int Segment(float[] times, float time)
    {
        var lo = 0;
        var hi = times.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    // Cubic Hermite between keys i and i + 1 with Catmull-Rom tangents from the neighbours. Without a loop the
    // end keys get flat tangents, so a clip eases into its first and last poses; with one, the keys beside the
    // seam are the neighbours (the track's first and last keys sit at 0 and the loop length).
    private static Vector4 Sample(float[] values0, Vector4[] values, int i, float time, float loop)
    {
        var times = values0;
        var n = times.Length;
        var t0 = times[i];
        var t1 = times[i + 1];
        var h = t1 - t0;
        var p0 = values[i];
        var p1 = values[i + 1];
        if (h <= 0f)
        {
            return p1;
        }

        var seam = loop > 0f && n > 2;
        Vector4 m0;
        if (i > 0)
        {
            m0 = (p1 - values[i - 1]) / (t1 - times[i - 1]);
        }
        else
        {
            m0 = seam ? (p1 - values[n - 2]) / (t1 - (times[n - 2] - loop)) : Vector4.Zero;
        }

        Vector4 m1;
        if (i + 2 < n)
        {
            m1 = (values[i + 2] - p0) / (times[i + 2] - t0);
        }
        else
        {
            m1 = seam ? (values[1] - p0) / (times[1] + loop - t0) : Vector4.Zero;
        }

        var s = (time - t0) / h;
        var s2 = s * s;
        var s3 = s2 * s;
        return ((2f * s3) - (3f * s2) + 1f) * p0
            + ((s3 - (2f * s2) + s) * h) * m0
            + ((-2f * s3) + (3f * s2)) * p1
            + ((s3 - s2) * h) * m1;
    }
}
