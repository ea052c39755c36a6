using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>The menu's screens as a player meets them: the skills tab's slots, the keys and the pad on the tap-to-start screen, the skins tab.</summary>
public sealed class MenuScreensTests
{
    private static void Tap(ScreensRun run, Key key)
    {
        run.Host.TapKey(key);
        run.RunFrames(1);
    }

    [Fact]
    public void AFightKeyReboundInTheSettingsShowsOnItsSkillsTabSlot()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3));
        run.Settle();
        Tap(run, Key.Escape);
        run.Click("Open Settings");
        run.Click("Fight button 2 key");
        Tap(run, Key.W);
        run.Click("Back");
        run.Click("Resume");
        Assert.False(run.Shown("Pause"));

        run.Click("Skills Button");
        Assert.True(run.Shown("Skills Tab"));
        Assert.Equal(["1", "W", "3", "4"], Enumerable.Range(1, 4).Select(i => run.Find<Text>($"Slot {i} key").Value));
    }
}
