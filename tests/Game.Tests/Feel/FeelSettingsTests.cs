/*
 * Pins how the player's settings are stored, read back and put to use. Some tests work on
 * FeelSettings over a preference store alone, to check saving, range limits and damaged bindings;
 * the others install the feel module in a TestWorld, to check that volumes reach the mixer and
 * bindings reach the input.
 */
using Engine.Core;
using Engine.Input;
using Engine.Prefs;
using Game.Controls;
using Game.Feel;

namespace Game.Tests.Feel;

public sealed class FeelSettingsTests
{
    [Fact]
    public void VolumesShakeAndBindingsSurviveARestart()
    {
        using var folder = new TempFolder();
        var clock = new TestClock();
        var first = new FeelSettings(FilePreferenceStore.InFolder(folder.Path, clock));
        // The values of a store with nothing in it; the ones set next all differ from these, so
        // reading them back proves they were stored.
        Assert.Equal((0.8f, 1f, 0.6f, false), (first.MasterVolume, first.EffectsVolume, first.MusicVolume, first.ReduceScreenShake));
        first.MasterVolume = 0.5f;
        first.EffectsVolume = 0.25f;
        first.MusicVolume = 0f;
        first.ReduceScreenShake = true;
        Assert.True(first.Bindings.BindKey(Key.Digit1, Key.Q));
        Assert.True(first.Bindings.BindButton(Key.Digit2, GamepadButton.FaceUp));
        first.Save();

        // A second store on the same folder plays the restart: it shares no object with the first
        // but the clock, so the values must come from the disk.
        var second = new FeelSettings(FilePreferenceStore.InFolder(folder.Path, clock));
        Assert.Equal((0.5f, 0.25f, 0f, true), (second.MasterVolume, second.EffectsVolume, second.MusicVolume, second.ReduceScreenShake));
        Assert.Equal(Key.Q, second.Bindings.Find(Key.Digit1)!.Value.Key);
        Assert.Equal(GamepadButton.FaceUp, second.Bindings.Find(Key.Digit2)!.Value.Button);

        // The fourth fight button lost the face-up button to the second.
        Assert.Equal(GamepadButton.None, second.Bindings.Find(Key.Digit4)!.Value.Button);
        Assert.Equal(Key.Escape, second.Bindings.Find(GameControls.Pause)!.Value.Key);
    }

    [Fact]
    public void TheSettingsPushTheirVolumesIntoTheMixerAtOnceAndThePauseHoldsTheMusicLower()
    {
        using var world = new TestWorld();
        // The volume is stored before the install, so the mixer's first values show a stored one
        // beside two defaults.
        world.Runtime.Preferences.SetFloat(FeelSettings.MusicVolumeKey, 0.5f);
        var feel = FeelModule.Install(world.Runtime);
        var mixer = world.Runtime.Audio;
        Assert.Equal((0.8f, 1f, 0.5f), (mixer.MasterVolume, mixer.EffectsVolume, mixer.MusicVolume));

        feel.Settings.EffectsVolume = 0.25f;
        Assert.Equal(0.25f, mixer.EffectsVolume);

        feel.Pause.Pause();
        Assert.Equal(0.5f * FeelSettings.PausedMusic, mixer.MusicVolume, 4);
        // A change made during the pause is lowered too, and the setting itself stays unscaled:
        // resuming gives 0.2, neither the old 0.5 nor the lowered value.
        feel.Settings.MusicVolume = 0.2f;
        Assert.Equal(0.2f * FeelSettings.PausedMusic, mixer.MusicVolume, 4);
        feel.Pause.Resume();
        Assert.Equal(0.2f, mixer.MusicVolume, 4);
    }

    [Theory]
    [InlineData(FeelSettings.MasterVolumeKey, 7f, 1f)]
    [InlineData(FeelSettings.MusicVolumeKey, -1f, 0f)]
    [InlineData(FeelSettings.EffectsVolumeKey, float.NaN, 1f)]
    public void AStoredVolumeOutOfRangeIsReadAsTheNearestValidOne(string key, float stored, float expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(key, stored);
        var settings = new FeelSettings(store);
        var read = key switch
        {
            FeelSettings.MasterVolumeKey => settings.MasterVolume,
            FeelSettings.MusicVolumeKey => settings.MusicVolume,
            _ => settings.EffectsVolume,
        };
        // 7 comes down to 1 and -1 up to 0; NaN has no nearest value and reads as 1, which is also
        // the effects volume's default.
        Assert.Equal(expected, read);
    }

    [Fact]
    public void UnreadableBindingsKeepTheirDefaultsAndTheRestIsTaken()
    {
        var store = new MemoryPreferenceStore();
        // One good entry, then an unknown key name, an unknown control and an entry with one field
        // where the others have three. Digit2 and Digit3 keep their own keys, and the bad entries
        // do not undo the good one.
        store.SetString(FeelSettings.BindingsKey, "Digit1=Q,None,FaceDown;Digit2=Nonsense,None,FaceRight;Bogus=A,None,None;Digit3=W");
        var settings = new FeelSettings(store);
        Assert.Equal(Key.Q, settings.Bindings.Find(Key.Digit1)!.Value.Key);
        Assert.Equal(Key.Digit2, settings.Bindings.Find(Key.Digit2)!.Value.Key);
        Assert.Equal(Key.Digit3, settings.Bindings.Find(Key.Digit3)!.Value.Key);
    }

    [Fact]
    public void AReboundKeyPlaysItsControlAndTheOldKeyNoLonger()
    {
        using var world = new TestWorld();
        var settings = FeelModule.Of(world.Runtime).Settings;
        settings.Bindings.BindKey(Key.Digit1, Key.Q);
        var input = world.Runtime.Input;

        world.Host.TapKey(Key.Q);
        world.RunFrames(1);
        Assert.True(input.Bindings.WasPressed(input, Key.Digit1));

        // Digit1 names both the control and the key that first played it; with the control moved
        // to Q, the key of that name must not play it.
        world.Host.TapKey(Key.Digit1);
        world.RunFrames(1);
        Assert.False(input.Bindings.WasPressed(input, Key.Digit1));

        // Only the key was rebound, so the control still answers to its gamepad button.
        input.QueueButtonTap(GamepadButton.FaceDown);
        world.RunFrames(1);
        Assert.True(input.Bindings.WasPressed(input, Key.Digit1));

        // A key no control owns plays itself.
        world.Host.TapKey(Key.Digit7);
        world.RunFrames(1);
        Assert.True(input.Bindings.WasPressed(input, Key.Digit7));
    }
}
