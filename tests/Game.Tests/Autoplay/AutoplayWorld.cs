using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Prefs;
using Engine.Scenes;
using Engine.UI;
using Game.Autoplay;
using Game.Foundation;
using Game.Foundation.Services;

namespace Game.Tests.Autoplay;

/// <summary>
/// A small game for the automatic player, built in code: the bootstrap scene holds the game, a main camera and a
/// screen canvas with three stand-in screens (tap to start, win, lose), each one full-screen main control that
/// moves the game on as the real screens do; or, with <c>shippedScreens</c>, it is the shipped bootstrap scene
/// with the game's own screens, and the first level (the one a fresh save plays with every screen hidden) carries
/// a main control of its own that leads on. Every level scene holds a <see cref="LevelSystem"/> with a level
/// camera, a player's object and an exit, a <see cref="LevelScript"/> that ends the level as the test plans it,
/// and whatever the test adds. The bot plays it from a fresh save at 60 frames per second.
/// </summary>
public sealed class AutoplayWorld : ISceneLoader, IDisposable
{
    private readonly Action<AutoplayWorld, Scene>? buildLevel;
    private readonly AutoplaySettings settings;
    private readonly SceneFileLoader? files;
    private AutoPlayer? bot;

    public AutoplayWorld(int levels = 3, AutoplaySettings? settings = null, Action<AutoplayWorld, Scene>? level = null, bool shippedScreens = false)
    {
        this.settings = settings ?? new AutoplaySettings();
        buildLevel = level;
        var start = new GameStart { FrameTime = 1f / 60f, Store = new MemoryPreferenceStore(), Recorder = new AnalyticsRecorder() };
        World = start.World;
        var list = new List<string> { shippedScreens ? "scenes/bootstrap.json" : "bootstrap" };
        for (var i = 1; i <= levels; i++)
        {
            list.Add($"level{i}");
        }

        files = shippedScreens ? GameApp.CreateLoader(ShippedContent.Root) : null;
        start.FromLoader(this, list);
        Game.GameLoop.StartedLevelEvent += () => Screens.Add("started");
        if (shippedScreens)
        {
            Game.GameLoop.CompletedLevelEvent += () => Screens.Add("completed");
            Game.GameLoop.FailedLevelEvent += () => Screens.Add("failed");
            return;
        }

        Game.GameLoop.CompletedLevelEvent += () => Show(Win);
        Game.GameLoop.FailedLevelEvent += () => Show(Lose);
        Game.Scene.SceneLoad.LoadSceneEvent += _ =>
        {
            Win.WorldObject.SetActive(false);
            Lose.WorldObject.SetActive(false);
            Show(Start);
        };
    }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public StringWriter Output { get; } = new();

    /// <summary>The player, made on first use and hooked into the host before each frame.</summary>
    public AutoPlayer Bot
    {
        get
        {
            if (bot is null)
            {
                bot = new AutoPlayer(Runtime, settings, Output);
                World.Host.BeforeFrame = bot.BeforeFrame;
            }

            return bot;
        }
    }

    public GameSystem Game => GameSystem.GetInstance(Runtime) ?? throw new InvalidOperationException("no GameSystem");

    public SceneData Record => Game.SaveLoad.Data!.Scene;

    public Canvas Canvas { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Button Start { get; private set; } = null!;

    public Button Win { get; private set; } = null!;

    public Button Lose { get; private set; } = null!;

    /// <summary>What the screens saw, in order: "start", "next" and "retry" for each press of a screen's control
    /// (with " by pointer" or " by key"), and "started" for each start of a level.</summary>
    public List<string> Screens { get; } = [];

    /// <summary>How the level of a build index ends on its n-th play (1 the first); by default it is won.</summary>
    public Func<int, int, LevelOutcome> Plan { get; set; } = (_, _) => LevelOutcome.Won;

    /// <summary>Coins a won level adds to the stored total.</summary>
    public int CoinsPerWin { get; set; } = 5;

    /// <summary>Game seconds a won level's coins fly after the win before they are counted (0: counted at once).</summary>
    public float CoinFlightSeconds { get; set; }

    /// <summary>Game seconds from a level's start to its planned end.</summary>
    public float LevelSeconds { get; set; } = 2f;

    /// <summary>Plays of each build index so far.</summary>
    public Dictionary<int, int> Attempts { get; } = [];

    /// <summary>Plays until the bot has finished and the game was asked to quit, or <paramref name="frames"/> have run.</summary>
    public bool PlayToTheEnd(int frames) => World.Host.RunUntil(() => Bot.Finished && Runtime.QuitRequested, frames);

    public bool RunUntil(Func<bool> condition, int frames)
    {
        _ = Bot;
        return World.Host.RunUntil(condition, frames);
    }

    public string OutputText => Output.ToString();

    /// <summary>The bot's summary line, written now.</summary>
    public string Summary()
    {
        var before = Output.ToString().Length;
        Bot.WriteSummary();
        return Output.ToString()[before..];
    }

    /// <summary>A screen-space widget at <paramref name="center"/> (pixels) of <paramref name="size"/>.</summary>
    public Image Widget(string name, Vector2 center, Vector2 size, WorldObject? parent = null, Scene? scene = null)
    {
        var obj = (scene ?? Canvas.WorldObject.Scene).CreateObject(name, (parent ?? Canvas.WorldObject).Transform);
        var image = obj.AddComponent<Image>();
        image.RectTransform.Place(Vector2.Zero, center, size, new Vector2(0.5f, 0.5f));
        return image;
    }

    /// <summary>Scene paths that fail to load, as a scene file with faults does.</summary>
    public HashSet<string> Broken { get; } = [];

    void ISceneLoader.Load(Scene scene, string path)
    {
        if (Broken.Contains(path))
        {
            throw new SceneLoadException([new ContentFault(path, "", "", "the scene file has faults")]);
        }

        if (path == "bootstrap")
        {
            BuildBootstrap(scene);
            return;
        }

        if (files is not null && path.StartsWith("scenes/", StringComparison.Ordinal))
        {
            files.Load(scene, path);
            Camera = GameSystem.GetInstance(Runtime)?.MainCamera ?? scene.Objects.Select(o => o.GetComponent<Camera>()).First(c => c is not null)!;
            return;
        }

        var level = scene.CreateObject("Level");
        var levelSystem = level.AddComponent<LevelSystem>();
        levelSystem.LevelCamera = scene.CreateObject("Level Camera").AddComponent<VirtualCamera>();
        levelSystem.LevelCamera.Transform.Position = new Vector3(0f, 4f, -6f);
        var exit = scene.CreateObject("Exit");
        exit.Transform.Position = new Vector3(0f, 0f, 20f);
        levelSystem.LevelExit = exit.Transform;
        if (files is not null)
        {
            var player = scene.CreateObject("Player");
            var skins = new WorldObject[3];
            for (var i = 0; i < skins.Length; i++)
            {
                skins[i] = scene.CreateObject($"skin {i}", player.Transform);
                skins[i].SetActive(false);
            }

            levelSystem.CharacterSkinsSystem = player.AddComponent<CharacterSkinsSystem>();
            levelSystem.CharacterSkinsSystem.SetModels(Skins.Agetnt007, [skins[0]]);
            levelSystem.CharacterSkinsSystem.SetModels(Skins.Zorvan, [skins[1]]);
            levelSystem.CharacterSkinsSystem.SetModels(Skins.SpiderPool, [skins[2]]);
            if (scene.BuildIndex == 1)
            {
                IntroWayOn(scene);
            }
        }

        var index = scene.BuildIndex;
        Attempts[index] = Attempts.GetValueOrDefault(index) + 1;
        var script = level.AddComponent<LevelScript>();
        script.Outcome = Plan(index, Attempts[index]);
        script.Seconds = LevelSeconds;
        script.Coins = CoinsPerWin;
        if (CoinFlightSeconds > 0)
        {
            var coin = scene.CreateObject("Coin");
            coin.SetActive(false);
            coin.AddComponent<Game.Gameplay.Coins.CoinMarker>();
            script.Coin = coin;
            script.CoinFlight = CoinFlightSeconds;
        }

        buildLevel?.Invoke(this, scene);
    }

    public void Dispose()
    {
        bot?.Dispose();
        World.Dispose();
    }

    // The intro level shows no screen of the flow: a main control of its own leads on to the next level.
    private void IntroWayOn(Scene scene)
    {
        var canvas = scene.CreateObject("Intro Canvas").AddComponent<Canvas>();
        var image = scene.CreateObject("Continue", canvas.Transform).AddComponent<Image>();
        image.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(300f, 90f));
        var button = image.WorldObject.AddComponent<Button>();
        button.IsMainControl = true;
        var next = image.WorldObject.AddComponent<Game.UI.Body.Win.LoadNextSceneSystem>();
        button.OnClick.AddListener(() =>
        {
            Screens.Add("continue");
            next.LoadNextScene();
        });
    }

    private void BuildBootstrap(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 6f, -9f);
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25f * MathF.PI / 180f);
        Camera = cameraObject.AddComponent<Camera>();
        var game = scene.CreateObject("Game").AddComponent<GameSystem>();
        game.MainCamera = Camera;

        Canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        Start = Screen(scene, "start", () => Game.GameLoop.LevelStarted);
        Win = Screen(scene, "next", () => Game.Scene.NextScene);
        Lose = Screen(scene, "retry", () => Game.Scene.RestartScene);
        Start.WorldObject.SetActive(false);
        Win.WorldObject.SetActive(false);
        Lose.WorldObject.SetActive(false);
    }

    // A full-screen main control that hides itself and moves the game on when pressed.
    private Button Screen(Scene scene, string name, Func<Action> then)
    {
        var image = Widget(name, new Vector2(640f, 360f), new Vector2(1280f, 720f), scene: scene);
        var button = image.WorldObject.AddComponent<Button>();
        button.IsMainControl = true;
        button.OnClick.AddListener(() =>
        {
            var input = Runtime.Input;
            Screens.Add($"{name} {(input.PointerPressed || input.PointerReleased ? "by pointer" : input.AnyKeyPressed ? "by key" : "from code")}");
            image.WorldObject.SetActive(false);
            then()();
        });
        return button;
    }

    private static void Show(Button screen) => screen.WorldObject.SetActive(true);

    /// <summary>Ends its level as planned, <see cref="Seconds"/> of game time after the level's start.</summary>
    public sealed class LevelScript : Component
    {
        private GameSystem game = null!;
        private Action? started;
        private double startedAt = -1;
        private double endedAt = -1;

        public LevelOutcome Outcome { get; set; }

        /// <summary>A coin shown at the win that adds <see cref="Coins"/> when it arrives, <see cref="CoinFlight"/> later.</summary>
        public WorldObject? Coin { get; set; }

        public float CoinFlight { get; set; }

        public float Seconds { get; set; }

        public int Coins { get; set; }

        protected override void OnStart()
        {
            game = GameSystem.GetInstance(Runtime)!;
            started = () => startedAt = Time.ScaledTime;
            game.GameLoop.StartedLevelEvent += started;
        }

        protected override void OnUpdate()
        {
            if (Coin is { ActiveSelf: true } && Time.ScaledTime - endedAt >= CoinFlight)
            {
                Coin.SetActive(false);
                game.SaveLoad.Data!.Game.Coins.Value += Coins;
            }

            if (startedAt < 0 || Time.ScaledTime - startedAt < Seconds || endedAt >= 0)
            {
                return;
            }

            endedAt = Time.ScaledTime;
            if (Outcome == LevelOutcome.Won)
            {
                if (Coin is null)
                {
                    game.SaveLoad.Data!.Game.Coins.Value += Coins;
                }
                else
                {
                    Coin.SetActive(true);
                }

                game.GameLoop.LevelCompleted();
            }
            else if (Outcome == LevelOutcome.Lost)
            {
                game.GameLoop.LevelFailed();
            }
        }

        protected override void OnDestroy()
        {
            if (started is not null)
            {
                game.GameLoop.StartedLevelEvent -= started;
            }
        }
    }
}
