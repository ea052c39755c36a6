using Engine.Input;
using Engine.UI;
using Game.Autoplay;
using Game.Feel;
using Game.Foundation;

namespace Game.Tests.LongPlay;

/// <summary>
/// A level left for the menu from the pause panel while it is fought, or while a shop tab is open, and the keys and
/// buttons a frantic hand goes on pressing while the next one loads.
/// </summary>
public sealed class LevelReloadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuitToMenuLeavesNothingOfTheMenuLiveUnderTheLoadScreenAndTheGameRunning(bool tabOpen)
    {
        using var world = new ShippedGame();
        var runtime = world.Runtime;
        using var bot = new AutoPlayer(runtime, new AutoplaySettings(), TextWriter.Null);

        // The bot plays the intro and starts the next level: its fight panel shows.
        Assert.True(world.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return InputStorm.Live<FightPanel>(runtime);
        }, 60 * 120), "the bot never reached a fight");
        world.Host.RunFrames(2);
        var menu = UISystem.GetInstance(runtime)!.BodyComponent.ShopCanvasUI;
        if (tabOpen)
        {
            // Back on the level's menu, the skills tab is opened: the game stands still behind the shop.
            FeelModule.Of(runtime).Pause.Pause();
            world.Host.RunFrames(1);
            PausePanel(runtime).QuitToMenu();
            world.Host.RunFrames(1);
            Assert.True(world.Host.RunUntil(() => !runtime.Scenes.IsBusy && LevelSystem.GetInstance(runtime) is not null && InputStorm.Screen(runtime) == "menu", 60 * 30), "the level's menu never came back");
            world.Host.RunFrames(30);
            Assert.True(ScreenPoints.TryFindClickPoint(UIService.Of(runtime), runtime.Screen, InputStorm.FindLive<Button>(runtime, "Skills Button")!, out var point), "the skills tab's button shows nowhere");
            runtime.Input.QueuePointerPosition(point);
            runtime.Input.QueuePointerDown(point);
            world.Host.Step();
            runtime.Input.QueuePointerUp(point);
            world.Host.RunFrames(2);
            Assert.True(menu.IsTabOpen, $"the tab did not open: {InputStorm.Screen(runtime)}");
            Assert.Equal(0f, runtime.Time.TimeScale);
        }

        FeelModule.Of(runtime).Pause.Pause();
        world.Host.RunFrames(1);
        PausePanel(runtime).QuitToMenu();

        // While the level reloads, the fight keys and the gamepad's buttons are hammered.
        var frames = 0;
        while (runtime.Scenes.IsBusy || LevelSystem.GetInstance(runtime) is null || frames == 0)
        {
            runtime.Input.QueueKeyTap(Key.Digit1 + (frames % 4));
            runtime.Input.QueueButtonTap(GamepadButton.FaceDown + (frames % 4));
            world.Host.Step();
            frames++;
            Assert.False(InputStorm.Live<FightPanel>(runtime) && LevelSystem.GetInstance(runtime)?.Player is null, $"frame {frames} of the load: the fight panel is live with no level player");
            Assert.Equal(1f, runtime.Time.TimeScale);
            Assert.True(frames < 60 * 30, "the level never came back");
        }

        world.Host.RunFrames(2);
        Assert.False(menu.IsTabOpen);
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.True(UISystem.GetInstance(runtime)!.BodyComponent.TutorialUIMarker.WorldObject.ActiveInHierarchy, "the level's menu does not show");
        Assert.False(InputStorm.Live<FightPanel>(runtime));
    }

    private static PausePanelSystem PausePanel(Engine.Core.Runtime runtime) =>
        InputStorm.FindLive<PausePanelSystem>(runtime) ?? throw new InvalidOperationException("no pause panel shows");
}
