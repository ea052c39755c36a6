namespace Engine.Audio;

/// <summary>
/// Mixes the game's sounds into one stream: at most <see cref="MaxVoices"/> at a time (a new sound takes the place
/// of the oldest effect when all are busy, and one clip sounds at most <see cref="MaxVoicesPerClip"/> times at
/// once), a music loop that cross-fades to the next one, master, effects and music volumes, and a limiter that
/// holds the sum under <see cref="Ceiling"/>, so a crowded fight never clips. The host pulls the stream with
/// <see cref="Render(Span{short})"/>, on the sound device's own thread where it has one: the game's calls and the
/// rendering take turns on one lock, held only for the few microseconds either needs; nothing here allocates
/// once the first buffer is mixed.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Samples per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Sounds that play at once.</summary>
    public const int MaxVoices = 16;

    /// <summary>Times one effect clip may sound at once.</summary>
    public const int MaxVoicesPerClip = 3;

    /// <summary>The largest level the limiter lets out (about -1 dB below full scale).</summary>
    public const float Ceiling = 0.89f;

    // About 150 ms for the limiter to let the level back up after a loud moment.
    private static readonly float Release = 1f - MathF.Exp(-1f / (0.15f * SampleRate));

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Lock gate = new();
    private float[] scratch = new float[4096];
    private long started;
    private float limiter = 1f;
    private float master = 1f;
    private float effects = 1f;
    private float music = 1f;

    /// <summary>The volume of everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => master;
        set => master = Level(value);
    }

    /// <summary>The volume of the effects, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => effects;
        set => effects = Level(value);
    }

    /// <summary>The volume of the music, 0 to 1.</summary>
    public float MusicVolume
    {
        get => music;
        set => music = Level(value);
    }

    /// <summary>The music loop playing (or fading in), or null.</summary>
    public SoundClip? Music { get; private set; }

    /// <summary>Sounds playing now, music included.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                var n = 0;
                foreach (var v in voices)
                {
                    n += v.Clip is null ? 0 : 1;
                }

                return n;
            }
        }
    }

    /// <summary>The limiter's gain now: 1 when the sum fits, less while it holds a loud moment down.</summary>
    public float LimiterGain => limiter;

    /// <summary>Whether effect clip <paramref name="clip"/> is sounding.</summary>
    public bool IsPlaying(SoundClip clip)
    {
        lock (gate)
        {
            foreach (var v in voices)
            {
                if (ReferenceEquals(v.Clip, clip))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on the effects volume at <paramref name="gain"/> (0 to 1).</summary>
    public void Play(SoundClip clip, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate)
        {
            PlayLocked(clip, gain);
        }
    }

    private void PlayLocked(SoundClip clip, float gain)
    {
        var slot = -1;
        var sameClip = 0;
        var oldestSame = -1;
        var oldestEffect = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip is null)
            {
                slot = slot < 0 ? i : slot;
                continue;
            }

            if (ReferenceEquals(v.Clip, clip))
            {
                sameClip++;
                oldestSame = oldestSame < 0 || v.Order < voices[oldestSame].Order ? i : oldestSame;
            }

            if (v.Bus == AudioBus.Effects && (oldestEffect < 0 || v.Order < voices[oldestEffect].Order))
            {
                oldestEffect = i;
            }
        }

        if (sameClip >= MaxVoicesPerClip)
        {
            slot = oldestSame;
        }
        else if (slot < 0)
        {
            slot = oldestEffect;
        }

        if (slot >= 0)
        {
            voices[slot] = new Voice(clip, AudioBus.Effects, Level(gain), started++) { Fade = 1f };
        }
    }

    /// <summary>
    /// Cross-fades the music to <paramref name="loop"/> over <paramref name="fadeSeconds"/> (null fades it out).
    /// Asking for the loop that plays already changes nothing.
    /// </summary>
    public void PlayMusic(SoundClip? loop, float fadeSeconds = 1f)
    {
        lock (gate)
        {
            PlayMusicLocked(loop, fadeSeconds);
        }
    }

    private void PlayMusicLocked(SoundClip? loop, float fadeSeconds)
    {
        if (ReferenceEquals(loop, Music))
        {
            return;
        }

        var step = fadeSeconds > 0f ? 1f / (fadeSeconds * SampleRate) : 1f;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Bus == AudioBus.Music && voices[i].Clip is not null)
            {
                voices[i].FadeStep = -step;
            }
        }

        Music = loop;
        if (loop is null)
        {
            return;
        }

        var slot = FreeSlotForMusic();
        voices[slot] = new Voice(loop, AudioBus.Music, 1f, started++) { Fade = fadeSeconds > 0f ? 0f : 1f, FadeStep = step };
    }

    /// <summary>Stops every sound at once.</summary>
    public void StopAll()
    {
        lock (gate)
        {
            Array.Clear(voices);
            Music = null;
        }
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length mono samples.</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            RenderLocked(output);
        }
    }

    private void RenderLocked(Span<float> output)
    {
        output.Clear();
        var effectsGain = master * effects;
        var musicGain = master * music;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip is null)
            {
                continue;
            }

            var samples = v.Clip.Samples;
            var gain = v.Gain * (v.Bus == AudioBus.Music ? musicGain : effectsGain);
            for (var n = 0; n < output.Length; n++)
            {
                if (v.Position >= samples.Length)
                {
                    if (!v.Clip.Loop || samples.Length == 0)
                    {
                        v = default;
                        break;
                    }

                    v.Position = 0;
                }

                if (v.FadeStep != 0f)
                {
                    v.Fade = Math.Clamp(v.Fade + v.FadeStep, 0f, 1f);
                    if (v.Fade <= 0f && v.FadeStep < 0f)
                    {
                        v = default;
                        break;
                    }

                    if (v.Fade >= 1f)
                    {
                        v.FadeStep = 0f;
                    }
                }

                output[n] += samples[v.Position++] * gain * v.Fade;
            }
        }

        for (var n = 0; n < output.Length; n++)
        {
            var x = output[n];
            var level = MathF.Abs(x) * limiter;
            if (level > Ceiling)
            {
                limiter = Ceiling / MathF.Abs(x);
            }
            else
            {
                limiter += (1f - limiter) * Release;
            }

            output[n] = Math.Clamp(x * limiter, -Ceiling, Ceiling);
        }
    }

    /// <summary>Mixes the next <paramref name="stereo"/>.Length / 2 frames as 16-bit interleaved stereo.</summary>
    public void Render(Span<short> stereo)
    {
        var frames = stereo.Length / 2;
        if (scratch.Length < frames)
        {
            scratch = new float[frames];
        }

        var mono = scratch.AsSpan(0, frames);
        Render(mono);
        for (var n = 0; n < frames; n++)
        {
            var s = ToPcm(mono[n]);
            stereo[2 * n] = s;
            stereo[(2 * n) + 1] = s;
        }
    }

    /// <summary>A sample in [-1, 1] as a 16-bit PCM value.</summary>
    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    private static float Level(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    // A free voice for the music; else the oldest effect gives way (a fading loop keeps its place).
    private int FreeSlotForMusic()
    {
        var oldest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip is null)
            {
                return i;
            }

            if (voices[i].Bus == AudioBus.Effects && (oldest < 0 || voices[i].Order < voices[oldest].Order))
            {
                oldest = i;
            }
        }

        return oldest < 0 ? 0 : oldest;
    }

    private struct Voice(SoundClip clip, AudioBus bus, float gain, long order)
    {
        public SoundClip? Clip = clip;
        public AudioBus Bus = bus;
        public float Gain = gain;
        public long Order = order;
        public int Position;
        public float Fade;
        public float FadeStep;
    }
}
