using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Engine.Prefs;
using Engine.Scenes;
using Game.Foundation;

namespace Game;

/// <summary>
/// Starts the game in a runtime: the build list and scene loader are set, the bootstrap scene (build index 0)
/// is loaded at once, and its <see cref="GameSystem"/> reads the save record and requests the current level.
/// Quitting goes through <see cref="Runtime.Quit"/>: the game writes its record, then the preference store is
/// written to disk.
/// </summary>
public static class GameApp
{
    /// <summary>The physics settings (layers, collision matrix, gravity, step), as a content path.</summary>
    public const string PhysicsSettingsPath = "physics.json";

    /// <summary>The scenes played on their own (<c>punchline --scene</c>) that the content check checks beside the build.</summary>
    public static readonly IReadOnlyList<string> LoneScenes = ["scenes/fight.json", "scenes/route.json"];

    /// <summary>A scene file loader for the content under <paramref name="contentRoot"/> that knows the game's components and the animation clips and controllers.</summary>
    public static SceneFileLoader CreateLoader(string contentRoot)
    {
        var loader = new SceneFileLoader(contentRoot);
        loader.Types.AddAssembly(typeof(GameSystem).Assembly);
        AnimatorDefinitionFile.Register(loader.Assets);
        return loader;
    }

    /// <summary>
    /// Checks every scene, every prefab and the physics settings under <paramref name="contentRoot"/>; returns one
    /// line per fault (empty when the content is sound).
    /// </summary>
    public static IReadOnlyList<string> CheckContent(string contentRoot)
    {
        var problems = new List<string>();
        var faults = new List<ContentFault>(ContentChecker.Check(CreateLoader(contentRoot), moreScenes: LoneScenes));
        if (LevelFault(contentRoot) is { } noLevel)
        {
            faults.Add(noLevel);
        }

        try
        {
            LoadPhysics(contentRoot);
        }
        catch (SceneLoadException e)
        {
            faults.AddRange(e.Faults);
        }

        foreach (var fault in faults)
        {
            problems.Add(fault.ToString());
        }

        return problems;
    }

    /// <summary>The shipped physics settings; a fault of the file is a content fault (<see cref="SceneLoadException"/>).</summary>
    public static PhysicsSettings LoadPhysics(string contentRoot)
    {
        try
        {
            return PhysicsSettings.Load(Path.Combine(contentRoot, PhysicsSettingsPath), PhysicsSettingsPath);
        }
        catch (PhysicsSettingsException e)
        {
            throw new SceneLoadException([new ContentFault(PhysicsSettingsPath, "", e.Field, e.Problem)]);
        }
    }

    // The faults of the scene files, each once (a faulty prefab used by several levels is one fault).
    private static List<ContentFault> CheckScenes(SceneFileLoader loader, IEnumerable<string> scenes)
    {
        var faults = new List<ContentFault>();
        var seen = new HashSet<ContentFault>();
        foreach (var scene in scenes)
        {
            try
            {
                loader.Prepare(scene);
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
            }
        }

        return faults;
    }

    // The game plays level scenes: a build list of the bootstrap scene alone has nothing to play.
    private static ContentFault? LevelFault(string contentRoot)
    {
        IReadOnlyList<string> scenes;
        try
        {
            scenes = BuildListFile.Load(contentRoot);
        }
        catch (SceneLoadException)
        {
            return null; // its own faults are reported by the build list's check
        }

        return LevelFault(scenes);
    }

    private static ContentFault? LevelFault(IReadOnlyList<string> scenes) =>
        scenes.Count >= 2 ? null : new ContentFault(BuildListFile.DefaultPath, "", "scenes", "the build has no level scene (build index 1 and on); the game needs at least one level to play");

    /// <summary>
    /// Starts the game from the content under <paramref name="contentRoot"/>: the scene files with the game's
    /// components, the build list <c>build.json</c>. When the runtime has a data folder and still holds the
    /// in-memory preference store, the file-backed store of that folder is opened first, so progress is kept;
    /// a host that set its own store keeps it. The physics world is installed with the shipped settings unless
    /// the host installed one. Throws <see cref="SceneLoadException"/> when the build list (or its lack of a level
    /// scene), the physics settings or any scene of the build list have faults.
    /// </summary>
    public static Scene Start(Runtime runtime, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(contentRoot);
        var loader = CreateLoader(contentRoot);
        var buildList = BuildListFile.Load(contentRoot);
        if (LevelFault(buildList) is { } noLevel)
        {
            throw new SceneLoadException([noLevel]);
        }

        if (runtime.GetModule<PhysicsWorld>() is null)
        {
            PhysicsWorld.Install(runtime, LoadPhysics(contentRoot));
        }

        // Every scene of the build list is read and checked before any of the game runs, so a faulty level stops
        // the start instead of leaving an empty level later: the levels on a worker, with a loader of their own,
        // while the bootstrap scene is read here (and kept for its load).
        var levels = Task.Run(() => CheckScenes(CreateLoader(contentRoot), buildList.Skip(1)));
        var faults = CheckScenes(loader, buildList.Take(1));
        foreach (var fault in levels.GetAwaiter().GetResult())
        {
            if (!faults.Contains(fault))
            {
                faults.Add(fault);
            }
        }

        if (faults.Count > 0)
        {
            throw new SceneLoadException(faults);
        }

        if (runtime.Preferences is MemoryPreferenceStore && runtime.DataFolder.Length > 0)
        {
            if (DataFolder.TryCreate(runtime.DataFolder, out var error))
            {
                runtime.Preferences = FilePreferenceStore.InFolder(runtime.DataFolder, runtime.WallClock);
            }
            else
            {
                Log.Error("Game", $"Progress cannot be kept in the data folder: {error}. This run keeps it in memory only.");
            }
        }

        return Start(runtime, loader, buildList);
    }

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
        PreferenceAutosave.Install(runtime);

        // Settings, bindings, pause and sound are in place before the first input is dispatched.
        Feel.FeelModule.Install(runtime);
        Audio.SoundCues.Install(runtime);
        var bootstrap = runtime.Scenes.LoadImmediate(0);

        // Subscribed after the bootstrap scene's game, so the record is written before the store goes to disk.
        var store = runtime.Preferences;
        runtime.Quitting += store.Save;
        return bootstrap;
    }
}
