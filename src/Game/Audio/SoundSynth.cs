using Engine.Audio;

namespace Game.Audio;

/// <summary>
/// Makes the game's sounds from nothing: sine, square and noise voices with pitch sweeps, envelopes and simple
/// filters, mixed into clips in the engine's format. Every sound comes out the same in every run (the noise is
/// seeded). Effects peak at <see cref="EffectPeak"/>, the music loops at <see cref="MusicPeak"/>, leaving the
/// mixer room for several at once.
/// </summary>
public static class SoundSynth
{
    /// <summary>Peak level of every effect.</summary>
    public const float EffectPeak = 0.7f;

    /// <summary>Peak level of the music loops.</summary>
    public const float MusicPeak = 0.45f;

    private const float Tau = MathF.PI * 2f;
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>The clip of <paramref name="cue"/>.</summary>
    public static SoundClip Effect(SoundCue cue)
    {
        var samples = cue switch
        {
            SoundCue.Punch => Thump(0.16f, 150f, 55f, 0.55f, 0.7f, 11),
            SoundCue.Kick => Thump(0.24f, 110f, 40f, 0.45f, 0.9f, 12),
            SoundCue.Knockout => Knockout(),
            SoundCue.Death => Death(),
            SoundCue.Throw => Whoosh(0.32f, 13),
            SoundCue.Impact => Impact(),
            SoundCue.Coin => Coin(),
            SoundCue.Elevator => Elevator(),
            SoundCue.Door => Door(),
            SoundCue.Button => Click(),
            SoundCue.Win => Melody([72, 76, 79, 84], 0.13f, 0.5f, major: true),
            SoundCue.Lose => Melody([67, 63, 60, 55], 0.2f, 0.6f, major: false),
            _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, null),
        };
        Normalize(samples, EffectPeak);
        return new SoundClip(Name(cue), samples);
    }

    /// <summary>The music loop of <paramref name="track"/> (null for <see cref="MusicTrack.None"/>).</summary>
    public static SoundClip? Music(MusicTrack track) => track switch
    {
        MusicTrack.Menu => Loop("music-menu", 96, [57, 53, 60, 55], drums: false, 21),
        MusicTrack.Fight => Loop("music-fight", 138, [52, 52, 55, 50], drums: true, 22),
        _ => null,
    };

    /// <summary>The file name (without extension) a cue exports under: "punch", "knockout", ...</summary>
    public static string Name(SoundCue cue) => cue.ToString().ToLowerInvariant();

    private static float[] Make(float seconds) => new float[(int)(seconds * Rate)];

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // A blow: a falling sine body under a short burst of dark noise.
    private static float[] Thump(float seconds, float from, float to, float noise, float body, uint seed)
    {
        var s = Make(seconds);
        var rng = new Noise(seed);
        var phase = 0f;
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var f = to + ((from - to) * MathF.Exp(-t * 30f));
            phase += Tau * f / Rate;
            low += (rng.Next() - low) * 0.25f;
            var crack = low * MathF.Exp(-t * 60f) * noise;
            s[i] = (MathF.Sin(phase) * MathF.Exp(-t * 14f) * body) + crack;
        }

        return Fade(s, 0.002f);
    }

    private static float[] Knockout()
    {
        var hit = Thump(0.3f, 130f, 45f, 0.7f, 1f, 14);
        var s = Make(0.7f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            phase += Tau * (70f - (30f * t)) / Rate;
            s[i] = (i < hit.Length ? hit[i] : 0f) + (MathF.Sin(phase) * 0.6f * MathF.Exp(-t * 4f) * MathF.Min(1f, t * 40f));
        }

        return Fade(s, 0.002f);
    }

    // A falling, wavering tone: the fighter is out for good.
    private static float[] Death()
    {
        var s = Make(1f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var f = 320f * MathF.Pow(0.25f, t) * (1f + (0.03f * MathF.Sin(Tau * 6f * t)));
            phase += Tau * f / Rate;
            var saw = (phase / Tau % 1f * 2f) - 1f;
            s[i] = ((saw * 0.35f) + (MathF.Sin(phase) * 0.65f)) * MathF.Min(1f, t * 50f) * MathF.Exp(-t * 2.2f);
        }

        return LowPass(Fade(s, 0.003f), 0.2f);
    }

    // Noise swelling and fading through a moving band: something flies past.
    private static float[] Whoosh(float seconds, uint seed)
    {
        var s = Make(seconds);
        var rng = new Noise(seed);
        float low = 0f, band = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / seconds / Rate;
            var k = 0.05f + (0.25f * MathF.Sin(MathF.PI * t));
            low += (rng.Next() - low) * k;
            band += (low - band) * 0.5f;
            s[i] = (low - band) * MathF.Sin(MathF.PI * t) * MathF.Sin(MathF.PI * t);
        }

        return s;
    }

    private static float[] Impact()
    {
        var s = Thump(0.28f, 95f, 50f, 1f, 0.6f, 15);
        var rng = new Noise(16);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] += rng.Next() * 0.25f * MathF.Exp(-t * 90f);
        }

        return s;
    }

    // Two bright blips a fourth apart.
    private static float[] Coin()
    {
        var s = Make(0.32f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var second = t >= 0.07f;
            var f = second ? 1318.5f : 987.8f;
            var local = second ? t - 0.07f : t;
            phase += Tau * f / Rate;
            var square = MathF.Sin(phase) + (0.3f * MathF.Sin(3f * phase));
            s[i] = square * MathF.Exp(-local * (second ? 9f : 30f));
        }

        return Fade(s, 0.002f);
    }

    // A motor hum that rises and settles, then a bell.
    private static float[] Elevator()
    {
        var s = Make(1.2f);
        float hum = 0f, bell = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var swell = MathF.Sin(MathF.PI * Math.Clamp(t / 0.8f, 0f, 1f));
            hum += Tau * (98f + (12f * swell)) / Rate;
            var motor = (MathF.Sin(hum) + (0.5f * MathF.Sin(2f * hum)) + (0.25f * MathF.Sin(3f * hum))) * 0.35f * swell;
            var ding = 0f;
            if (t >= 0.75f)
            {
                bell += Tau * 1046.5f / Rate;
                var b = t - 0.75f;
                ding = (MathF.Sin(bell) + (0.4f * MathF.Sin(2.76f * bell))) * 0.6f * MathF.Exp(-b * 5f);
            }

            s[i] = motor + ding;
        }

        return Fade(s, 0.005f);
    }

    // A door sliding (filtered noise) and closing (a low knock).
    private static float[] Door()
    {
        var slide = Whoosh(0.4f, 17);
        var knock = Thump(0.18f, 180f, 80f, 0.5f, 0.8f, 18);
        var s = Make(0.6f);
        var at = (int)(0.38f * Rate);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (i < slide.Length ? slide[i] * 0.7f : 0f) + (i >= at && i - at < knock.Length ? knock[i - at] : 0f);
        }

        return s;
    }

    private static float[] Click()
    {
        var s = Make(0.06f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            phase += Tau * (1800f - (6000f * t)) / Rate;
            s[i] = MathF.Sin(phase) * MathF.Exp(-t * 70f);
        }

        return Fade(s, 0.001f);
    }

    // A little tune of soft square notes; the last one rings.
    private static float[] Melody(int[] notes, float step, float ring, bool major)
    {
        var s = Make((step * (notes.Length - 1)) + ring + 0.1f);
        for (var k = 0; k < notes.Length; k++)
        {
            var start = (int)(k * step * Rate);
            var length = k == notes.Length - 1 ? ring : step * 1.4f;
            var f = Midi(notes[k]);
            var phase = 0f;
            for (var i = 0; i < (int)(length * Rate) && start + i < s.Length; i++)
            {
                var t = i / (float)Rate;
                phase += Tau * f / Rate;
                var tone = MathF.Sin(phase) + (0.33f * MathF.Sin(3f * phase)) + (0.2f * MathF.Sin(5f * phase));
                var env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * (major ? 4f : 3f)) * MathF.Min(1f, (length - t) * 40f);
                s[start + i] += tone * env * 0.5f;
            }
        }

        return LowPass(s, 0.5f);
    }

    // Four bars of a chord progression (one chord a bar) with a bass line and, for the fight, drums; the loop's
    // length is a whole number of beats, so it runs round without a seam.
    private static SoundClip Loop(string name, int bpm, int[] roots, bool drums, uint seed)
    {
        var beat = (int)(Rate * 60f / bpm);
        var bars = roots.Length * 2;
        var s = new float[beat * 4 * bars];
        var rng = new Noise(seed);
        for (var bar = 0; bar < bars; bar++)
        {
            var root = roots[bar % roots.Length];
            var minor = bar % roots.Length != 2;
            int[] chord = [root, root + (minor ? 3 : 4), root + 7];
            var barStart = bar * beat * 4;

            // A soft pad holds the chord for the bar.
            foreach (var note in chord)
            {
                var f = Midi(note);
                for (var i = 0; i < beat * 4; i++)
                {
                    var t = i / (float)Rate;
                    var env = MathF.Min(1f, t * 8f) * MathF.Min(1f, ((beat * 4) - i) / (Rate * 0.1f));
                    s[barStart + i] += (MathF.Sin(Tau * f * t) + (0.2f * MathF.Sin(Tau * 2f * f * t))) * 0.12f * env;
                }
            }

            // The bass plucks the root on each beat (and the fifth on the off-beats of the fight).
            for (var b = 0; b < (drums ? 8 : 4); b++)
            {
                var note = root - 24 + (drums && b % 2 == 1 ? 7 : 0);
                var f = Midi(note);
                var start = barStart + (b * beat * 4 / (drums ? 8 : 4));
                var length = beat * 4 / (drums ? 8 : 4);
                for (var i = 0; i < length; i++)
                {
                    var t = i / (float)Rate;
                    var tone = MathF.Sin(Tau * f * t) + (0.3f * MathF.Sin(Tau * 2f * f * t));
                    s[start + i] += tone * 0.35f * MathF.Exp(-t * 5f) * MathF.Min(1f, (length - i) / 200f);
                }
            }

            if (!drums)
            {
                continue;
            }

            for (var b = 0; b < 8; b++)
            {
                var start = barStart + (b * beat / 2);
                var kick = b % 4 == 0 || b == 5;
                var snare = b % 4 == 2;
                var phase = 0f;
                for (var i = 0; i < beat / 2; i++)
                {
                    var t = i / (float)Rate;
                    var hit = 0f;
                    if (kick)
                    {
                        phase += Tau * (45f + (90f * MathF.Exp(-t * 40f))) / Rate;
                        hit += MathF.Sin(phase) * 0.6f * MathF.Exp(-t * 12f);
                    }

                    var n = rng.Next();
                    if (snare)
                    {
                        hit += n * 0.3f * MathF.Exp(-t * 25f);
                    }

                    hit += n * 0.06f * MathF.Exp(-t * 120f); // the hat on every half beat
                    s[start + i] += hit;
                }
            }
        }

        Normalize(s, MusicPeak);
        return new SoundClip(name, s, loop: true);
    }

    private static float[] Fade(float[] s, float seconds)
    {
        var n = Math.Min(s.Length, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
        {
            s[s.Length - 1 - i] *= i / (float)n;
        }

        return s;
    }

    private static float[] LowPass(float[] s, float k)
    {
        var y = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            y += (s[i] - y) * k;
            s[i] = y;
        }

        return s;
    }

    private static void Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var x in s)
        {
            max = MathF.Max(max, MathF.Abs(x));
        }

        if (max <= 0f)
        {
            return;
        }

        var scale = peak / max;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= scale;
        }
    }

    // White noise in [-1, 1] from a 32-bit xorshift: the same sounds in every run.
    private struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
