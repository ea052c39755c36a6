using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Game.Foundation;

namespace Punchline.Bench;

/// <summary>
/// The game started headless from the repository's content, ready to move on to any level of its build the way
/// the win screen does: <see cref="SceneSystem.NextScene"/>, then frames until <see cref="SceneLoadSystem.LoadSceneEvent"/>.
/// Scenes named on top of the build are added to its end, as more levels of the cycle. Reports go nowhere (no
/// data folder), preferences stay in memory.
/// </summary>
public sealed class LevelLoadRig
{
    /// <summary>Most frames a level change may take before the rig gives up.</summary>
    public const int MaxFrames = 30;

    private readonly HeadlessHost host;
    private readonly SceneFileLoader loader;
    private readonly GameSystem game;
    private readonly long[] frameTicks = new long[MaxFrames];
    private bool loaded;

    /// <summary>Starts the game with <paramref name="extraScenes"/> after the build's levels and plays until its first level has loaded.</summary>
    public LevelLoadRig(IReadOnlyList<string> extraScenes)
    {
        var runtime = new Runtime(randomSeed: 1);
        host = new HeadlessHost(runtime);
        PhysicsWorld.Install(runtime, GameApp.LoadPhysics(ContentRoot));
        loader = GameApp.CreateLoader(ContentRoot);
        GameApp.Start(runtime, loader, [.. BuildListFile.Load(ContentRoot), .. extraScenes]);
        game = GameSystem.GetInstance(runtime) ?? throw new InvalidOperationException("the bootstrap scene has no GameSystem");
        game.Scene.SceneLoad.LoadSceneEvent += _ => loaded = true;
        host.Step();
        if (!host.RunUntil(() => !runtime.Scenes.IsBusy, MaxFrames))
        {
            throw new InvalidOperationException("the first level never finished loading");
        }

        Levels = runtime.Scenes.SceneCountInBuild - 1;
    }

    /// <summary>The content folder of the repository this bench was built from (or, failing that, the one the current folder is in).</summary>
    public static string ContentRoot
    {
        get
        {
            foreach (var start in (ReadOnlySpan<string>)[AppContext.BaseDirectory, Environment.CurrentDirectory])
            {
                for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
                {
                    var content = Path.Combine(folder.FullName, "content");
                    if (File.Exists(Path.Combine(content, "build.json")))
                    {
                        return content;
                    }
                }
            }

            throw new DirectoryNotFoundException($"no content/build.json above {AppContext.BaseDirectory} or {Environment.CurrentDirectory}");
        }
    }

    /// <summary>Level scenes in the build (build indices 1 to this).</summary>
    public int Levels { get; }

    /// <summary>The runtime played.</summary>
    public Runtime Runtime => host.Runtime;

    /// <summary>The content path of the scene at <paramref name="buildIndex"/>.</summary>
    public string SceneAt(int buildIndex) => Runtime.Scenes.BuildList[buildIndex];

    /// <summary>Objects of the level scene loaded now.</summary>
    public int LoadedObjects
    {
        get
        {
            var scenes = Runtime.Scenes.LoadedScenes;
            return scenes.Count > 1 ? scenes[^1].Objects.Count : 0;
        }
    }

    /// <summary>
    /// Moves on to the level at <paramref name="buildIndex"/> (1 is the intro, played with the intro flag off) and
    /// plays frames until it has loaded; <paramref name="cold"/> forgets the checked files first, as on the first
    /// load of a level in a run. Returns the frames played; <see cref="FrameTicks"/> holds what each took.
    /// </summary>
    public int NextSceneTo(int buildIndex, bool cold)
    {
        var scene = game.SaveLoad.Data!.Scene;
        var position = buildIndex == 1 ? 0 : buildIndex - 1;
        scene.CurrentScene.Value = ((position - 1) % Levels + Levels) % Levels;
        scene.ShowMovie.Value = buildIndex != 1;
        if (cold)
        {
            loader.ClearCache();
        }

        loaded = false;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        game.Scene.NextScene();
        var frames = 0;
        while (!loaded)
        {
            if (frames == MaxFrames)
            {
                throw new InvalidOperationException($"{SceneAt(buildIndex)} did not load within {MaxFrames} frames");
            }

            var start = Stopwatch.GetTimestamp();
            host.Step();
            frameTicks[frames++] = Stopwatch.GetTimestamp() - start;
        }

        LastAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        LastCollections = GC.CollectionCount(0) - collections;
        var loadedIndex = Runtime.Scenes.LoadedScenes[^1].BuildIndex;
        if (loadedIndex != buildIndex)
        {
            throw new InvalidOperationException($"asked for build index {buildIndex}, the game loaded {loadedIndex}");
        }

        return frames;
    }

    /// <summary>Bytes the last <see cref="NextSceneTo"/> allocated.</summary>
    public long LastAllocated { get; private set; }

    /// <summary>Garbage collections (of any generation) during the last <see cref="NextSceneTo"/>.</summary>
    public int LastCollections { get; private set; }

    /// <summary>Stopwatch ticks of each frame of the last <see cref="NextSceneTo"/>.</summary>
    public ReadOnlySpan<long> FrameTicks => frameTicks;

    /// <summary>
    /// Spawns <paramref name="count"/> copies of the prefab at content path <paramref name="prefab"/> into a scene of
    /// their own beside the loaded level, unloads them and plays a frame.
    /// </summary>
    public void SpawnAndUnload(string prefab, int count)
    {
        var template = loader.LoadPrefab(prefab);
        var scene = Runtime.Scenes.CreateScene("spawned");
        for (var i = 0; i < count; i++)
        {
            template.Instantiate(scene, new Vector3(i * 4f, 0f, 20f), Quaternion.Identity);
        }

        Runtime.Scenes.UnloadImmediate(scene);
        host.Step();
    }

    /// <summary>Plays <paramref name="frames"/> ordinary frames.</summary>
    public void Play(int frames) => host.RunFrames(frames);
}
