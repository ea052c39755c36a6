using Engine.Input;
using Engine.UI;
using Game.Feel;
using Game.Tests.UI;

namespace Game.Tests.Feel;

/// <summary>The shipped pause panel in the shipped bootstrap scene.</summary>
public sealed class PausePanelTests : IDisposable
{
    private readonly ScreensRun run = new();

    public PausePanelTests() => run.Settle();

    public void Dispose() => run.Dispose();

    private FeelModule Feel => FeelModule.Of(run.Runtime);

    private void Tap(Key key)
    {
        run.Host.TapKey(key);
        run.RunFrames(1);
    }

    [Fact]
    public void EscapeOpensThePanelThatHasTheKeysToItselfAndResumeClosesIt()
    {
        // The level has loaded: the menu's music plays.
        Assert.Equal(Game.Audio.MusicTrack.Menu, Game.Audio.SoundCues.Of(run.Runtime).Music);
        Assert.False(run.Shown("Pause"));
        Tap(Key.Escape);
        Assert.True(run.Shown("Pause") && Feel.Pause.IsPaused && run.Runtime.Time.Paused);
        Assert.Same(run.Find("Pause"), UIService.Of(run.Runtime).Modal);

        // Enter plays the panel's main control, Resume.
        Tap(Key.Enter);
        Assert.False(run.Shown("Pause") || Feel.Pause.IsPaused);
        Assert.Null(UIService.Of(run.Runtime).Modal);

        // The window losing the focus opens it too.
        run.Runtime.Input.QueueFocus(false);
        run.RunFrames(1);
        Assert.True(run.Shown("Pause"));
        run.Runtime.Input.QueueFocus(true);
        run.RunFrames(3);
        Assert.True(run.Shown("Pause"));
        run.Click("Resume");
        Assert.False(run.Shown("Pause"));

        // Quit to menu: the game runs again and the level starts afresh, back at its menu.
        var level = run.Level;
        Tap(Key.Escape);
        run.Click("Quit to menu");
        Assert.False(Feel.Pause.IsPaused || run.Shown("Pause"));
        run.Settle();
        Assert.NotSame(level, run.Level);
        Assert.NotNull(run.Level);
    }

    [Fact]
    public void TheSettingsShowTheGamesVersionAtTheirFoot()
    {
        run.Runtime.Version = "Punchline 9.8.7 (commit 0123456789ab)";
        Tap(Key.P);
        run.Click("Open Settings");

        Assert.True(run.Shown("Version"));
        Assert.Equal("Punchline 9.8.7 (commit 0123456789ab)", run.Find<Text>("Version").Value);
    }

    [Fact]
    public void TheSettingsChangeTheVolumesTheShakeAndTheBindingsAndStoreThem()
    {
        Tap(Key.P);
        run.Click("Open Settings");
        Assert.True(run.Shown("Pause Settings") && !run.Shown("Pause Menu"));
        Assert.Equal("Settings", run.Find<Text>("title").Value);

        var slider = run.Find<RectTransform>("Music slider").ScreenRect;
        run.Runtime.Input.QueueClick(new System.Numerics.Vector2(slider.X + (slider.Width * 0.25f), slider.Center.Y));
        run.RunFrames(1);
        Assert.Equal(0.25f, Feel.Settings.MusicVolume, 2);

        run.Click("Reduce Screen Shake");
        Assert.True(Feel.Settings.ReduceScreenShake);
        Assert.Equal("Reduce screen shake: On", run.Find<Text>("shake-label").Value);

        // Rebinding: click the key of the first fight button, press Q; Escape while listening cancels, not resumes.
        run.Click("Fight button 1 key");
        Assert.Equal("…", run.Find<Text>("key0-label").Value);
        Tap(Key.Q);
        Assert.Equal(Key.Q, Feel.Settings.Bindings.Find(Key.Digit1)!.Value.Key);
        Assert.Equal("Q", run.Find<Text>("key0-label").Value);
        // Enter, the settings' main control (Back) otherwise, is bound like any key while the panel waits.
        run.Click("Fight button 3 key");
        Tap(Key.Enter);
        Assert.True(run.Shown("Pause Settings"));
        Assert.Equal(Key.Enter, Feel.Settings.Bindings.Find(Key.Digit3)!.Value.Key);

        run.Click("Fight button 2 pad button");
        Tap(Key.Escape);
        Assert.True(Feel.Pause.IsPaused);
        Assert.Equal("B", run.Find<Text>("pad1-label").Value);

        run.Click("Back");
        Assert.True(run.Shown("Pause Menu"));
        Assert.Contains("Digit1=Q", run.Store.GetString(FeelSettings.BindingsKey), StringComparison.Ordinal);
        Assert.Equal(0.25f, run.Store.GetFloat(FeelSettings.MusicVolumeKey), 2);
        Assert.Equal(1, run.Store.GetInt(FeelSettings.ReduceShakeKey));

        run.Click("Open Settings");
        run.Click("Reset controls");
        Assert.Equal(Key.Digit1, Feel.Settings.Bindings.Find(Key.Digit1)!.Value.Key);
    }
}
