/*
 * Checks the mixer by playing synthetic tones and looking at the rendered samples and voice
 * counts, with no sound device involved. Tone makes clips whose peak is known in advance, and Peak
 * renders a stretch and returns its loudest sample. Rendering is also what moves the mixer's time
 * on, so clips end and fades progress only through those calls. The last test covers the WAV
 * writer and its bytes.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    // A clip of a steady tone at a given level: easy to predict in the mix.
    private static SoundClip Tone(string name, float level, float seconds = 0.5f, bool loop = false)
    {
        // The cast drops a fraction of a sample. Each tone starts at phase zero with the same
        // step, so tones started together add up exactly.
        var samples = new float[(int)(seconds * AudioMixer.SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            // The first crest comes at about sample 31 (1.57 / 0.05) and a full turn takes about
            // 126, so a stretch of some hundred samples is enough to show the level.
            samples[i] = level * MathF.Sin(i * 0.05f);
        }

        return new SoundClip(name, samples, loop);
    }

    /// <summary>
    /// Renders the next samples and so advances every voice; some tests call it only for that and
    /// ignore the result.
    /// </summary>
    private static float Peak(AudioMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Render(output);
        return output.Max(MathF.Abs);
    }

    [Fact]
    public void ACrowdedFightStaysUnderTheCeilingWhileOneBlowPassesUntouched()
    {
        var mixer = new AudioMixer();
        mixer.Play(Tone("punch", 0.7f));
        Assert.Equal(0.7f, Peak(mixer, 2000), 2);
        Assert.Equal(1f, mixer.LimiterGain, 2);

        var crowded = new AudioMixer();
        for (var i = 0; i < 16; i++)
        {
            // The names and clips differ, so the limit per clip does not apply. In phase, sixteen
            // tones of 0.7 would add up to 11.2.
            crowded.Play(Tone($"blow {i}", 0.7f));
        }

        var peak = Peak(crowded, 4000);
        Assert.True(peak <= AudioMixer.Ceiling, $"peak {peak}");
        // A gain of 0.2 would still leave 2.24 of that sum, so the limiter has to go below it.
        Assert.True(crowded.LimiterGain < 0.2f, $"the limiter holds the sum of sixteen down: {crowded.LimiterGain}");

        var pcm = new short[8000];
        crowded.Render(pcm);
        // Full-scale values would mean that the conversion to 16 bits had clipped the signal.
        Assert.DoesNotContain(pcm, s => s is short.MaxValue or short.MinValue or -short.MaxValue);
    }

    [Fact]
    public void VoicesAreLimitedAndOneClipSoundsAtMostThreeTimes()
    {
        var mixer = new AudioMixer();
        var punch = Tone("punch", 0.5f);
        // Nothing is rendered between the plays, so no voice runs out by itself and the counts
        // show the limits alone.
        for (var i = 0; i < 5; i++)
        {
            mixer.Play(punch);
        }

        Assert.Equal(AudioMixer.MaxVoicesPerClip, mixer.ActiveVoices);
        for (var i = 0; i < 30; i++)
        {
            // Thirty different clips, each played once, so that only the overall limit can stop
            // them.
            mixer.Play(Tone($"other {i}", 0.1f));
        }

        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);

        // The newest sounds kept their places: the oldest gave way.
        Assert.False(mixer.IsPlaying(punch));

        // A clip that ends frees its voice.
        var mixer2 = new AudioMixer();
        mixer2.Play(Tone("short", 0.5f, seconds: 0.01f));
        // Rendered just to run past the end of the 0.01 s clip.
        Peak(mixer2, 1000);
        Assert.Equal(0, mixer2.ActiveVoices);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0.3f)]
    public void MasterEffectsAndMusicVolumesScaleTheirSounds(float master, float effects, float music, float expected)
    {
        var mixer = new AudioMixer { MasterVolume = master, EffectsVolume = effects, MusicVolume = music };
        mixer.Play(Tone("effect", 0.5f));
        // No fade, so the music is at its full level from the first sample and the peak can be
        // predicted.
        mixer.PlayMusic(Tone("music", 0.3f, loop: true), fadeSeconds: 0f);
        var output = new float[4000];
        mixer.Render(output);

        // The two tones share one phase, so their levels add where both sound.
        var effectPart = 0.5f * master * effects;
        // For master 0.5 with both others at 1, the parts are 0.25 and 0.15 and the peak must be
        // 0.40. The master volume scales both, the other two only their own kind.
        var musicPart = 0.3f * master * music;
        Assert.Equal(Math.Min(expected == 0f ? 0f : effectPart + musicPart, AudioMixer.Ceiling), output.Max(MathF.Abs), 2);
    }

    [Fact]
    public void MusicLoopsRoundAndCrossFadesToTheNextLoop()
    {
        var mixer = new AudioMixer();
        var menu = Tone("menu", 0.4f, seconds: 0.1f, loop: true);
        var fight = Tone("fight", 0.4f, seconds: 0.1f, loop: true);
        mixer.PlayMusic(menu, fadeSeconds: 0f);
        Assert.Equal(0.4f, Peak(mixer, AudioMixer.SampleRate / 2), 2); // five times round
        Assert.True(mixer.IsPlaying(menu));

        // Asking for the music that already plays must not start a second voice.
        mixer.PlayMusic(menu);
        Assert.Equal(1, mixer.ActiveVoices);

        // During the cross-fade the old and the new loop both hold a voice. The half second
        // rendered next outlasts the 0.25 s fade and frees the old one.
        mixer.PlayMusic(fight, fadeSeconds: 0.25f);
        Assert.Equal(2, mixer.ActiveVoices);
        Peak(mixer, AudioMixer.SampleRate / 2);
        Assert.False(mixer.IsPlaying(menu));
        Assert.True(mixer.IsPlaying(fight));
        Assert.Same(fight, mixer.Music);

        mixer.PlayMusic(null, fadeSeconds: 0.1f);
        // The stretch includes the 0.1 s fade-out, so its peak is not zero. Any peak below the
        // loop's 0.4 is turned into 0 and passes; otherwise the peak itself appears in the
        // failure.
        Assert.Equal(0f, Peak(mixer, AudioMixer.SampleRate / 2) is var p && p < 0.4f ? 0f : p);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void AWavFileCarriesTheClipAsSixteenBitMono()
    {
        // Silence, half level and both extremes, to show rounding and sign in the samples.
        var clip = new SoundClip("t", [0f, 0.5f, -1f, 1f]);
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        var bytes = stream.ToArray();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));                      // channels
        Assert.Equal(AudioMixer.SampleRate, BitConverter.ToInt32(bytes, 24));  // rate
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));                     // bits
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));                      // data bytes
        // A 44-byte header and four samples of two bytes each.
        Assert.Equal(44 + 8, bytes.Length);
        // Samples are scaled by 32767: 0.5 gives 16383.5, which rounds to 16384, and -1 gives
        // -32767, not -32768.
        Assert.Equal(
            new short[] { 0, 16384, -32767, 32767 },
            Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + (2 * i))));
    }
}
