using System.Diagnostics.CodeAnalysis;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Builds scenes from the JSON scene files under the content folder (see docs/scene-format.md) and checks
/// prefabs. Set it as <see cref="SceneManager.Loader"/>. A file is read and checked completely, with every prefab
/// it uses, before any object is made; a faulty file throws <see cref="SceneLoadException"/> listing each fault
/// with its file, object and field. Checked files are kept, so loading a level again does not read it again.
/// </summary>
public sealed class SceneFileLoader : ISceneLoader
{
    private readonly Dictionary<string, SceneTemplate> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Prefab> prefabs = new(StringComparer.Ordinal);

    /// <summary>Creates a loader for the content under <paramref name="contentRoot"/> that knows the engine's components.</summary>
    public SceneFileLoader(string contentRoot)
        : this(new ComponentTypeRegistry(), new AssetRegistry(contentRoot))
    {
        // The engine's own asset kinds: sprites are pictures the window loads by path, checked here so a damaged
        // one is a fault of the field that names it, not of the native image loader.
        Assets.RegisterFile(path => PngFile.Problem(Assets.GetFullPath(path)) is { } problem
            ? throw new InvalidDataException(problem)
            : new Sprite(path));
    }

    /// <summary>Creates a loader with the given registries.</summary>
    public SceneFileLoader(ComponentTypeRegistry types, AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(types);
        ArgumentNullException.ThrowIfNull(assets);
        Types = types;
        Assets = assets;
    }

    /// <summary>Component classes and interfaces by name; register the game's assembly here at start-up.</summary>
    public ComponentTypeRegistry Types { get; }

    /// <summary>Asset kinds a field may name by content path; modules register their kinds here.</summary>
    public AssetRegistry Assets { get; }

    /// <summary>The content folder.</summary>
    public string ContentRoot => Assets.ContentRoot;

    /// <summary>Builds the objects of the scene file at content path <paramref name="path"/> into <paramref name="scene"/>.</summary>
    public void Load(Scene scene, string path)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneBuilder.BuildScene(GetScene(path), scene);
    }

    /// <summary>
    /// Reads and checks the scene file at content path <paramref name="path"/> with every prefab it uses, without
    /// building it; the checked file is kept for its load. Throws <see cref="SceneLoadException"/> with its faults.
    /// </summary>
    public void Prepare(string path) => GetScene(path);

    /// <summary>The prefab at content path <paramref name="path"/>, checked with every prefab it uses; throws <see cref="SceneLoadException"/>.</summary>
    public Prefab LoadPrefab(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (ContentPath.TryNormalize(path, out var file, out _) && prefabs.TryGetValue(file, out var cached))
        {
            return cached;
        }

        var faults = new List<ContentFault>();
        return new SceneFileCompiler(this, faults).CompilePrefab(path) ?? throw new SceneLoadException(faults);
    }

    /// <summary>Forgets every checked file and loaded asset, so that the next load reads them again.</summary>
    public void ClearCache()
    {
        scenes.Clear();
        prefabs.Clear();
        Assets.ClearCache();
    }

    internal bool TryGetPrefab(string file, [MaybeNullWhen(false)] out Prefab prefab) => prefabs.TryGetValue(file, out prefab);

    internal void AddPrefab(Prefab prefab) => prefabs[prefab.Path] = prefab;

    internal void RemovePrefab(string file) => prefabs.Remove(file);

    /// <summary>The checked scene file (read once); throws <see cref="SceneLoadException"/>.</summary>
    internal SceneTemplate GetScene(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (ContentPath.TryNormalize(path, out var file, out _) && scenes.TryGetValue(file, out var cached))
        {
            return cached;
        }

        var faults = new List<ContentFault>();
        var template = new SceneFileCompiler(this, faults).CompileScene(path) ?? throw new SceneLoadException(faults);
        scenes[template.File] = template;
        return template;
    }
}
