using Engine.Core;
using Engine.Physics;
using Engine.UI;

namespace Engine.Replay;

/// <summary>
/// One number for the state of a runtime after a frame: the clock (frame count, scaled time, time scale), the
/// loaded scenes and, for every object in them, its name, activation, layer, local pose, its components' enabled
/// flags, texts and image fills, and the physics world's body count. A text that shows the build's version
/// (<see cref="Runtime.Version"/>) is left out: it tells which build plays, not what was played, so a run replays to
/// the same hashes on another build of the same game. Two runs that agree on it frame after frame have played the
/// same; a replay compares it with the recording at every frame. Walking the objects allocates nothing.
/// </summary>
public static class StateHash
{
    /// <summary>The state hash of <paramref name="runtime"/> now.</summary>
    public static ulong Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var hash = new HashAccumulator();
        var time = runtime.Time;
        hash.Add(time.FrameCount);
        hash.Add(time.ScaledTime);
        hash.Add(time.TimeScale);
        hash.Add(time.Paused);
        hash.Add(runtime.GetModule<PhysicsWorld>()?.BodyCount ?? -1);
        var scenes = runtime.Scenes.LoadedScenes;
        hash.Add(scenes.Count);
        for (var s = 0; s < scenes.Count; s++)
        {
            var scene = scenes[s];
            hash.Add(scene.BuildIndex);
            hash.Add(scene.IsActivated);
            var objects = scene.Objects;
            hash.Add(objects.Count);
            for (var o = 0; o < objects.Count; o++)
            {
                Add(ref hash, objects[o], runtime.Version);
            }
        }

        return hash.Value;
    }

    private static void Add(ref HashAccumulator hash, WorldObject obj, string version)
    {
        hash.Add(obj.Name);
        hash.Add(obj.ActiveSelf);
        hash.Add(obj.IsDestroyed);
        hash.Add(obj.Layer);
        var transform = obj.Transform;
        var p = transform.LocalPosition;
        hash.Add(p.X);
        hash.Add(p.Y);
        hash.Add(p.Z);
        var r = transform.LocalRotation;
        hash.Add(r.X);
        hash.Add(r.Y);
        hash.Add(r.Z);
        hash.Add(r.W);
        var k = transform.LocalScale;
        hash.Add(k.X);
        hash.Add(k.Y);
        hash.Add(k.Z);
        var components = obj.Components;
        hash.Add(components.Count);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            hash.Add(component.Enabled);
            switch (component)
            {
                case Text text when version.Length == 0 || !string.Equals(text.Value, version, StringComparison.Ordinal):
                    hash.Add(text.Value);
                    break;
                case Image image:
                    hash.Add(image.FillAmount);
                    break;
            }
        }
    }
}
