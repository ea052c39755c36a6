namespace Engine.Audio;

/// <summary>
/// A sound in the engine's format: mono samples at <see cref="AudioMixer.SampleRate"/> per second, each in
/// [-1, 1]. The samples are the clip's own; nothing changes them after it is made.
/// </summary>
public sealed class SoundClip
{
    /// <summary>Makes a clip named <paramref name="name"/> of <paramref name="samples"/> (kept, not copied).</summary>
    public SoundClip(string name, float[] samples, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        Samples = samples;
        Loop = loop;
    }

    /// <summary>The clip's name (the file name it exports under).</summary>
    public string Name { get; }

    /// <summary>The samples.</summary>
    public float[] Samples { get; }

    /// <summary>Whether the clip plays round and round (music) instead of once.</summary>
    public bool Loop { get; }

    /// <summary>Length in seconds.</summary>
    public double Seconds => Samples.Length / (double)AudioMixer.SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            return peak;
        }
    }
}
