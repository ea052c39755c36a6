using Engine.Core;
using Engine.Scenes;

namespace Game.Foundation;

/// <summary>
/// Starts the game in a runtime: the build list and scene loader are set, the bootstrap scene (build index 0)
/// is loaded at once, and its <see cref="GameSystem"/> reads the save record and requests the current level.
/// Quitting goes through <see cref="Runtime.Quit"/>: the game writes its record, then the preference store is
/// written to disk.
/// </summary>
public static class GameApp
{
    /// <summary>
    /// Starts the game with <paramref name="loader"/> building the scenes listed in <paramref name="buildList"/>.
    /// Throws <see cref="SceneLoadException"/> when the bootstrap scene cannot be built. The runtime must be the
    /// current one of this thread (the one last created or stepped): the game's singletons resolve against it.
    /// </summary>
    public static Scene Start(Runtime runtime, ISceneLoader loader, IEnumerable<string> buildList)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(buildList);
        if (!ReferenceEquals(Runtime.Current, runtime))
        {
            throw new ArgumentException("The game must start in the current runtime of this thread (the one last created or stepped).", nameof(runtime));
        }

        runtime.Scenes.Loader = loader;
        runtime.Scenes.SetBuildList(buildList);
        var bootstrap = runtime.Scenes.LoadImmediate(0);

        // Subscribed after the bootstrap scene's game, so the record is written before the store goes to disk.
        var store = runtime.Preferences;
        runtime.Quitting += store.Save;
        return bootstrap;
    }
}
