/*
 * Starts a run from a returning player's record at level 3, taps into play, pauses with Escape
 * and, in half the cases, opens the settings. It then compares screen rectangles: the box must
 * miss the health display and stay within the window. The health display is checked before
 * pausing, since a hidden one would make the overlap check meaningless.
 */
using Engine.Input;
using Engine.UI;
using Game.Tests.UI;

namespace Game.Tests.Feel;

/// <summary>The shipped pause panel over a level in play, in both window shapes: the player's health stays readable beside it.</summary>
public sealed class PauseLayoutTests
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    public void ThePausePanelLeavesThePlayersHealthWholeAndHoldsItsOwnControls(int width, int height, bool settings)
    {
        using var run = new ScreensRun(record: ScreensRun.Returning(level: 3), width: width, height: height);
        run.Settle();
        run.Click("Tap To Start");
        run.RunFrames(5);
        Assert.True(run.Shown("Player Health"), "the player's health is not shown in play");
        run.Host.TapKey(Key.Escape);
        run.RunFrames(1);
        if (settings)
        {
            run.Click("Open Settings");
        }

        var box = run.Find<RectTransform>("Box").ScreenRect;
        var health = run.Find<RectTransform>("Player Health").ScreenRect;
        Assert.False(ScreenRects.Overlap(box, health), $"the pause panel {box} covers part of the player's health {health}");
        Assert.True(ScreenRects.Inside(box, new UIRect(0f, 0f, width, height)), $"the pause panel {box} leaves the {width}x{height} screen");
        // Gathers the name and rectangle of each shown element that sticks out of the box, so a
        // failure lists the culprits.
        var outside = ScreenRects.ShownUnder(run.Find("Box")).Where(w => !ScreenRects.Inside(w.Rect.ScreenRect, box)).Select(w => $"{w.Name} {w.Rect.ScreenRect}");
        Assert.Empty(outside);
    }
}
