using System.Reflection;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Feel;
using Game.Foundation;
using Xunit.Abstractions;

namespace Game.Tests.LongPlay;

/// <summary>
/// Every level of the shipped build loaded, started and left, round after round: what the game holds between levels
/// (subscriptions to its long-lived systems, routines, updating components, objects, bodies, canvases) is the same
/// after the second round as after the first, so nothing of a level outlives it.
/// </summary>
public sealed class LevelCycleTests(ITestOutputHelper output)
{
    private const int PlayedFrames = 180;

    [Fact]
    public void ASecondRoundOfTheLevelsHoldsNothingMoreThanTheFirst()
    {
        using var world = new ShippedGame();
        var runtime = world.Runtime;
        var game = world.Game;
        var cycle = runtime.Scenes.SceneCountInBuild - 1;
        var rounds = new List<Dictionary<string, int>>();
        for (var round = 0; round < 3; round++)
        {
            for (var level = 0; level < cycle; level++)
            {
                Assert.True(world.Host.RunUntil(() => !runtime.Scenes.IsBusy && LevelSystem.GetInstance(runtime) is not null, 60 * 30), "a level did not load");
                world.Host.RunFrames(2);
                game.GameLoop.LevelStarted();
                world.Host.RunFrames(PlayedFrames);
                game.Scene.NextScene();
            }

            Assert.True(world.Host.RunUntil(() => !runtime.Scenes.IsBusy && LevelSystem.GetInstance(runtime) is not null, 60 * 30));
            world.Host.RunFrames(2);
            rounds.Add(Holdings(runtime, game));
        }

        // The first round fills what fills once (the first level of a fresh save is the intro); the second and
        // the third must hold the same.
        var second = rounds[1];
        var third = rounds[2];
        foreach (var (what, count) in third.OrderBy(h => h.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"{what}: {rounds[0].GetValueOrDefault(what)} {second.GetValueOrDefault(what)} {count}");
        }

        var grown = third.Where(h => h.Value > second.GetValueOrDefault(h.Key)).Select(h => $"{h.Key}: {second.GetValueOrDefault(h.Key)} after the second round, {h.Value} after the third").ToList();
        Assert.True(grown.Count == 0, string.Join("\n", grown));
    }

    // What the runtime holds now: each event of the long-lived systems with its subscriber count, and the totals.
    private static Dictionary<string, int> Holdings(Runtime runtime, GameSystem game)
    {
        var feel = FeelModule.Of(runtime);
        object[] owners = [game, game.Scene, game.Scene.SceneLoad, game.SaveLoad, game.GameLoop, game.Analytics, feel, feel.Pause, UIService.Of(runtime), runtime.Scenes, runtime.Input];
        var holdings = new Dictionary<string, int>();
        foreach (var owner in owners)
        {
            for (var type = owner.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                    {
                        holdings[$"{type.Name}.{field.Name}"] = (field.GetValue(owner) as Delegate)?.GetInvocationList().Length ?? 0;
                    }
                }
            }
        }

        holdings["routines"] = runtime.Routines.Count;
        holdings["updating components"] = runtime.Lifecycle.UpdatingCount;
        holdings["loaded scenes"] = runtime.Scenes.LoadedScenes.Count;
        holdings["objects"] = runtime.Scenes.LoadedScenes.Sum(s => s.Objects.Count);
        holdings["physics bodies"] = runtime.GetModule<PhysicsWorld>()?.BodyCount ?? 0;
        holdings["root canvases"] = UIService.Of(runtime).RootCanvases.Count;
        return holdings;
    }
}
