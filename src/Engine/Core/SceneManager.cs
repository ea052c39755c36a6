using Engine.Logging;

namespace Engine.Core;

/// <summary>
/// The scenes of the build (index 0 is the bootstrap scene, then the levels) and the scenes loaded now.
/// Loads are additive and asynchronous: a request made on frame N builds the scene's objects at the end of a
/// later frame and activates them at the end of the frame after, calling the completion callback then.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<string> buildList = [];
    private readonly List<Scene> loaded = [];
    private readonly List<SceneOperation> operations = [];

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Builds scene objects from files; required for loading by build index.</summary>
    public ISceneLoader? Loader { get; set; }

    /// <summary>Content paths of the scenes of the build, by build index.</summary>
    public IReadOnlyList<string> BuildList => buildList;

    /// <summary>Number of scenes in the build.</summary>
    public int SceneCountInBuild => buildList.Count;

    /// <summary>Scenes that have finished loading and are not unloaded.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>True while any load or unload is under way.</summary>
    public bool IsBusy => operations.Count > 0;

    /// <summary>Replaces the build list.</summary>
    public void SetBuildList(IEnumerable<string> paths)
    {
        buildList.Clear();
        buildList.AddRange(paths);
    }

    /// <summary>Makes an empty scene that is active at once (for run-time objects and tests).</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(runtime, name, -1, "");
        scene.IsActivated = true;
        loaded.Add(scene);
        return scene;
    }

    /// <summary>The first loaded scene with this build index, or null.</summary>
    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        for (var i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].BuildIndex == buildIndex)
            {
                return loaded[i];
            }
        }

        return null;
    }

    /// <summary>Loads a scene of the build at once and activates it (the bootstrap scene at start-up).</summary>
    public Scene LoadImmediate(int buildIndex)
    {
        var scene = Build(buildIndex);
        Activate(scene);
        return scene;
    }

    /// <summary>Requests an additive load of the scene at <paramref name="buildIndex"/>; null if there is none.</summary>
    public SceneOperation? LoadAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Log.Error("Scenes", $"There is no scene {buildIndex} in the build (it has {buildList.Count}).");
            return null;
        }

        var operation = new SceneOperation(buildIndex, isLoad: true) { RequestFrame = runtime.Time.FrameCount };
        operations.Add(operation);
        return operation;
    }

    /// <summary>Requests the unload of the loaded scene with <paramref name="buildIndex"/>; null if none is loaded.</summary>
    public SceneOperation? UnloadAsync(int buildIndex)
    {
        var scene = GetSceneByBuildIndex(buildIndex);
        if (scene is null)
        {
            return null;
        }

        var operation = new SceneOperation(buildIndex, isLoad: false)
        {
            RequestFrame = runtime.Time.FrameCount,
            Scene = scene,
        };
        operations.Add(operation);
        return operation;
    }

    /// <summary>Unloads a scene at once, destroying its objects with their callbacks.</summary>
    public void UnloadImmediate(Scene scene)
    {
        if (scene.IsUnloaded)
        {
            return;
        }

        var roots = new List<WorldObject>();
        scene.GetRootObjects(roots);
        foreach (var root in roots)
        {
            runtime.Lifecycle.DestroyNow(root);
        }

        scene.IsUnloaded = true;
        scene.IsActivated = false;
        loaded.Remove(scene);
    }

    /// <summary>Frame stage 7: moves every operation requested on an earlier frame one step on.</summary>
    internal void Advance()
    {
        var count = operations.Count;
        for (var i = 0; i < count; i++)
        {
            var operation = operations[i];
            if (operation.RequestFrame >= runtime.Time.FrameCount)
            {
                continue;
            }

            if (operation.IsLoad)
            {
                AdvanceLoad(operation);
            }
            else
            {
                UnloadImmediate(operation.Scene!);
                operation.Progress = 1f;
                operation.IsDone = true;
            }
        }

        for (var i = 0; i < count; i++)
        {
            var operation = operations[i];
            if (operation.IsDone)
            {
                try
                {
                    operation.RaiseCompleted();
                }
                catch (Exception e) when (!runtime.ThrowCallbackExceptions)
                {
                    Log.Exception("Scenes", $"Completion of scene {operation.BuildIndex}", e);
                }
            }
        }

        operations.RemoveAll(static o => o.IsDone);
    }

    private void AdvanceLoad(SceneOperation operation)
    {
        if (operation.Phase == 0)
        {
            try
            {
                operation.Scene = Build(operation.BuildIndex);
                operation.Progress = 0.9f;
                operation.Phase = 1;
            }
            catch (SceneLoadException e)
            {
                Log.Error("Scenes", e.Message);
                operation.Error = e.Message;
                operation.Progress = 1f;
                operation.IsDone = true;
            }

            return;
        }

        Activate(operation.Scene!);
        operation.Progress = 1f;
        operation.IsDone = true;
    }

    private Scene Build(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            throw new SceneLoadException($"There is no scene {buildIndex} in the build (it has {buildList.Count}).");
        }

        if (Loader is null)
        {
            throw new SceneLoadException("No scene loader is set.");
        }

        var path = buildList[buildIndex];
        var scene = new Scene(runtime, System.IO.Path.GetFileNameWithoutExtension(path), buildIndex, path);
        try
        {
            Loader.Load(scene, path);
        }
        catch
        {
            scene.IsUnloaded = true;
            throw;
        }

        return scene;
    }

    private void Activate(Scene scene)
    {
        loaded.Add(scene);
        scene.IsActivated = true;
        var roots = new List<WorldObject>();
        scene.GetRootObjects(roots);
        foreach (var root in roots)
        {
            if (root.ActiveSelf && !root.IsDestroyed)
            {
                runtime.Lifecycle.SyncSubtree(root);
            }
        }
    }
}
