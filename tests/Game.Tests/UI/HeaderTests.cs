/*
 * Starts the game in a ScreensRun and checks what the header widgets show after a change of data,
 * a click or a few frames. A test builds its run from a record, calls Settle before it looks
 * objects up by name, then writes an observable value, clicks or moves the player, and reads the
 * widget back. The checks right after a write run no frame in between, so the widgets must follow
 * within the write itself. The restart test hands one preference store to two runs in turn, and
 * the last theories check the arithmetic and numbering of the progress bar.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Haptics;
using Engine.UI;
using Game.Foundation;
using Game.Tests.Foundation;
using Game.UI.Body.ProgressBar;
using Game.UI.Header.Settings;

namespace Game.Tests.UI;

/// <summary>The header's widgets: coins, level number, settings with the vibration switch, and the progress bar.</summary>
public sealed class HeaderTests
{
    /// <summary>
    /// The trigger is asked for by hash, so this text must match the parameter name in the
    /// counter's animator.
    /// </summary>
    private static readonly int Scale = AnimatorController.StringToHash("Scale");

    [Fact]
    public void TheCoinCounterShowsTheTotalAndBumpsOnceForEachRealChange()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(coins: 12));
        run.Settle();
        var text = run.Find<Text>("Coin Count");
        var animator = run.Find<AnimatorController>("Coin Counter");
        Assert.Equal("12", text.Value);

        // Writes the total the run started with. The text is right either way, so the trigger is
        // what tells a real change from a repeated value.
        run.Data.Game.Coins.Value = 12;
        Assert.False(animator.IsTriggerSet(Scale), "no change, no bump");

        run.Data.Game.Coins.Value = 1012;
        Assert.Equal("1012", text.Value);
        Assert.True(animator.IsTriggerSet(Scale));
        // One frame consumes the trigger. If it stayed set, the bump would play again.
        run.RunFrames(1);
        Assert.False(animator.IsTriggerSet(Scale), "the bump plays once");
    }

    [Fact]
    public void AfterALiveResizeToTheOtherShapeTheCoinCounterStandsWhereAStartAtThatSizePutsIt()
    {
        // Both runs are measured by the same helper, so the comparison rests on screen positions
        // and not on how the layout reaches them.
        Vector2 Counter(ScreensRun run) => run.Centre("Coin Counter");
        using var fresh = new ScreensRun(record: ScreensRun.Returning(), width: 540, height: 960);
        fresh.Settle();
        var expected = Counter(fresh);

        using var resized = new ScreensRun(record: ScreensRun.Returning());
        resized.Settle();
        resized.Data.Game.Coins.Value = 5; // a bump plays: the counter's animator is bound and running
        resized.RunFrames(5);
        resized.Runtime.Screen.Width = 540;
        resized.Runtime.Screen.Height = 960;
        // Thirty frames leave time for the new layout and for the bump that was playing when the
        // size changed.
        resized.RunFrames(30);

        Assert.True(Vector2.Distance(expected, Counter(resized)) < 1f,
            $"the counter stands at {Counter(resized)} after the resize, at {expected} when the game starts at that size");
    }

    [Fact]
    public void TheCoinMarkerIsWhereTheCoinIconSitsOnTheScreen()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();

        var marker = run.UI.HeaderComponent.CoinsUIMarker;
        var icon = run.Find<RectTransform>("Coin Icon").ScreenRect;

        Assert.Equal(icon.Center, new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y));
        // Marker and icon could agree and both be in the wrong place, so the corner is checked
        // too. Y grows upwards here: a large Y means near the top.
        Assert.True(icon.Center.X < 200f && icon.Center.Y > 620f, $"the counter sits at the top left, not at {icon.Center}");
    }

    /// <summary>
    /// The number shown is one less than the stored level: 5 shows "Level 4". The run starts at
    /// level - 1, so the write is one real step. In the last case it goes from 11 to 12 and "OS"
    /// stays 0, although the steps into 5 and 10 give 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(2, "Level 1", 0)]
    [InlineData(5, "Level 4", 1)]
    [InlineData(10, "Level 9", 2)]
    [InlineData(12, "Level 11", 0)]
    public void ANewLevelNumberUnlocksSkinsThroughTheMenuThenShowsOneLess(int level, string shown, int open)
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: level - 1));
        run.Settle();

        run.Data.Scene.CurrentSceneDisplay.Value = level;

        Assert.Equal(shown, run.Find<Text>("levelText").Value);
        Assert.Equal(open, run.Store.GetInt("OS"));
        Assert.True(run.Shown("Menu Panel"));
    }

    [Fact]
    public void TheSettingsButtonShowsAndHidesTheVibrationSwitchAndAnUnloadClosesIt()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();

        run.Click("Settings Button");
        Assert.True(run.Shown("Vibration Switch"));
        run.Click("Settings Button");
        Assert.False(run.Shown("Vibration Switch"));

        // Opens the settings a third time, so that they are open when the level fails and its
        // scene is restarted.
        run.Click("Settings Button");
        run.Game.GameLoop.LevelFailed();
        run.Game.Scene.RestartScene();
        run.Settle();
        Assert.False(run.Shown("Vibration Switch"));
        // The flag is checked beside the visible switch. Were the switch hidden while the flag
        // stayed true, the next click would count as closing and the player would have to tap
        // twice.
        Assert.False(run.Find<SettingsControlSystem>("Settings Button").SettingsOpen);
        run.Click("Settings Button");
        Assert.True(run.Shown("Vibration Switch"), "after the unload, one tap opens the settings again");
    }

    [Fact]
    public void TheVibrationSwitchFlipsTheStoredSettingTheRumbleAndItsIcon()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();
        var haptics = HapticsService.Of(run.Runtime);
        var icon = run.Find<Image>("vibrationIcon");
        // The switch is hidden until the settings are open, so this click has to come before the
        // one on the switch.
        run.Click("Settings Button");
        Assert.Equal("ui/vibration-on.png", icon.Sprite?.Path);

        run.Click("Vibration Switch");

        // One click has to reach three places: the stored setting, the haptics service of this
        // runtime, and the icon.
        Assert.False(run.Data.Settings.VibrationEnabled.Value);
        Assert.False(haptics.Enabled);
        Assert.Equal("ui/vibration-off.png", icon.Sprite?.Path);
        run.Click("Vibration Switch");
        Assert.True(haptics.Enabled);
        Assert.Equal("ui/vibration-on.png", icon.Sprite?.Path);
    }

    [Fact]
    public void VibrationTurnedOffStaysOffAfterARestart()
    {
        var store = new RecordingPreferenceStore();
        // The first run quits and is disposed before the second one starts, so the choice can
        // travel between them through the shared store alone.
        using (var first = new ScreensRun(store, ScreensRun.Returning()))
        {
            first.Settle();
            first.Click("Settings Button");
            first.Click("Vibration Switch");
            first.Runtime.Quit();
        }

        // No record is passed this time: the second start works from what the first left in the
        // store.
        using var second = new ScreensRun(store);
        second.Settle();

        Assert.False(second.Data.Settings.VibrationEnabled.Value);
        Assert.False(HapticsService.Of(second.Runtime).Enabled, "the stored setting reaches the rumble switch at start-up");
        second.Click("Settings Button");
        Assert.Equal("ui/vibration-off.png", second.Find<Image>("vibrationIcon").Sprite?.Path);
    }

    [Fact]
    public void TheProgressBarRunsFromThePlayersStartToTheExitAndStaysFull()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();
        var fill = run.Find<Image>("progressFill");
        var player = run.Level!.Player!.Transform;
        Assert.Equal(0f, fill.FillAmount);

        // Only depth counts: 5 units forward give 0.25, so the way is 20 deep, and the 3 units
        // sideways add nothing.
        player.Position += new Vector3(3f, 0f, 5f);
        run.RunFrames(1);
        Assert.Equal(0.25f, fill.FillAmount, 4);

        player.Position += new Vector3(0f, 0f, 40f);
        run.RunFrames(1);
        // The player now stands 5 + 40 - 30 = 15 deep, which would be 0.75 of the way. The bar has
        // been full once and must not drop back.
        player.Position -= new Vector3(0f, 0f, 30f);
        run.RunFrames(1);
        Assert.Equal(1f, fill.FillAmount);
    }

    [Fact]
    public void TheProgressBarIsEmptyWhenStartAndExitShareTheirDepth()
    {
        // The initialiser sets ExitDepth after the constructor has run, so the scene is restarted
        // below to build the level with that depth.
        using var run = new ScreensRun(record: ScreensRun.Returning()) { ExitDepth = 0f };
        run.Game.Scene.RestartScene();
        run.Settle();
        var fill = run.Find<Image>("progressFill");

        run.Level!.Player!.Transform.Position += new Vector3(0f, 0f, 2f);
        run.RunFrames(2);

        Assert.Equal(0f, fill.FillAmount);
    }

    /// <summary>
    /// Equal ends would divide by zero and an infinite end has no share, so both give 0. The way
    /// may also run backwards: from 10 to 0, standing at 2.5, the share is (2.5 - 10) / (0 - 10) =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(4f, 4f, 9f, 0f)]
    [InlineData(4f, 4f, 4f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 3f, 0f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    public void TheShareOfTheWayIsNeverNaNOrInfinite(float start, float end, float current, float share)
    {
        var value = ProgressBarSystem.Share(start, end, current);

        Assert.True(float.IsFinite(value));
        Assert.Equal(share, value, 4);
    }

    /// <summary>
    /// Level 7 reads "6" on the left and in the header, and "7" on the right: the current number is
    /// one less than the stored level, the next one equals it.
    /// </summary>
    [Theory]
    [InlineData(2, "1", "2")]
    [InlineData(7, "6", "7")]
    public void TheProgressNumbersCountAsTheHeaderDoes(int level, string current, string next)
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: level));
        run.Settle();

        Assert.Equal($"Level {current}", run.Find<Text>("levelText").Value);
        Assert.Equal(current, run.Find<Text>("progressCurrentText").Value);
        Assert.Equal(next, run.Find<Text>("progressNextText").Value);

        // The numbers stay while the bar stays up across a change of the level number.
        run.Data.Scene.CurrentSceneDisplay.Value = level + 1;
        Assert.Equal(current, run.Find<Text>("progressCurrentText").Value);
    }
}
