using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;

namespace Punchline.Bench;

/// <summary>
/// One frame (1/60 s) of a fight from the shipped prefabs, headless: the player in a ring of six enemies of the
/// three tunings, all fighting, kept going for as long as the run lasts (<see cref="FightDriver"/>). The player
/// punches and kicks in turn and the enemies run their attack loops; of the two enemies in front, one stands at half
/// its health, so every blow that lands knocks it out and it stands up a second later, and the other at none, so
/// every blow that lands kills it and it is brought back two seconds later; an enemy thrown out of reach is set back
/// on the ring once it stands; the player picks up a bottle and throws it every three seconds. Measured after ten
/// seconds of play; the run's end checks that knock-outs, stand-ups, deaths, returns and throws went on all through.
/// </summary>
[MemoryDiagnoser]
public class FightBench
{
    private Runtime runtime = null!;
    private FightDriver driver = null!;
    private FightDriver.Tally atStart;

    /// <summary>Builds the fight and plays ten seconds of it.</summary>
    [GlobalSetup]
    public void Build()
    {
        runtime = new Runtime(randomSeed: 1);
        var loader = ScenePlayer.CreateHost(runtime, FindContent(), startLevel: false);
        var scene = runtime.Scenes.CreateScene("fight bench");
        var floor = scene.CreateObject("floor");
        floor.Layer = PhysicsWorld.For(runtime).NameToLayer("Ground");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        var holder = scene.CreateObject("fight");
        holder.SetActive(false);
        var player = loader.LoadPrefab("prefabs/characters/player.json").Instantiate(scene, Vector3.Zero, Quaternion.Identity, holder.Transform);
        var tunings = new[] { "enemy-standard", "enemy-quick", "enemy-heavy" };
        var enemies = new List<WorldObject>();
        for (var i = 0; i < 6; i++)
        {
            // Two in front, a little to either side; the others on the ring around.
            var angle = i switch { 0 => -0.35f, 1 => 0.35f, _ => i * MathF.PI / 3f };
            var at = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (i < 2 ? 0.95f : 1.3f);
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI);
            var enemy = loader.LoadPrefab($"prefabs/characters/{tunings[i % 3]}.json").Instantiate(scene, at, facing, holder.Transform);
            enemy.GetComponent<Game.Gameplay.Movement.CharacterDirectionSystem>()!.direction = Vector3.Transform(Vector3.UnitZ, facing);
            enemy.GetComponent<EnemyAttackSystem>()!.damage = 1;

            // Without the game's screens a coin has no counter to fly to: the dying one drops none.
            enemy.GetComponent<EnemyDropCoinSystem>()!.Enabled = false;
            enemies.Add(enemy);
        }

        var bottle = loader.LoadPrefab("prefabs/items/bottle.json").Instantiate(scene, new Vector3(0.4f, 0.06f, 0.3f), Quaternion.Identity, holder.Transform);

        // The thrown bottle strikes as in the game, but hurts nobody: the healths below stay what they are set to.
        bottle.GetComponent<ItemHitSystem>()!.damage = 0;
        player.GetComponent<CharacterHealthSystem>()!.health = 1_000_000;
        player.GetComponent<CharacterHealthSystem>()!.armor = 0;
        player.GetComponent<PlayerAttackSystem>()!.damage = 0;
        driver = scene.CreateObject("driver", holder.Transform).AddComponent<FightDriver>();

        // The first in front at exactly half its health: every blow knocks it out again. The second at none: every
        // blow kills it again. The others keep what their prefab gives them (blows hurt nobody).
        var health = new uint[enemies.Count];
        holder.SetActive(true);
        for (var i = 0; i < enemies.Count; i++)
        {
            var full = enemies[i].GetComponent<CharacterHealthSystem>()!.MaximumHealth;
            health[i] = i == 0 ? full / 2 : i == 1 ? 0 : full;
        }

        driver.Set(player, enemies, bottle.GetComponent<ItemComponent>()!, health);
        driver.StartHealth();
        for (var f = 0; f < 600; f++)
        {
            runtime.Frame(1f / 60f);
        }

        atStart = driver.Counts;
        if (atStart.Knockouts < 2 || atStart.Deaths < 2 || atStart.Throws < 2 || atStart.PlayerHits < 5)
        {
            throw new InvalidOperationException($"the fight is not on after ten seconds: {atStart}");
        }

        Console.WriteLine($"// ten seconds: {atStart}");
    }

    /// <summary>Says what happened while the frames were measured, and fails the run if the fight went quiet.</summary>
    [GlobalCleanup]
    public void Report()
    {
        var end = driver.Counts;
        var during = new FightDriver.Tally(end.Knockouts - atStart.Knockouts, end.StandUps - atStart.StandUps, end.Deaths - atStart.Deaths, end.Respawns - atStart.Respawns, end.Throws - atStart.Throws, end.PlayerHits - atStart.PlayerHits, end.Returns - atStart.Returns);
        Console.WriteLine($"// while measured: {during}");
        if (during.Knockouts < 2 || during.StandUps < 2 || during.Deaths < 2 || during.Respawns < 2 || during.Throws < 2)
        {
            throw new InvalidOperationException($"the fight went quiet while it was measured: {during}; {driver.Describe()}");
        }
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildListFile.DefaultPath)))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder was not found above the benchmark's folder");
    }
}
