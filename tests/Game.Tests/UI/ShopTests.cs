/*
 * Plays the shipped main menu without a window and checks what its skills and skins tabs switch,
 * and how the stored skin unlock follows the level. The tests start from a settled run over a
 * returning player's save, act by clicks, a key tap or direct calls, and then look at what the
 * scene shows. The tab tests put what a tab changes into one line of text and compare it with
 * three constants, so a change to that text has to be made in all of them together.
 */
using Engine.Cameras;
using Engine.UI;
using Game.Foundation;

namespace Game.Tests.UI;

/// <summary>The main menu's two tabs, the shop camera and time scale they switch, and the skin unlocks by level.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Returning's defaults store level 3 at cycle place (3 − 1) % 3 = 2. Settle comes before any
    /// click because it plays until the load screen has gone.
    /// </summary>
    private static ScreensRun Menu()
    {
        var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();
        return run;
    }

    // What an open tab changes: the tab panels, both tab icons, the start hint, the cameras and the time scale.
    private static string State(ScreensRun run) =>
        $"skills {run.Shown("Skills Tab")}, skins {run.Shown("Skins Tab")}, "
        + $"icons {run.Find<Image>("skillsTabIcon").Sprite?.Path}/{run.Find<Image>("skinsTabIcon").Sprite?.Path}, "
        + $"hint {run.Shown("Start Hint")}, shop camera {run.Shown("Shop Camera")}/{run.Shown("Shop Shot")}, "
        + $"main camera {run.Shown("Main Camera")}, priority {run.Find<VirtualCamera>("Shop Shot").Priority}, time {run.Runtime.Time.TimeScale}";

    /// <summary>
    /// These must match State's text character for character, with booleans printed as True and
    /// False.
    /// </summary>
    private const string Closed = "skills False, skins False, icons ui/fist.png/ui/shirt.png, hint True, shop camera False/False, main camera True, priority 0, time 1";
    private const string SkillsOpen = "skills True, skins False, icons ui/close.png/ui/shirt.png, hint False, shop camera True/True, main camera False, priority 100, time 0";
    private const string SkinsOpen = "skills False, skins True, icons ui/fist.png/ui/close.png, hint False, shop camera True/True, main camera False, priority 100, time 0";

    [Fact]
    public void EachTabOpensFrozenBehindTheShopCameraSwitchesDirectlyAndClosesToTimeScaleOne()
    {
        using var run = Menu();
        Assert.Equal(Closed, State(run));

        run.Click("Skills Button");
        Assert.Equal(SkillsOpen, State(run));
        // The other tab's button switches over with no closing click between; a click on the open
        // tab's own button, as in the last step, closes it.
        run.Click("Skins Button");
        Assert.Equal(SkinsOpen, State(run));
        run.Click("Skills Button");
        Assert.Equal(SkillsOpen, State(run));
        run.Click("Skills Button");
        Assert.Equal(Closed, State(run));

        // Closing gives time scale exactly 1, whatever it was before the tab opened.
        run.Runtime.Time.TimeScale = 0.5f;
        run.Click("Skins Button");
        run.Click("Skins Button");
        Assert.Equal(Closed, State(run));
    }

    [Fact]
    public void TheShopCameraDrawsTheModelOnItsStandWhileATabIsOpen()
    {
        using var run = Menu();

        run.Click("Skins Button");
        run.RunFrames(1);

        var camera = run.Find<Camera>("Shop Camera");
        Assert.Same(camera, CameraService.Of(run.Runtime).Main);
        // The point one unit above the model's feet must fall within 240 pixels of the middle
        // (640) of the default 1280-pixel width, and in the 360 to 720 half of the height.
        var model = camera.WorldToScreenPoint(run.Find("Shop Model").Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f));
        Assert.InRange(model.X, 400f, 880f);
        Assert.InRange(model.Y, 360f, 720f);
    }

    [Fact]
    public void ALevelStartedWithATabOpenClosesTheTabFirstAndNeverStartsFrozen()
    {
        using var run = Menu();
        run.Click("Skills Button");

        // Space (the start control) with the tab open.
        run.Runtime.Input.QueueKeyTap(Engine.Input.Key.Space);
        run.RunFrames(1);

        // The state equals the closed one except for the start hint, which stays hidden because
        // the fight has begun. Time scale 1 is part of the compared text.
        Assert.Equal(Closed.Replace("hint True", "hint False", StringComparison.Ordinal), State(run));
        Assert.False(run.Shown("Menu Panel"));
        Assert.True(run.Shown("Fight Panel"));
    }

    /// <summary>
    /// From nothing stored, level 5 gives 1, level 10 gives 2 and level 4 gives 0. A higher stored
    /// value wins: 2 at level 5 stays 2.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(0, 10, 2)]
    [InlineData(2, 5, 2)]
    [InlineData(1, 10, 2)]
    [InlineData(1, 7, 1)]
    [InlineData(0, 4, 0)]
    public void SkinUnlocksNeverGoBackwards(int stored, int level, int open)
    {
        using var run = Menu();
        run.Store.SetInt("OS", stored);

        run.Menu.Rest(level);

        Assert.Equal(open, run.Store.GetInt("OS"));
        Assert.True(run.Shown("Menu Panel"));
        Assert.False(run.Find("Fight Panel").ActiveSelf);
    }

    [Fact]
    public void ALoadAtCyclePlaceFiveAfterLevelTenKeepsTheThirdSkinUnlocked()
    {
        using var run = new ScreensRun(record: data =>
        {
            // Returning runs first because it also sets CurrentScene, to (12 − 1) % 3 = 2, and
            // would overwrite the 5.
            ScreensRun.Returning(level: 12)(data);
            data.Scene.CurrentScene = new StoredValue<int>(5);
        });
        run.Store.SetInt("OS", 2);
        run.Settle();

        Assert.Equal(2, run.Store.GetInt("OS"));
    }

    [Fact]
    public void TwoOpensInOneFrameBothSwitchTheCameraAndTheFlagFollowsAFrameLater()
    {
        using var run = Menu();
        var shop = ShopSystem.GetInstance(run.Runtime)!;
        var shot = run.Find<VirtualCamera>("Shop Shot");

        shop.OpenShop();
        // A priority the shop does not set, so that finding 100 again proves the second call
        // switched the camera although IsShopOpen was still false.
        shot.Priority = 7;
        shop.OpenShop();
        Assert.Equal(100, shot.Priority);
        Assert.False(shop.IsShopOpen);
        run.RunFrames(1);
        Assert.True(shop.IsShopOpen);

        shop.OpenShop();
        shop.CloseShop();
        Assert.False(run.Shown("Shop Camera"));
        run.RunFrames(1);
        Assert.False(shop.IsShopOpen);
        // Closing a shop that is already closed must leave the main camera shown.
        shop.CloseShop();
        Assert.True(run.Shown("Main Camera"));
    }
}
