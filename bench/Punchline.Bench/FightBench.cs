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
/// three tunings, all fighting. The player punches and kicks in turn, the enemies run their attack loops, the
/// enemy in front of the player is knocked out by every blow (its health held at half) and stands up again, and
/// the player picks up a bottle and throws it every few seconds. Measured after ten seconds of play.
/// </summary>
[MemoryDiagnoser]
public class FightBench
{
    private Runtime runtime = null!;
    private FightDriver driver = null!;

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
            var angle = i * MathF.PI / 3f;
            var at = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (i == 0 ? 0.95f : 1.3f);
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI);
            var enemy = loader.LoadPrefab($"prefabs/characters/{tunings[i % 3]}.json").Instantiate(scene, at, facing, holder.Transform);
            enemy.GetComponent<Game.Gameplay.Movement.CharacterDirectionSystem>()!.direction = Vector3.Transform(Vector3.UnitZ, facing);
            enemy.GetComponent<EnemyAttackSystem>()!.damage = 1;
            enemies.Add(enemy);
        }

        var bottle = loader.LoadPrefab("prefabs/items/bottle.json").Instantiate(scene, new Vector3(0.4f, 0.06f, 0.3f), Quaternion.Identity, holder.Transform);
        player.GetComponent<CharacterHealthSystem>()!.health = 1_000_000;
        player.GetComponent<CharacterHealthSystem>()!.armor = 0;
        player.GetComponent<PlayerAttackSystem>()!.damage = 0;
        driver = scene.CreateObject("driver", holder.Transform).AddComponent<FightDriver>();
        driver.Set(player, enemies, bottle.GetComponent<ItemComponent>()!);
        holder.SetActive(true);

        // The one in front sits at exactly half its health: every blow knocks it out again.
        enemies[0].GetComponent<CharacterHealthSystem>()!.health = enemies[0].GetComponent<CharacterHealthSystem>()!.MaximumHealth / 2;
        for (var f = 0; f < 600; f++)
        {
            runtime.Frame(1f / 60f);
        }

        if (driver.Knockouts < 2 || driver.Throws < 2 || driver.PlayerHits < 10)
        {
            throw new InvalidOperationException($"the fight is not on: {driver.Knockouts} knock-outs, {driver.Throws} throws, {driver.PlayerHits} hits on the player in ten seconds");
        }

        Console.WriteLine($"// ten seconds: {driver.Knockouts} knock-outs, {driver.Throws} throws, {driver.PlayerHits} hits on the player");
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
