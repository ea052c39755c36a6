/*
 * Checks the game's sounds from synthesis to playback. The first tests take clips from the shared
 * bank and hold them to rules of length, peak level and looping, and the export test counts the
 * files written from the same bank. The last two install the feel module and then the sound cues
 * in a test world, and read the result from the runtime's mixer. A cue or volume is looked for
 * only after a frame has run or a button has been clicked.
 */
using Engine.Audio;
using Engine.Core;
using Game.Audio;
using Game.Feel;

namespace Game.Tests.Audio;

public sealed class SoundSynthTests
{
    [Fact]
    public async Task EveryCueHasAShortClipAtTheEffectPeakAndTheSameOneInEveryRun()
    {
        var bank = (await SoundBank.Shared);
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var clip = bank.Effect(cue);
            Assert.InRange(clip.Seconds, 0.04, 1.5);
            Assert.Equal(SoundSynth.EffectPeak, clip.Peak, 3);
            Assert.False(clip.Loop);
            // The bank's clip is compared sample by sample with one asked of the synth directly,
            // so noise in a cue has to come out the same each time.
            Assert.Equal(clip.Samples, SoundSynth.Effect(cue).Samples);
        }
    }

    [Theory]
    [InlineData(MusicTrack.Menu, 96)]
    [InlineData(MusicTrack.Fight, 138)]
    public async Task MusicLoopsAreWholeBarsLongAndLoop(MusicTrack track, int bpm)
    {
        var loop = (await SoundBank.Shared).Music(track)!;
        // The beat is cut to whole samples before it is multiplied by four, so the loop must be
        // built from the same rounded beat to leave no remainder.
        var beat = (int)(AudioMixer.SampleRate * 60f / bpm);
        Assert.True(loop.Loop);
        Assert.Equal(0, loop.Samples.Length % (beat * 4));
        Assert.Equal(SoundSynth.MusicPeak, loop.Peak, 3);
        Assert.InRange(loop.Seconds, 8, 30);
    }

    [Fact]
    public async Task ExportWritesOneWavFilePerSound()
    {
        using var folder = new TempFolder();
        var files = (await SoundBank.Shared).Export(folder.Path);
        // One file for each cue, and two more for the music.
        Assert.Equal(Enum.GetValues<SoundCue>().Length + 2, files.Count);
        Assert.Contains("punch.wav", folder.FileNames());
        Assert.Contains("music-fight.wav", folder.FileNames());
        // A plain PCM WAV header takes 44 bytes, so a longer file holds samples too.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length > 44));
    }

    [Fact]
    public async Task CuesPlayThroughTheMixerAtThePlayersVolumes()
    {
        await SoundBank.Shared;
        using var world = new TestWorld();
        var settings = FeelModule.Install(world.Runtime).Settings;
        SoundCues.Install(world.Runtime);
        settings.MasterVolume = 0.5f;
        settings.MusicVolume = 0.4f;
        var cues = SoundCues.Of(world.Runtime);
        cues.Play(SoundCue.Punch);
        cues.PlayMusic(MusicTrack.Fight);
        world.RunFrames(1);

        var mixer = world.Runtime.Audio;
        // One voice is the punch and the other the fight music.
        Assert.Equal(2, mixer.ActiveVoices);
        Assert.Equal((0.5f, 0.4f), (mixer.MasterVolume, mixer.MusicVolume));

        // Paused, the music is held lower.
        FeelModule.Of(world.Runtime).Pause.Pause();
        world.RunFrames(1);
        Assert.Equal(0.4f * FeelSettings.PausedMusic, mixer.MusicVolume, 4);
    }

    [Fact]
    public async Task AButtonClickSoundsButAFightButtonDoesNot()
    {
        var bank = await SoundBank.Shared;
        using var world = new TestWorld();
        FeelModule.Install(world.Runtime);
        SoundCues.Install(world.Runtime);
        var menu = world.Create("menu").AddComponent<Engine.UI.Button>();
        var fight = world.Create("fight").AddComponent<Engine.UI.Button>();
        // The digit shortcut is the one thing that sets this button apart from the menu button.
        fight.Shortcut = Engine.Input.Key.Digit1;
        world.RunFrames(1);

        // The fight button goes first: after the menu click the sound would be playing whichever
        // button had caused it.
        fight.Click();
        Assert.False(world.Runtime.Audio.IsPlaying(bank.Effect(SoundCue.Button)));
        menu.Click();
        Assert.True(world.Runtime.Audio.IsPlaying(bank.Effect(SoundCue.Button)));
    }
}
