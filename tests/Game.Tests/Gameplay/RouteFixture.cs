using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Scenes;
using Game.Foundation;
using Game.Foundation.Services;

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

    public static string ContentRoot => ShippedContent.Root;

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public Scene Scene => World.Scene;

    public SceneFileLoader Loader { get; }

    /// <summary>The game's services once <see cref="AddGame"/> ran.</summary>
    public GameSystem Game => GameSystem.GetInstance(Runtime) ?? throw new InvalidOperationException("no GameSystem: call AddGame first");

    /// <summary>
    /// The bootstrap's part of the world: a main camera with a brain of <paramref name="blend"/> seconds and the
    /// <see cref="GameSystem"/>, with level loading switched off (the test builds its own level).
    /// </summary>
    public GameSystem AddGame(float blend = 2f)
    {
        Runtime.Preferences.SetFloat("DontLoadScene", 1f);
        AnalyticsServices.Install(Runtime, Recorder.AsServices());
        var camera = Create("Main Camera");
        camera.Tag = "MainCamera";
        var main = camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>().DefaultBlend = blend;
        var game = Create("Game");
        game.SetActive(false);
        var system = game.AddComponent<GameSystem>();
        system.MainCamera = main;
        game.SetActive(true);
        return system;
    }

    public AnalyticsRecorder Recorder { get; } = new();

    /// <summary>A copy of a shipped prefab at <paramref name="position"/>.</summary>
    public WorldObject Spawn(string prefab, Vector3 position = default) =>
        Loader.LoadPrefab(prefab).Instantiate(Scene, position, Quaternion.Identity);

    public WorldObject Create(string name, WorldObject? parent = null) => World.Create(name, parent);

    public void RunFrames(int frames) => World.RunFrames(frames);

    /// <summary>Plays frames until <paramref name="condition"/> holds; false when it never did within <paramref name="frames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int frames) => World.Host.RunUntil(condition, frames);

    public void Dispose() => World.Dispose();
}
