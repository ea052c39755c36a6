using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Checks the content before it ships: loads every scene of the build list and every prefab under
/// <c>prefabs/</c> into a throwaway runtime whose scenes never activate, so no game code runs.
/// </summary>
public static class ContentChecker
{
    /// <summary>The folder of the prefab files, as a content path.</summary>
    public const string PrefabFolder = "prefabs";

    /// <summary>
    /// Every fault found, each once, in the order found (empty when the content is sound). The loader must be
    /// set up as the game sets it up (its component assemblies and asset kinds); its caches are cleared first so
    /// that every file is read from disk. Creating the throwaway runtime makes it <see cref="Runtime.Current"/>
    /// on this thread until another runtime runs a frame. <paramref name="moreScenes"/> are scenes played outside
    /// the build (content paths), checked the same way.
    /// </summary>
    public static IReadOnlyList<ContentFault> Check(SceneFileLoader loader, string buildListPath = BuildListFile.DefaultPath, IEnumerable<string>? moreScenes = null)
    {
        ArgumentNullException.ThrowIfNull(loader);
        loader.ClearCache();
        var faults = new List<ContentFault>();
        var runtime = new Runtime(randomSeed: 1);
        var scenes = BuildListFile.Read(loader.ContentRoot, buildListPath, faults);
        for (var i = 0; i < scenes.Count; i++)
        {
            var scene = new Scene(runtime, Path.GetFileNameWithoutExtension(scenes[i]), i, scenes[i]);
            Collect(faults, () => loader.Load(scene, scenes[i]));
        }

        foreach (var path in moreScenes ?? [])
        {
            var scene = new Scene(runtime, Path.GetFileNameWithoutExtension(path), -1, path);
            Collect(faults, () => loader.Load(scene, path));
        }

        var folder = Path.Combine(loader.ContentRoot, PrefabFolder);
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            var scratch = new Scene(runtime, "content check", -1, "");
            foreach (var each in files)
            {
                var path = Path.GetRelativePath(loader.ContentRoot, each).Replace('\\', '/');
                Collect(faults, () => loader.LoadPrefab(path).Instantiate(scratch));
            }
        }

        return faults;
    }

    private static void Collect(List<ContentFault> faults, Action load)
    {
        try
        {
            load();
        }
        catch (SceneLoadException e)
        {
            foreach (var fault in e.Faults)
            {
                if (!faults.Contains(fault))
                {
                    faults.Add(fault);
                }
            }
        }
    }
}
