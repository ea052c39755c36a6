using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Prefs;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;
using Game.Foundation.Services;
using Game.Gameplay.Characters;
using Game.Tests.Foundation;
using Testing;

namespace Game.Tests.UI;

/// <summary>
/// The shipped bootstrap scene with its screens, over levels built in code: each level has its camera, the
/// shipped player and an exit <see cref="ExitDepth"/> ahead of the player. Two runs over one store are
/// two launches of the program.
/// </summary>
public sealed class ScreensRun : IDisposable
{
    private readonly Loader loader;

    /// <param name="store">The preference store (a new one when null).</param>
    /// <param name="record">Changes to the save record stored before the game starts (a returning player's save).</param>
    /// <param name="width">Screen width in pixels.</param>
    /// <param name="height">Screen height in pixels.</param>
    public ScreensRun(IPreferenceStore? store = null, Action<SaveLoadData>? record = null, int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        Store = store ?? new RecordingPreferenceStore();
        if (record is not null)
        {
            var data = new SaveLoadData();
            record(data);
            Store.SetString("Data", SaveDataJson.Write(data));
        }

        loader = new Loader(this, ContentRoot);
        World = new GameStart
        {
            FrameTime = frameTime,
            Store = Store,
            ScreenWidth = width,
            ScreenHeight = height,
            Recorder = new AnalyticsRecorder(),
        }.FromLoader(loader, ["scenes/bootstrap.json", "level1", "level2", "level3"]);
        Bootstrap = Runtime.Scenes.LoadedScenes.First(s => s.BuildIndex == 0);
    }

    /// <summary>A save after the first level advance: the level number <paramref name="level"/>, the cycle at <paramref name="level"/> − 1.</summary>
    public static Action<SaveLoadData> Returning(int level = 3, int coins = 0) => data =>
    {
        data.Scene.ShowMovie = new StoredValue<bool>(true);
        data.Scene.CurrentSceneDisplay = new StoredValue<int>(level);
        data.Scene.CurrentScene = new StoredValue<int>((level - 1) % 3);
        data.Game.Coins = new StoredValue<int>(coins);
    };

    public const string PlayerPrefab = "prefabs/characters/player.json";

    public static string ContentRoot => ShippedContent.Root;

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public HeadlessHost Host => World.Host;

    public IPreferenceStore Store { get; }

    public Scene Bootstrap { get; }

    public GameSystem Game => GameSystem.GetInstance(Runtime)!;

    public SaveLoadData Data => Game.SaveLoad.Data!;

    public UISystem UI => UISystem.GetInstance(Runtime)!;

    public MenuMainButtons Menu => UI.BodyComponent.ShopCanvasUI;

    public LevelSystem? Level => LevelSystem.GetInstance(Runtime);

    /// <summary>How far ahead of the player, along z, each level's exit lies.</summary>
    public float ExitDepth { get; set; } = 20f;

    /// <summary>The object of the bootstrap scene with this name.</summary>
    public WorldObject Find(string name) => Bootstrap.Find(name) ?? throw new InvalidOperationException($"the bootstrap scene has no object '{name}'");

    public T Find<T>(string name)
        where T : class => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>Whether the named object is shown (active in the hierarchy).</summary>
    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    /// <summary>Plays until the level has loaded and the load screen has gone.</summary>
    public void Settle()
    {
        Host.Step();
        Assert.True(Host.RunUntil(() => !Runtime.Scenes.IsBusy && !Shown("Load Screen"), 600), "the level never finished loading");
        Host.Step();
    }

    public void RunFrames(int frames) => Host.RunFrames(frames);

    /// <summary>The middle of a widget on the screen, in pixels.</summary>
    public Vector2 Centre(string name) => Find<RectTransform>(name).ScreenRect.Center;

    /// <summary>Clicks the middle of a widget (down this frame, up the next) and plays both frames.</summary>
    public void Click(string name)
    {
        Runtime.Input.QueueClick(Centre(name));
        RunFrames(2);
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, drags in <paramref name="steps"/> moves and releases, so that what the
    /// drag carries moves by <paramref name="to"/> − <paramref name="from"/>: the first move is just past the drag
    /// threshold (the drag starts there) and the pointer goes on that much beyond <paramref name="to"/>.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        var lead = Vector2.Normalize(to - from) * (UIService.DragThreshold + 1f);
        Runtime.Input.QueuePointerDown(from);
        Host.Step();
        Runtime.Input.QueuePointerPosition(from + lead);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Runtime.Input.QueuePointerPosition(Vector2.Lerp(from + lead, to + lead, i / (float)steps));
            Host.Step();
        }

        Runtime.Input.QueuePointerUp();
        Host.Step();
    }

    public void Dispose() => World.Dispose();

    // The bootstrap scene from its file, the levels in code.
    private sealed class Loader(ScreensRun run, string contentRoot) : ISceneLoader
    {
        private readonly SceneFileLoader files = GameApp.CreateLoader(contentRoot);

        public void Load(Scene scene, string path)
        {
            if (path.StartsWith("scenes/", StringComparison.Ordinal))
            {
                files.Load(scene, path);
                return;
            }

            var camera = scene.CreateObject("Level Camera").AddComponent<VirtualCamera>();
            camera.Transform.Position = new Vector3(0f, 4f, -6f);
            var player = files.LoadPrefab(PlayerPrefab).Instantiate(scene, new Vector3(0f, 0f, 2f), Quaternion.Identity);
            var exit = scene.CreateObject("Exit");
            exit.Transform.Position = new Vector3(0f, 0f, 2f + run.ExitDepth);
            var level = scene.CreateObject("Level").AddComponent<LevelSystem>();
            level.LevelCamera = camera;
            level.Player = player.GetComponent<PlayerComponent>();
            level.CharacterSkinsSystem = player.GetComponent<CharacterSkinsSystem>();
            level.LevelExit = exit.Transform;
        }
    }

}
