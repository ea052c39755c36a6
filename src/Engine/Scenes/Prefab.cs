using System.Numerics;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// A checked prefab file. A component field of this type takes the prefab's content path in a scene file, and
/// game code spawns copies of it at run time (coins, effects); <see cref="SceneFileLoader.LoadPrefab"/> gives one
/// from code. Every copy is built complete and then activated at once: under an active parent in a loaded scene,
/// the creation callbacks of its components run before <c>Instantiate</c> returns, with every field already set.
/// </summary>
public sealed class Prefab
{
    internal Prefab(string path)
    {
        Path = path;
    }

    /// <summary>The prefab's content path ("prefabs/coin.json").</summary>
    public string Path { get; }

    internal SceneTemplate? Template { get; set; }

    /// <summary>Builds a copy under <paramref name="parent"/>, in its scene; the root keeps the prefab's local pose.</summary>
    public WorldObject Instantiate(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Instantiate(parent.WorldObject.Scene, parent);
    }

    /// <summary>Builds a copy in <paramref name="scene"/>, under <paramref name="parent"/> or at the scene's root.</summary>
    public WorldObject Instantiate(Scene scene, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return SceneBuilder.BuildPrefab(Checked(), scene, parent, null, null);
    }

    /// <summary>Builds a copy whose root starts at a world <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    public WorldObject Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return SceneBuilder.BuildPrefab(Checked(), scene, parent, position, rotation);
    }

    /// <inheritdoc />
    public override string ToString() => Path;

    private SceneTemplate Checked() =>
        Template ?? throw new InvalidOperationException($"The prefab '{Path}' has not been loaded successfully.");
}
