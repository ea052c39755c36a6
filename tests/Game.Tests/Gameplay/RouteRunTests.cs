using Engine.Prefs;
using Game.Autoplay;
using Game.Foundation;
using Game.Foundation.Services;
using Game.Gameplay.Characters;
using Game.Gameplay.Coins;
using Game.Gameplay.Elevators;
using Game.Gameplay.Points;
using Xunit.Abstractions;

namespace Game.Tests.Gameplay;

/// <summary>
/// The shipped game from a fresh save, played headless by the automatic player over a build of the intro and the
/// route level (a test level outside the shipped cycle): the intro, then the route level from its start to its exit.
/// </summary>
public sealed class RouteRunTests(ITestOutputHelper output)
{
    [Fact]
    public void TheRouteLevelUsesEveryKindOfTriggerPointAndIsCheckedWithTheContent()
    {
        var text = File.ReadAllText(Path.Combine(RouteFixture.ContentRoot, "scenes", "route.json"));
        var kinds = Directory.GetFiles(Path.Combine(RouteFixture.ContentRoot, "prefabs", "route", "points"), "*.json")
            .Select(f => $"prefabs/route/points/{Path.GetFileName(f)}")
            .ToList();

        Assert.Equal(9, kinds.Count);
        Assert.All(kinds, kind => Assert.Contains($"\"{kind}\"", text, StringComparison.Ordinal));
        Assert.Contains("scenes/route.json", GameApp.LoneScenes);
    }

    [Fact]
    public void ThePlayerRunsTheRouteLevelFromStartToExit()
    {
        using var world = new GameStart
        {
            FrameTime = 1f / 60f,
            Store = new MemoryPreferenceStore(),
            Recorder = new AnalyticsRecorder(),
            BeforeStart = r => Engine.Physics.PhysicsWorld.Install(r, GameApp.LoadPhysics(RouteFixture.ContentRoot)),
        }.FromLoader(GameApp.CreateLoader(RouteFixture.ContentRoot), ["scenes/bootstrap.json", "scenes/level1.json", "scenes/route.json"]);
        var runtime = world.Runtime;
        var game = GameSystem.GetInstance(runtime)!;
        var log = new StringWriter();
        // The intro counts as the first level the bot plays; the route level is the second.
        using var bot = new AutoPlayer(runtime, new AutoplaySettings { Levels = 2 }, log);
        world.Host.BeforeFrame = bot.BeforeFrame;

        LevelSystem? level = null;
        var completed = 0;
        game.GameLoop.CompletedLevelEvent += () => completed++;
        game.GameLoop.FailedLevelEvent += () => output.WriteLine($"failed at frame {runtime.Time.FrameCount}");
        Assert.True(world.Host.RunUntil(() => (level = LevelSystem.GetInstance(runtime)) is { } l && l.WorldObject.Scene.Path == "scenes/route.json", 60 * 30), "the intro never led on to the route level");
        var coinsAtStart = game.SaveLoad.Data!.Game.Coins.Value;
        var scene = level!.WorldObject.Scene;
        var enemies = scene.Objects.Select(o => o.GetComponent<EnemyComponent>()).OfType<EnemyComponent>().ToList();
        var coins = scene.Objects.Select(o => o.GetComponent<CoinIncreaseSystem>()).OfType<CoinIncreaseSystem>().ToList();
        var elevator = scene.Objects.Select(o => o.GetComponent<ElevatorStateSystem>()).OfType<ElevatorStateSystem>().Single();
        var player = level.Player!;
        var attacks = player.GetComponent<PlayerAttackSystem>()!;
        var animator = player.GetComponent<Engine.Animation.AnimatorController>()!;
        var rode = false;
        var frames = 0;
        var skill = 0;
        while (!bot.Finished && frames++ < 60 * 240)
        {
            // The script's hand on the fight keys: the next attack as soon as the last one has played out.
            if (player.GetComponent<ICharacterState>()!.State == Game.Gameplay.CharacterState.Fight && animator.GetInteger("Attack") == 0)
            {
                attacks.MeleeAttack((skill++ % 4) + 1);
            }

            world.Host.Step();
            if (player.Transform.Parent is { } parent && parent.WorldObject.Name == "cabin")
            {
                rode = true;
            }

            if (frames % 60 == 0)
            {
                var p = player.Transform.Position;
                output.WriteLine($"{frames / 60,3}s player {p.X:0.0} {p.Y:0.0} {p.Z:0.0} {player.GetComponent<ICharacterState>()!.State} hp {player.GetComponent<ICharacterHealth>()!.Health}/{player.GetComponent<ICharacterHealth>()!.Armor} elevator {elevator.State} enemies {string.Join(",", enemies.Select(e => $"{e.GetComponent<ICharacterState>()!.State}:{e.GetComponent<ICharacterHealth>()!.Health}/{e.GetComponent<ICharacterHealth>()!.Armor}"))}");
            }
        }

        output.WriteLine(log.ToString());

        // The last coins may still be on their way when the exit is reached; the win screen leaves them time.
        Assert.True(world.Host.RunUntil(() => coins.All(c => !c.WorldObject.ActiveSelf), 60 * 5), "a coin never arrived");
        Assert.Equal(1, completed);
        Assert.True(rode, "the player never rode the elevator");
        Assert.All(enemies, e => Assert.Equal(Game.Gameplay.CharacterState.Dead, e.GetComponent<ICharacterState>()!.State));
        Assert.Equal(100, level.LevelAnalytics!.GetCurrentLevelProgression());
        Assert.Equal(coinsAtStart + coins.Sum(c => c.count), game.SaveLoad.Data!.Game.Coins.Value);
    }
}
