using Engine.Prefs;
using Game.Autoplay;
using Game.Foundation;

namespace Game.Tests.Autoplay;

/// <summary>The shipped game as a player gets it, played by the bot headless from a fresh save.</summary>
public sealed class ShippedLevelsTests
{
    // A level takes a person one to three minutes; with its load screen and the screens read, four minutes at most.
    private const int FramesPerLevel = 60 * 240;

    [Fact(Skip = "Levels 3 and 4 of the build (scenes/level2.json, scenes/level3.json) are stand-ins yet: no route, no exit, a standing figure for the player.")]
    public void The_bot_wins_every_level_of_the_cycle_in_order_and_the_record_keeps_its_progress()
    {
        using var folder = new TempFolder();
        using var world = new TestWorld(1f / 60f);
        var runtime = world.Runtime;
        runtime.ThrowCallbackExceptions = false;
        runtime.DataFolder = folder.Path;
        GameApp.Start(runtime, ShippedContent.Root);
        var levels = runtime.Scenes.SceneCountInBuild - 1;
        var output = new StringWriter();
        using var bot = new AutoPlayer(runtime, new AutoplaySettings { Levels = levels, LevelTimeLimit = FramesPerLevel / 60.0 }, output);
        world.Host.BeforeFrame = bot.BeforeFrame;
        var watch = new LevelWatch(runtime);

        var finished = world.Host.RunUntil(
            () =>
            {
                watch.Watch();
                return bot.Finished;
            },
            levels * FramesPerLevel);
        runtime.Quit();

        Assert.True(finished && !bot.GaveUp, $"the bot did not get through the {levels} levels of the cycle:\n{output}");
        Assert.Equal(Enumerable.Range(1, levels), bot.Plays.Select(p => p.BuildIndex));
        Assert.Equal(Enumerable.Range(1, levels), bot.Plays.Select(p => p.LevelNumber));
        Assert.All(bot.Plays, p => Assert.True(p.Outcome == LevelOutcome.Won, $"level {p.LevelNumber} was {p.Outcome}:\n{output}"));
        Assert.All(bot.Plays, p => Assert.True(p.Frames <= FramesPerLevel, $"level {p.LevelNumber} took {p.Frames} frames:\n{output}"));

        // What reached the disk: one level advance per level won, the cycle round to its start, every coin dropped.
        var record = new SaveLoadData();
        var stored = FilePreferenceStore.InFolder(folder.Path, new TestClock()).GetString("Data");
        Assert.True(SaveDataJson.TryFill(record, stored, [], out var error), error);
        Assert.Equal(levels + 1, record.Scene.CurrentSceneDisplay.Value);
        Assert.Equal(levels % (runtime.Scenes.SceneCountInBuild - 1), record.Scene.CurrentScene.Value);
        Assert.True(record.Scene.ShowMovie.Value);
        Assert.Equal(watch.CoinsOfTheDead, record.Game.Coins.Value);
        Assert.Equal(watch.CoinsOfTheDead, bot.Plays.Sum(p => p.CoinsEarned));
    }
}
