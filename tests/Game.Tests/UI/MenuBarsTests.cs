/*
 * Runs the game frame by frame and looks for enemy health bars that are visible while a level
 * waits at its menu. One test leaves a fight by quitting or failing and watches through the load
 * until the menu is back; the other starts in a scene whose enemies stand beside the fighter.
 * ShownBars gathers the visible bars of all loaded scenes, and both tests also see a bar during
 * play, which proves that an empty list at the menu means something. The save record has to be in
 * the store before the game starts.
 */
using Engine.Input;
using Game.Tests.Foundation;
using Engine.UI;
using Game.Foundation;
using Game.Foundation.Services;
using Game.UI.HealthBars;

namespace Game.Tests.UI;

/// <summary>The enemies' bars of the shipped game when a level is left in the middle of a fight and waits again at its menu.</summary>
public sealed class MenuBarsTests
{
    /// <summary>
    /// The frame time is derived from this too, so a count such as 20 * FramesPerSecond is 20
    /// seconds of running.
    /// </summary>
    private const int FramesPerSecond = 60;

    [Theory]
    [InlineData("Quit to menu")]
    [InlineData("Try again")]
    public void ALevelLeftInTheMiddleOfAFightShowsNoBarAtItsMenu(string way)
    {
        var store = new RecordingPreferenceStore();
        var data = new SaveLoadData();
        ScreensRun.Returning(level: 2)(data);
        store.SetString("Data", SaveDataJson.Write(data));
        using var world = new GameStart { FrameTime = 1f / FramesPerSecond, Store = store, Recorder = new AnalyticsRecorder() }.Shipped();
        var runtime = world.Runtime;
        var bootstrap = runtime.Scenes.LoadedScenes.First(s => s.BuildIndex == 0);
        // The menu, the load screen and the buttons are looked up in the scene with build index 0.
        // The lookup must succeed: a wrong name throws instead of reading as hidden.
        bool Shown(string name) => bootstrap.Find(name)!.ActiveInHierarchy;
        void Click(string name)
        {
            // The click is only queued, and the two frames let it take effect before the next
            // check.
            runtime.Input.QueueClick(bootstrap.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center);
            world.RunFrames(2);
        }

        Assert.True(world.Host.RunUntil(() => !runtime.Scenes.IsBusy && Shown("Tap To Start") && !Shown("Load Screen"), 20 * FramesPerSecond), "the level never reached its menu");
        Assert.Empty(ShownBars(runtime));
        // Kept to show at the end that a new level was loaded and the old one was not simply
        // stopped.
        var level = LevelSystem.GetInstance(runtime);

        // Into the level's first fight: its bars show (so the look below can see one).
        Click("Tap To Start");
        Assert.True(world.Host.RunUntil(() => ShownBars(runtime).Count > 0, 60 * FramesPerSecond), "no enemy's bar showed in the level's play");

        if (way == "Quit to menu")
        {
            // Escape has to come first, to bring up the button that is clicked next.
            world.Host.TapKey(Key.Escape);
            world.RunFrames(1);
            Click(way);
        }
        else
        {
            GameSystem.GetInstance(runtime)!.GameLoop.LevelFailed();
            world.RunFrames(1);
            Click(way);
        }

        // From the click until well past the bars' own two seconds and fade: the load screen, then the menu.
        var seen = new List<string>();
        // Bars are collected in every frame and judged after the loop, so that one shown briefly
        // during loading counts and the message can name the frame.
        for (var frame = 0; frame < 6 * FramesPerSecond; frame++)
        {
            foreach (var bar in ShownBars(runtime))
            {
                seen.Add($"frame {frame}: {bar}");
            }

            world.RunFrames(1);
        }

        Assert.NotSame(level, LevelSystem.GetInstance(runtime));
        Assert.False(GameSystem.GetInstance(runtime)!.GameLoop.InPlay, "the level waiting at its menu is taken for one in play");
        Assert.True(Shown("Tap To Start") && !Shown("Load Screen"), "the level is not back at its menu");
        Assert.True(seen.Count == 0, $"bars shown after {way}: {string.Join(", ", seen.Take(5))}");
    }

    // The fight ring as the level: its enemies stand ready right beside the fighter while the menu waits.
    [Fact]
    public void EnemiesReadyBesideTheFighterShowNoBarUntilTheLevelStarts()
    {
        using var content = new TempFolder();
        // The scene list is rewritten below, so the test works on a copy and leaves the shipped
        // content alone.
        content.CopyFrom(ShippedContent.Root);
        File.Copy(content.File("scenes/fight.json"), content.File("scenes/fight-again.json"));
        File.WriteAllText(content.File("build.json"), "{ \"scenes\": [\"scenes/bootstrap.json\", \"scenes/fight.json\", \"scenes/fight-again.json\"] }");
        var store = new RecordingPreferenceStore();
        var data = new SaveLoadData();
        ScreensRun.Returning(level: 4)(data);
        data.Scene.CurrentScene = new StoredValue<int>(0);
        store.SetString("Data", SaveDataJson.Write(data));
        using var world = new GameStart { FrameTime = 1f / FramesPerSecond, Store = store, Recorder = new AnalyticsRecorder() }.FromFolder(content.Path);
        var runtime = world.Runtime;
        var bootstrap = runtime.Scenes.LoadedScenes.First(s => s.BuildIndex == 0);

        var seen = new List<string>();
        for (var frame = 0; frame < 8 * FramesPerSecond; frame++)
        {
            // Looks before each frame runs, from the very start, so a bar that flashes up while
            // the level loads is caught as well.
            seen.AddRange(ShownBars(runtime));
            world.RunFrames(1);
        }

        // Without this check, a level that never loaded would pass, having no bars to show.
        Assert.True(bootstrap.Find("Tap To Start")!.ActiveInHierarchy && LevelSystem.GetInstance(runtime) is not null, "the level is not at its menu");
        Assert.True(seen.Count == 0, $"bars shown at the menu: {string.Join(", ", seen.Distinct().Take(5))}");

        runtime.Input.QueueClick(bootstrap.Find("Tap To Start")!.GetComponent<RectTransform>()!.ScreenRect.Center);
        // The same enemies must show a bar once play starts, which proves that they were there
        // during the silent wait.
        Assert.True(world.Host.RunUntil(() => ShownBars(runtime).Count > 0, 10 * FramesPerSecond), "no bar showed once the fight began");
    }

    // Every enemy's bar of the loaded scenes that can be seen (the player's health stands in the header, not in a bar).
    private static List<string> ShownBars(Engine.Core.Runtime runtime)
    {
        var shown = new List<string>();
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            foreach (var obj in scene.Objects)
            {
                // A bar counts when its component says it is shown, it is active and enabled, and
                // its object is not destroyed. Objects without the component fail the pattern, as
                // null does not match it.
                if (obj.GetComponent<HealthBarImageSystem>() is { IsShown: true } bar && bar.IsActiveAndEnabled && !obj.IsDestroyed)
                {
                    shown.Add($"{obj.Transform.Parent?.WorldObject.Name}'s bar in scene {scene.BuildIndex} at alpha {bar.BackgroundImage.Color.A:0.##}");
                }
            }
        }

        return shown;
    }
}
