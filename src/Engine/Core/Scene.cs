namespace Engine.Core;

/// <summary>
/// A set of world objects loaded and unloaded together. Objects of a scene that is still loading exist but are
/// not active in the hierarchy; they are created and enabled when the load completes.
/// </summary>
public sealed class Scene
{
    private readonly List<WorldObject> objects = [];
    private readonly Runtime runtime;

    internal Scene(Runtime runtime, string name, int buildIndex, string path)
    {
        this.runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>The content path it was loaded from (empty for a scene made at run time).</summary>
    public string Path { get; }

    /// <summary>True once loading has completed and its objects have been activated.</summary>
    public bool IsActivated { get; internal set; }

    /// <summary>True once the scene has been unloaded; its objects are destroyed.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>Every object of the scene, roots and children.</summary>
    public IReadOnlyList<WorldObject> Objects => objects;

    /// <summary>Creates an object in this scene (at the root, or under <paramref name="parent"/>).</summary>
    public WorldObject CreateObject(string name, Transform? parent = null)
    {
        if (IsUnloaded)
        {
            throw new InvalidOperationException($"Scene '{Name}' has been unloaded.");
        }

        var obj = new WorldObject(runtime, this, name);
        objects.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        return obj;
    }

    /// <summary>Adds the objects at the root of the scene to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<WorldObject> results)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Transform.Parent is null)
            {
                results.Add(objects[i]);
            }
        }
    }

    /// <summary>The first object named <paramref name="name"/>, or null.</summary>
    public WorldObject? Find(string name)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Name == name)
            {
                return objects[i];
            }
        }

        return null;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal Runtime Runtime => runtime;

    internal void Add(WorldObject obj) => objects.Add(obj);

    internal void Remove(WorldObject obj) => objects.Remove(obj);
}
