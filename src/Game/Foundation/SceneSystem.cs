using Engine.Core;
using Engine.Logging;

namespace Game.Foundation;

/// <summary>Moves the player on to the next level or restarts the current one.</summary>
public sealed class SceneSystem
{
    private readonly Runtime runtime;

    /// <summary>Creates the service and its loader for the build of <paramref name="runtime"/>.</summary>
    public SceneSystem(Runtime runtime)
    {
        this.runtime = runtime;
        SceneLoad = new SceneLoadSystem(runtime);
    }

    /// <summary>Loads and unloads the level scenes.</summary>
    public SceneLoadSystem SceneLoad { get; }

    /// <summary>Unloads the level, advances the cycle, loads the next level and marks that a level was advanced.</summary>
    public void NextScene()
    {
        if (IsBusy(nameof(NextScene)))
        {
            return;
        }

        LeaveLevel();
        SceneLoad.UnloadScene(true);
        SceneLoad.LoadScene();
        var record = GameSystem.GetInstance(runtime)?.SaveLoad?.Data;
        if (record is not null)
        {
            record.Scene.ShowMovie.Value = true;
        }
    }

    /// <summary>Unloads the level and loads it again.</summary>
    public void RestartScene()
    {
        if (IsBusy(nameof(RestartScene)))
        {
            return;
        }

        LeaveLevel();
        SceneLoad.UnloadScene(false);
        SceneLoad.LoadScene();
    }

    // The level being unloaded is played no more, whether it ended or was left in the middle of its play.
    private void LeaveLevel() => GameSystem.GetInstance(runtime)?.GameLoop?.LevelLeft();

    // A second request while the first is still unloading or loading (a double click on the win screen) would
    // advance the cycle twice and stack a second load on the first; it is dropped.
    private bool IsBusy(string request)
    {
        if (!SceneLoad.IsSceneOperationPending)
        {
            return false;
        }

        Log.Info("Scenes", $"{request} ignored: the previous level change is still under way.");
        return true;
    }
}
