using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Checks the content before it ships: loads every scene of the build list and every prefab under
/// <c>prefabs/</c> into a throwaway runtime whose scenes never activate, so no game code runs. Building a copy
/// reports the required editor references left empty; each copy built then lets every
/// <see cref="IContentCheck"/> component check its layout. Checks that span the build (asked for with
/// <see cref="ContentCheckReport.Later"/>) run last, once every file has been checked.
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
        var seen = new HashSet<ContentFault>();
        var report = new ContentCheckReport(faults, seen);
        var runtime = new Runtime(randomSeed: 1);
        var scenes = BuildListFile.Read(loader.ContentRoot, buildListPath, faults);
        seen.UnionWith(faults);
        for (var i = 0; i < scenes.Count; i++)
        {
            var scene = new Scene(runtime, Path.GetFileNameWithoutExtension(scenes[i]), i, scenes[i]);
            var path = scenes[i];
            if (Collect(faults, seen, () => loader.Load(scene, path)))
            {
                CheckBuilt(scene.Objects, path, isScene: true, report);
            }
        }

        foreach (var path in moreScenes ?? [])
        {
            var scene = new Scene(runtime, Path.GetFileNameWithoutExtension(path), -1, path);
            if (Collect(faults, seen, () => loader.Load(scene, path)))
            {
                CheckBuilt(scene.Objects, path, isScene: true, report);
            }
        }

        var folder = Path.Combine(loader.ContentRoot, PrefabFolder);
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            var scratch = new Scene(runtime, "content check", -1, "");
            var built = new List<WorldObject>();
            foreach (var each in files)
            {
                CheckPrefab(loader, Path.GetRelativePath(loader.ContentRoot, each).Replace('\\', '/'), scratch, built, faults, seen, report);
            }
        }

        report.RunLater();
        return faults;
    }

    /// <summary>
    /// The faults of the scene files <paramref name="scenes"/> and the prefab files <paramref name="prefabs"/>
    /// alone (content paths), checked as <see cref="Check"/> checks the build's: for scenes played outside the
    /// game, with a loader of their own.
    /// </summary>
    public static IReadOnlyList<ContentFault> CheckFiles(SceneFileLoader loader, IEnumerable<string> scenes, IEnumerable<string> prefabs)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(prefabs);
        loader.ClearCache();
        var faults = new List<ContentFault>();
        var seen = new HashSet<ContentFault>();
        var report = new ContentCheckReport(faults, seen);
        var runtime = new Runtime(randomSeed: 1);
        foreach (var path in scenes)
        {
            var scene = new Scene(runtime, Path.GetFileNameWithoutExtension(path), -1, path);
            if (Collect(faults, seen, () => loader.Load(scene, path)))
            {
                CheckBuilt(scene.Objects, path, isScene: true, report);
            }
        }

        var scratch = new Scene(runtime, "content check", -1, "");
        var built = new List<WorldObject>();
        foreach (var path in prefabs)
        {
            CheckPrefab(loader, path, scratch, built, faults, seen, report);
        }

        report.RunLater();
        return faults;
    }

    // One prefab built alone into the scratch scene and its objects checked; a fault of its build is collected.
    private static void CheckPrefab(SceneFileLoader loader, string path, Scene scratch, List<WorldObject> built, List<ContentFault> faults, HashSet<ContentFault> seen, ContentCheckReport report)
    {
        WorldObject? root = null;
        if (Collect(faults, seen, () => root = loader.LoadPrefab(path).Instantiate(scratch)))
        {
            built.Clear();
            Subtree(root!.Transform, built);
            CheckBuilt(built, path, isScene: false, report);
        }
    }

    private static void CheckBuilt(IReadOnlyList<WorldObject> objects, string path, bool isScene, ContentCheckReport report)
    {
        foreach (var obj in objects)
        {
            foreach (var component in obj.Components)
            {
                report.Enter(path, isScene, component);
                if (component is IContentCheck check)
                {
                    check.CheckContent(report);
                }
            }
        }
    }

    // Iterative, so a deep chain of parents cannot overflow the stack.
    private static void Subtree(Transform top, List<WorldObject> results)
    {
        var pending = new Stack<Transform>();
        pending.Push(top);
        while (pending.Count > 0)
        {
            var transform = pending.Pop();
            results.Add(transform.WorldObject);
            for (var i = transform.ChildCount - 1; i >= 0; i--)
            {
                pending.Push(transform.GetChild(i));
            }
        }
    }

    // Faults are records: the set finds a repeat in constant time, so the check stays linear in the faults.
    private static bool Collect(List<ContentFault> faults, HashSet<ContentFault> seen, Action load)
    {
        try
        {
            load();
            return true;
        }
        catch (SceneLoadException e)
        {
            foreach (var fault in e.Faults)
            {
                if (seen.Add(fault))
                {
                    faults.Add(fault);
                }
            }

            return false;
        }
    }
}
