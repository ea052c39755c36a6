namespace Engine.Scenes;

/// <summary>
/// The asset kinds a scene field may hold (animation controllers, clips, sprites, fonts, physics settings,
/// prefabs...), each with its loader. A field whose type is a registered kind takes the asset's content path as
/// a string in the scene file. Each path is loaded once per registry and the asset is shared by every field
/// that names it, so an asset kind should be read-only data.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<Type, Func<string, object>> loaders = [];
    private readonly Dictionary<(Type Type, string Path), object> cache = [];

    /// <summary>Creates a registry for the content under <paramref name="contentRoot"/>.</summary>
    public AssetRegistry(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    /// <summary>The content folder every asset path is relative to.</summary>
    public string ContentRoot { get; }

    /// <summary>
    /// Registers (or replaces) the loader of asset kind <typeparamref name="T"/>. It receives the normalised
    /// content path (forward slashes, relative to <see cref="ContentRoot"/>) and throws when the asset is missing
    /// or malformed; the exception's message becomes the fault reported against the field that named it.
    /// </summary>
    public void Register<T>(Func<string, T> load)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        loaders[typeof(T)] = path => load(path);
    }

    /// <summary>
    /// Registers asset kind <typeparamref name="T"/> for content files that another part reads later (a sprite's
    /// picture, read by the window): the file must exist, then <paramref name="create"/> makes the asset from its
    /// content path.
    /// </summary>
    public void RegisterFile<T>(Func<string, T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        Register(path => Exists(path) ? create(path) : throw new FileNotFoundException($"there is no file '{path}'"));
    }

    /// <summary>Whether a loader is registered for exactly <paramref name="type"/>.</summary>
    public bool IsAssetType(Type type) => loaders.ContainsKey(type);

    /// <summary>The asset of kind <typeparamref name="T"/> at <paramref name="contentPath"/>, loaded on first use.</summary>
    public T Load<T>(string contentPath)
        where T : class => (T)Load(typeof(T), contentPath);

    /// <summary>
    /// The asset of kind <paramref name="type"/> at <paramref name="contentPath"/>, loaded on first use. Throws
    /// <see cref="InvalidOperationException"/> for a kind without a loader, <see cref="ArgumentException"/> for a
    /// path outside the content folder, and whatever the kind's loader throws.
    /// </summary>
    public object Load(Type type, string contentPath)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!loaders.TryGetValue(type, out var load))
        {
            throw new InvalidOperationException($"no asset loader is registered for {type.Name}");
        }

        var path = ContentPath.Normalize(contentPath);
        if (!cache.TryGetValue((type, path), out var asset))
        {
            asset = load(path) ?? throw new InvalidOperationException($"the {type.Name} loader returned nothing for '{path}'");
            cache[(type, path)] = asset;
        }

        return asset;
    }

    /// <summary>Forgets every loaded asset, so that the next use reads its file again.</summary>
    public void ClearCache() => cache.Clear();

    /// <summary>The full file-system path of a content path (which must stay inside the content folder).</summary>
    public string GetFullPath(string contentPath) => ContentPath.ToFullPath(ContentRoot, contentPath);

    /// <summary>Whether the content file at <paramref name="contentPath"/> exists.</summary>
    public bool Exists(string contentPath) => File.Exists(GetFullPath(contentPath));

    /// <summary>Reads the text of the content file at <paramref name="contentPath"/>.</summary>
    public string ReadAllText(string contentPath) => File.ReadAllText(GetFullPath(contentPath));
}
