using Engine.Core;

namespace Engine.Scenes;

/// <summary>The ids of one built copy of a scene or prefab file: its objects, components and prefab instances.</summary>
internal sealed class SceneFileScope
{
    public Dictionary<string, WorldObject> Objects { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Component> Components { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, SceneFileScope> Instances { get; } = new(StringComparer.Ordinal);

    /// <summary>The copy's root object (a prefab has exactly one).</summary>
    public WorldObject? Root { get; set; }

    /// <summary>The object or component named by "id" or "instance/innerId" (nested as deep as the prefabs go), or null.</summary>
    public object? Resolve(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return Objects.TryGetValue(path, out var obj) ? obj
                : Components.TryGetValue(path, out var component) ? component
                : null;
        }

        return Instances.TryGetValue(path[..slash], out var inner) ? inner.Resolve(path[(slash + 1)..]) : null;
    }

    /// <summary>The object named by <paramref name="path"/> (a component id gives its object), or null.</summary>
    public WorldObject? ResolveObject(string path) => Resolve(path) switch
    {
        WorldObject obj => obj,
        Component component => component.WorldObject,
        _ => null,
    };
}
