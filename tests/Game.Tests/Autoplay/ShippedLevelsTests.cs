using Engine.Prefs;
using Game.Autoplay;
using Game.Foundation;

namespace Game.Tests.Autoplay;

/// <summary>The shipped game as a player gets it, played by the bot headless from a fresh save.</summary>
public sealed class ShippedLevelsTests
{
    // A level takes a person one to three minutes; with its load screen and the screens read, four minutes at most.
    private const int FramesPerLevel = 60 * 240;

    // The intro and the playable levels once, then into the second pass up to level number 10, where the second
    // skin unlocks: after the wrap the cycle's first place plays the first playable level again (build index 2).
    private const int SecondPassPlays = 2;

    [Fact]
    public void TheBotWinsEveryLevelOfTheCycleInOrderAndTheRecordKeepsItsProgress()
    {
        using var folder = new TempFolder();
        using var world = new GameStart { FrameTime = 1f / 60f, ThrowCallbackExceptions = false, DataFolder = folder.Path }.Shipped();
        var runtime = world.Runtime;
        var levels = runtime.Scenes.SceneCountInBuild - 1;
        var plays = levels + SecondPassPlays;
        var output = new StringWriter();
        // The good player wins a level 9 times in 10 or better (scripts/bot-table.sh); with seed 2 its one run wins all.
        using var bot = new AutoPlayer(runtime, new AutoplaySettings { Levels = plays, LevelTimeLimit = FramesPerLevel / 60.0, Seed = 2 }, output);
        world.Host.BeforeFrame = bot.BeforeFrame;
        var watch = new LevelWatch(runtime);

        var finished = world.Host.RunUntil(
            () =>
            {
                watch.Watch();
                return bot.Finished;
            },
            plays * FramesPerLevel);
        runtime.Quit();

        Assert.True(levels >= 7, $"the build has the intro and {levels - 1} playable levels; it should have six at least");
        Assert.True(finished && !bot.GaveUp, $"the bot did not get through the {levels} levels of the cycle:\n{output}");
        Assert.Equal(Enumerable.Range(1, levels).Concat([2, 2]), bot.Plays.Select(p => p.BuildIndex));
        Assert.Equal(Enumerable.Range(1, plays), bot.Plays.Select(p => p.LevelNumber));
        Assert.All(bot.Plays, p => Assert.True(p.Outcome == LevelOutcome.Won, $"level {p.LevelNumber} was {p.Outcome}:\n{output}"));
        Assert.All(bot.Plays, p => Assert.True(p.Frames <= FramesPerLevel, $"level {p.LevelNumber} took {p.Frames} frames:\n{output}"));

        // What reached the disk: one level advance per level won, the cycle round to its start, every coin dropped.
        var record = new SaveLoadData();
        var store = FilePreferenceStore.InFolder(folder.Path, new TestClock());
        Assert.True(SaveDataJson.TryFill(record, store.GetString("Data"), [], out var error), error);
        Assert.Equal(plays + 1, record.Scene.CurrentSceneDisplay.Value);
        Assert.Equal(plays % levels, record.Scene.CurrentScene.Value);
        Assert.True(record.Scene.ShowMovie.Value);
        Assert.Equal(watch.CoinsOfTheDead, record.Game.Coins.Value);
        Assert.Equal(watch.CoinsOfTheDead, bot.Plays.Sum(p => p.CoinsEarned));
        Assert.True(watch.CoinsOfTheDead > 0, output.ToString());
        Assert.NotEmpty(watch.ItemsHeld);

        // Both skins came by play: the first at level number 5, the second at 10, which has just loaded.
        Assert.Equal(2, store.GetInt(MenuMainButtons.OpenSkinKey));
    }
}
