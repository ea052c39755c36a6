using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Prefs;
using Engine.Scenes;
using Game.Foundation;
using Game.Foundation.Services;

namespace Game;

/// <summary>
/// Plays one content scene on its own (<c>punchline --scene NAME</c>): a small host scene in place of the bootstrap
/// scene (the game with the level loading held, and a main camera), then <c>scenes/NAME.json</c>; the level starts
/// on the first frame. The run keeps its progress in memory, so the player's own is left untouched, and its level
/// reports too unless it is given services to report to (the automatic player's lone plays are reported, so that
/// the level report can set the two players side by side).
/// </summary>
public static class ScenePlayer
{
    /// <summary>The folder of the scene files, as a content path.</summary>
    public const string SceneFolder = "scenes";

    /// <summary>
    /// Loads the host and the scene <paramref name="name"/>; throws <see cref="ArgumentException"/> naming the
    /// scenes there are when there is no such scene, and <see cref="SceneLoadException"/> when it has faults.
    /// With <paramref name="reports"/> the level reports go there, and a level of the build list plays as its
    /// place in the first round of the cycle (its level number in the record), so its reports name it as a play of
    /// that level in the game does; without, they are kept in memory and the record starts fresh.
    /// </summary>
    public static Scene Start(Runtime runtime, string contentRoot, string name, AnalyticsServices? reports = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(name);
        if (!Exists(contentRoot, name))
        {
            throw new ArgumentException(Missing(contentRoot, name), nameof(name));
        }

        var path = $"{SceneFolder}/{name}.json";
        // Only a level of the build list has a place and a number for its reports to name.
        var index = IndexOf(BuildListFile.Load(contentRoot), path);
        var loader = CreateHost(runtime, contentRoot, startLevel: true, index >= 1 ? reports : null);
        if (index >= 1 && reports is not null && GameSystem.GetInstance(runtime)?.SaveLoad.Data is { } data)
        {
            // The level at build index i is, in the first round of the cycle, place i - 1 and level number i.
            data.Scene.CurrentScene.Value = index - 1;
            data.Scene.CurrentSceneDisplay.Value = index;
        }

        var scene = runtime.Scenes.CreateScene(name);
        loader.Load(scene, path);
        return scene;
    }

    /// <summary>
    /// Makes the host of a lone scene in <paramref name="runtime"/>: progress and reports kept in memory, the
    /// physics of the content, its scene loader and build list, the game with its level loading held, and a main
    /// camera, and the player's health panel on a screen canvas; with <paramref name="startLevel"/> the level starts
    /// on the first frame. The level reports go to <paramref name="reports"/>, or are kept in memory. Returns the
    /// loader.
    /// </summary>
    public static SceneFileLoader CreateHost(Runtime runtime, string contentRoot, bool startLevel, AnalyticsServices? reports = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(contentRoot);

        // Progress and reports of a lone scene stay in memory; the level loading of the game is held.
        var store = new MemoryPreferenceStore();
        store.SetFloat("DontLoadScene", 1f); // the developer switch (SceneLoadExtension)
        runtime.Preferences = store;
        Feel.FeelModule.Install(runtime);
        Audio.SoundCues.Install(runtime);
        AnalyticsServices.Install(runtime, reports ?? new AnalyticsRecorder().AsServices());
        if (runtime.GetModule<PhysicsWorld>() is null)
        {
            PhysicsWorld.Install(runtime, GameApp.LoadPhysics(contentRoot));
        }

        var loader = GameApp.CreateLoader(contentRoot);
        runtime.Scenes.Loader = loader;
        runtime.Scenes.SetBuildList(BuildListFile.Load(contentRoot));
        var host = runtime.Scenes.CreateScene("scene host");
        var camera = host.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new(0f, 6f, -9f);
        var mainCamera = camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        camera.AddComponent<SetSeeThroughSystem>();
        var game = host.CreateObject("Game");
        game.SetActive(false);
        game.AddComponent<GameSystem>().MainCamera = mainCamera;
        if (startLevel)
        {
            game.AddComponent<LevelStartSystem>();
        }

        game.SetActive(true);

        // No screens come with a scene played alone, but the player's health stands where it does in a level.
        var screens = host.CreateObject("Screens");
        screens.AddComponent<Engine.UI.Canvas>().SortOrder = 10;
        loader.LoadPrefab(UI.HealthBars.PlayerHealthHudSystem.PrefabPath).Instantiate(screens.Transform);
        return loader;
    }

    private static int IndexOf(IReadOnlyList<string> build, string path)
    {
        for (var i = 0; i < build.Count; i++)
        {
            if (build[i] == path)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether <paramref name="name"/> names a scene file of the content's scene folder.</summary>
    public static bool Exists(string contentRoot, string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', '.']) < 0 && File.Exists(Path.Combine(contentRoot, SceneFolder, name + ".json"));

    /// <summary>The message for a scene name that names no scene.</summary>
    public static string Missing(string contentRoot, string name) =>
        $"there is no scene '{name}'; the scenes are: {string.Join(", ", Names(contentRoot))}";

    /// <summary>The names of the scenes under the content's scene folder, sorted.</summary>
    public static IReadOnlyList<string> Names(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, SceneFolder);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var names = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
