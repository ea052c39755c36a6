using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Foundation;

namespace Game.Tests.Gameplay;

/// <summary>
/// A small world for the level layout: the shipped content's loader, so the real prefabs can be spawned, and a
/// helper to play frames. The physics world comes with the shipped layers.
/// </summary>
public sealed class RouteFixture : IDisposable
{
    public RouteFixture(float frameTime = 0.1f)
    {
        World = new TestWorld(frameTime);
        Loader = GameApp.CreateLoader(ContentRoot);
        Engine.Physics.PhysicsWorld.Install(Runtime, Engine.Physics.PhysicsSettings.Load(Path.Combine(ContentRoot, GameApp.PhysicsSettingsPath)));
    }

    public static string ContentRoot { get; } = FindContent();

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public Scene Scene => World.Scene;

    public SceneFileLoader Loader { get; }

    /// <summary>A copy of a shipped prefab at <paramref name="position"/>.</summary>
    public WorldObject Spawn(string prefab, Vector3 position = default) =>
        Loader.LoadPrefab(prefab).Instantiate(Scene, position, Quaternion.Identity);

    public WorldObject Create(string name, WorldObject? parent = null) => World.Create(name, parent);

    public void RunFrames(int frames) => World.RunFrames(frames);

    /// <summary>Plays frames until <paramref name="condition"/> holds; false when it never did within <paramref name="frames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int frames) => World.Host.RunUntil(condition, frames);

    public void Dispose() => World.Dispose();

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

        throw new DirectoryNotFoundException("no content folder above the test binaries");
    }
}
