using Engine.Core;
using Engine.Logging;

namespace Game.Foundation;

/// <summary>
/// Chooses, loads and unloads the level scene beside the bootstrap scene and keeps the place in the level cycle
/// in the save record. Build index 0 is the bootstrap scene; 1 to N−1 are the levels, and build index 1 is
/// played only before the first level advance.
/// </summary>
public sealed class SceneLoadSystem
{
    private readonly Runtime runtime;
    private readonly int sceneCount;
    private readonly Action<SceneOperation> loadEvent;
    private readonly Action<SceneOperation> unloadEvent;
    private SceneOperation? loadingSceneOperation;
    private SceneOperation? unloadingSceneOperation;
    private int currentScene;

    /// <summary>Creates the loader; the number of level scenes is read from the build now, once.</summary>
    public SceneLoadSystem(Runtime runtime)
    {
        this.runtime = runtime;
        sceneCount = runtime.Scenes.SceneCountInBuild - 1;
        loadEvent = LoadEvent;
        unloadEvent = UnloadEvent;
        if (sceneCount < 2)
        {
            Log.Error("Scenes", $"The build has {Math.Max(sceneCount, 0)} level scene(s); the level cycle needs at least two.");
        }
    }

    /// <summary>A level scene is about to be requested (raised also when the developer switch stops the load).</summary>
    public event Action? PreLoadSceneEvent;

    /// <summary>A level scene has finished loading; the argument is the cycle position, not the build index.</summary>
    public event Action<int>? LoadSceneEvent;

    /// <summary>A level scene has finished unloading.</summary>
    public event Action? UnloadSceneEvent;

    /// <summary>Whether the level being left was left for the next one (false for a restart, a retry or the first load).</summary>
    public bool Advancing { get; private set; }

    /// <summary>True while the last load or unload request has not finished.</summary>
    public bool IsSceneOperationPending =>
        loadingSceneOperation is { IsDone: false } || unloadingSceneOperation is { IsDone: false };

    /// <summary>The latest load request (its progress and done flag), or null before the first one.</summary>
    public SceneOperation? GetLoadingSceneOperation() => loadingSceneOperation;

    /// <summary>Raises <see cref="PreLoadSceneEvent"/>, picks the build index from the cycle position and requests it.</summary>
    public void LoadScene()
    {
        PreLoadSceneEvent?.Invoke();
        var scene = SceneRecord();
        if (scene is null)
        {
            return;
        }

        var position = scene.CurrentScene.Value;
        if (sceneCount > 0 && (position < 0 || position >= sceneCount))
        {
            // A record from a build with more levels (or edited by hand) would ask for a scene that is not in
            // this build on every start; the place in the cycle is brought back into it, the level number kept.
            var inCycle = ((position % sceneCount) + sceneCount) % sceneCount;
            Log.Warning("Scenes", $"The saved place in the level cycle ({position}) is outside this build's {sceneCount} levels; playing place {inCycle}.");
            scene.CurrentScene.Value = inCycle;
            position = inCycle;
        }

        var showMovie = scene.ShowMovie.Value;
        currentScene = position + 1 + (showMovie && position == 0 ? 1 : 0);
        Load();
    }

    /// <summary>Requests the unload of the current level scene and, for a level advance, moves the cycle on.</summary>
    public void UnloadScene(bool nextScene)
    {
        Advancing = nextScene;
        var scene = SceneRecord();
        if (scene is null)
        {
            return;
        }

        var position = scene.CurrentScene.Value;
        var display = scene.CurrentSceneDisplay.Value;
        Unload();
        if (nextScene)
        {
            // the level number counts without end, up to the largest it can hold; it never wraps
            display = display == int.MaxValue ? display : display + 1;
            position = sceneCount > 0 ? (position + 1) % sceneCount : 0;
        }

        scene.CurrentScene.Value = position;
        scene.CurrentSceneDisplay.Value = display;
    }

    private void Load()
    {
        if (SceneLoadExtension.CheckDontLoadSceneStyle(runtime.Preferences))
        {
            return;
        }

        var operation = runtime.Scenes.LoadAsync(currentScene);
        if (operation is null)
        {
            return; // the scene manager has logged that the build has no such scene
        }

        loadingSceneOperation = operation;
        operation.Completed -= loadEvent;
        operation.Completed += loadEvent;
    }

    private void Unload()
    {
        // Never the bootstrap scene: before the first load request there is no level to unload.
        var operation = currentScene > 0 ? runtime.Scenes.UnloadAsync(currentScene) : null;
        if (operation is null)
        {
            Log.Info("Scenes", $"Level scene {currentScene} is not loaded; there is nothing to unload.");
            return;
        }

        unloadingSceneOperation = operation;
        operation.Completed -= unloadEvent;
        operation.Completed += unloadEvent;
    }

    private void LoadEvent(SceneOperation operation)
    {
        var scene = SceneRecord();
        if (scene is null || !operation.IsDone)
        {
            return;
        }

        if (operation.Error is not null)
        {
            Log.Error("Scenes", $"Level scene {operation.BuildIndex} did not load: {operation.Error}");
            return;
        }

        LoadSceneEvent?.Invoke(scene.CurrentScene.Value);
    }

    private void UnloadEvent(SceneOperation operation)
    {
        if (operation.IsDone)
        {
            UnloadSceneEvent?.Invoke();
        }
    }

    private SceneData? SceneRecord()
    {
        var record = GameSystem.GetInstance(runtime)?.SaveLoad?.Data;
        if (record is null)
        {
            Log.Error("Scenes", "The level cycle is asked for before the save record has been read.");
        }

        return record?.Scene;
    }
}
