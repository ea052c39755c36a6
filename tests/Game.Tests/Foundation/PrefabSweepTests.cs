using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Zone;

namespace Game.Tests.Foundation;

/// <summary>
/// Every shipped prefab, spawned alone beside the game's host (the game with its level loading held, a main camera
/// and a floor), played for a few frames and destroyed: no error line may reach the log, so a prefab never depends
/// on something only a level gives it without saying so at load time. The one thing a level gives that a prefab
/// names as the level's (its content check asks it of scenes only) is given here as a level gives it: a zone is hung
/// under the character it steers.
/// </summary>
public sealed class PrefabSweepTests
{
    private const int FramesAlive = 30;

    public static TheoryData<string> Prefabs()
    {
        var root = ShippedContent.Root;
        var data = new TheoryData<string>();
        var files = Directory.GetFiles(Path.Combine(root, ContentChecker.PrefabFolder), "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            data.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void APrefabSpawnedAlonePlaysAndGoesWithoutAnError(string prefab)
    {
        using var world = new TestWorld(1f / 60f);

        // Callback exceptions are logged as the game logs them in play, so they count as error lines here.
        world.Runtime.ThrowCallbackExceptions = false;
        var loader = ScenePlayer.CreateHost(world.Runtime, ShippedContent.Root, startLevel: false);
        var floor = world.Create("floor");
        floor.Layer = PhysicsWorld.For(world.Runtime).NameToLayer("Ground");
        floor.Transform.Position = new(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new(40f, 1f, 40f);
        world.RunFrames(2);

        using var log = Log.Capture();
        var spawned = loader.LoadPrefab(prefab).Instantiate(world.Scene);
        var carrier = HangZonesUnderTheirCharacter(loader, world, spawned);
        world.RunFrames(FramesAlive);
        spawned.Destroy();
        carrier?.Destroy();
        world.RunFrames(2);

        Assert.True(spawned.IsDestroyed, $"{prefab} outlived its destruction");
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.ToString()).ToList();
        Assert.True(errors.Count == 0, $"{prefab} logged:\n{string.Join("\n", errors)}");
    }

    // A zone steers the character it hangs under: a player's zone watches enemies, an enemy's zone the player.
    private static WorldObject? HangZonesUnderTheirCharacter(SceneFileLoader loader, TestWorld world, WorldObject spawned)
    {
        var scanners = new List<ZoneFindSystem>();
        spawned.GetComponentsInChildren(scanners);
        if (scanners.TrueForAll(s => s.mainCharacter is not null))
        {
            return null;
        }

        var watchesEnemies = spawned.GetComponentInChildren<ZoneCharactersSystem>()?.type != CharacterType.Player;
        var carrier = loader.LoadPrefab(watchesEnemies ? "prefabs/characters/player.json" : "prefabs/characters/enemy-standard.json")
            .Instantiate(world.Scene, new Vector3(0f, 0f, 3f), Quaternion.Identity);
        spawned.Transform.SetParent(carrier.Transform, worldPositionStays: false);
        foreach (var scanner in scanners)
        {
            scanner.mainCharacter ??= carrier.GetComponent<CharacterComponent>();
        }

        return carrier;
    }
}
