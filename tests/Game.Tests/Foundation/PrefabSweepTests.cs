using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Game.Foundation;

namespace Game.Tests.Foundation;

/// <summary>
/// Every shipped prefab, spawned alone beside the game's host (the game with its level loading held, a main camera
/// and a floor), played for a few frames and destroyed: no error line may reach the log, so a prefab never depends
/// on something only a level gives it without saying so at load time.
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
    public void A_prefab_spawned_alone_plays_and_goes_without_an_error(string prefab)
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
        world.RunFrames(FramesAlive);
        spawned.Destroy();
        world.RunFrames(2);

        Assert.True(spawned.IsDestroyed, $"{prefab} outlived its destruction");
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.ToString()).ToList();
        Assert.True(errors.Count == 0, $"{prefab} logged:\n{string.Join("\n", errors)}");
    }
}
