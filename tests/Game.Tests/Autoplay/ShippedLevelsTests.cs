using Engine.Prefs;
using Game.Autoplay;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Coins;

namespace Game.Tests.Autoplay;

/// <summary>The shipped game as a player gets it, played by the bot headless from a fresh save.</summary>
public sealed class ShippedLevelsTests
{
    // A level takes a person one to three minutes; with its load screen and the screens read, four minutes at most.
    private const int FramesPerLevel = 60 * 240;

    [Fact(Skip = "The shipped levels are stand-ins yet: the intro (build index 1) has no way on to the next level, levels 2 and 3 no route, exit or playing fighter.")]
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
        var coins = new CoinsOfTheDead(runtime);

        var finished = world.Host.RunUntil(
            () =>
            {
                coins.Watch();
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
        Assert.Equal(coins.Worth, record.Game.Coins.Value);
        Assert.Equal(coins.Worth, bot.Plays.Sum(p => p.CoinsEarned));
    }

    // Adds up the worth of the coin of every enemy that dies, level by level, as the levels come.
    private sealed class CoinsOfTheDead(Engine.Core.Runtime runtime)
    {
        private readonly HashSet<EnemyComponent> dead = [];
        private LevelSystem? level;

        public int Worth { get; private set; }

        public void Watch()
        {
            var current = LevelSystem.GetInstance(runtime);
            if (current is null || ReferenceEquals(current, level) || !current.WorldObject.Scene.IsActivated)
            {
                return;
            }

            level = current;
            foreach (var obj in current.WorldObject.Scene.Objects)
            {
                if (obj.GetComponent<EnemyComponent>() is { } enemy && obj.GetComponent<ICharacterChangeState>() is { } state)
                {
                    var worth = obj.GetComponent<EnemyDropCoinSystem>()?.coinMarker?.GetComponent<CoinIncreaseSystem>()?.count ?? 0;
                    state.ChangeStateEvent += s =>
                    {
                        if (s == CharacterState.Dead && dead.Add(enemy))
                        {
                            Worth += worth;
                        }
                    };
                }
            }
        }
    }
}
