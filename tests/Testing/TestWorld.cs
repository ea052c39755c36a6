using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Testing;

/// <summary>The smallest world: a runtime whose callback exceptions propagate, one empty scene and a host.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(float frameTime = 0.1f)
    {
        Runtime = new Runtime(randomSeed: 1) { ThrowCallbackExceptions = true };
        Host = new HeadlessHost(Runtime, frameTime);
        Scene = Runtime.Scenes.CreateScene("test");
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public WorldObject Create(string name, WorldObject? parent = null) => Scene.CreateObject(name, parent?.Transform);

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void Advance(float seconds) => Host.Advance(seconds);

    public void Dispose()
    {
        foreach (var scene in Runtime.Scenes.LoadedScenes.ToArray())
        {
            Runtime.Scenes.UnloadImmediate(scene);
        }

        // A physics world holds unmanaged memory until it is disposed.
        Runtime.GetModule<PhysicsWorld>()?.Dispose();
    }
}
