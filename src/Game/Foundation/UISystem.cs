using Engine.Haptics;
using Engine.Scenes;
using Game.UI.Body;
using Game.UI.Header;

namespace Game.Foundation;

/// <summary>
/// The hub of the screens: it shows and hides the header and the screen body's pieces (load screen, menu canvas,
/// tap-to-start, win, lose) as levels load, start and end.
/// </summary>
public sealed class UISystem : MonoSingleton<UISystem>
{
    /// <summary>The header bar.</summary>
    [EditorField(Required = true)]
    public HeaderComponent HeaderComponent = null!;

    /// <summary>The screen body.</summary>
    [EditorField(Required = true)]
    public BodyComponent BodyComponent = null!;

    private GameSystem gameSystem = null!;
    private Action? preLoadScene;
    private Action<int>? loadScene;
    private Action? startLevel;
    private Action? completeLevel;
    private Action? failLevel;

    /// <summary>
    /// A level scene begins to load: the body and its load screen show, and the menu canvas closes its tabs and
    /// hides until the level has loaded, so nothing of it stays live under the load screen with no level to act on
    /// (a level left by "Quit to menu" leaves its fight panel shown, or a tab open with the game frozen). Not while
    /// level loading is switched off.
    /// </summary>
    public void PreLoadScene()
    {
        if (SceneLoadExtension.CheckDontLoadSceneStyle(Runtime.Preferences))
        {
            return;
        }

        BodyComponent.Show();
        BodyComponent.LoadScreenUIMarker.Show();
        BodyComponent.ShopCanvasUI.CloseTabs();
        BodyComponent.ShopCanvasUI.Hide();
    }

    /// <summary>
    /// A level scene has loaded: after the first level advance the header, menu and tap-to-start show and the
    /// win and lose screens hide; before it (the first level of a fresh save) every screen hides.
    /// </summary>
    public void LoadScene(int scene)
    {
        if (gameSystem.SaveLoad.Data!.Scene.ShowMovie.Value)
        {
            BodyComponent.Show();
            HeaderComponent.Show();
            BodyComponent.WinUIMarker.Hide();
            BodyComponent.LoseUIMarker.Hide();
            BodyComponent.ShopCanvasUI.Show();
            BodyComponent.TutorialUIMarker.Show();
            return;
        }

        BodyComponent.Hide();
        HeaderComponent.Hide();
        BodyComponent.ShopCanvasUI.Hide();
    }

    /// <summary>The level has started: the menu panel gives way to the fight panel.</summary>
    public void StartLevel() => BodyComponent.ShopCanvasUI.HidePanel();

    /// <summary>The level is won: the header and menu hide, the win screen shows.</summary>
    public void CompleteLevel()
    {
        HeaderComponent.Hide();
        BodyComponent.WinUIMarker.Show();
        BodyComponent.ShopCanvasUI.Hide();
    }

    /// <summary>The level is lost: the header and menu hide, the lose screen shows.</summary>
    public void FailLevel()
    {
        HeaderComponent.Hide();
        BodyComponent.LoseUIMarker.Show();
        BodyComponent.ShopCanvasUI.Hide();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        gameSystem = GameSystem.GetInstance(Runtime)
            ?? throw new InvalidOperationException($"{this}: the screens need the game's GameSystem, created before them.");

        // The settings' vibration switch only writes the rumble switch when flipped; the stored choice is applied
        // here, at start-up, so a player who turned vibration off stays without rumble after a restart.
        HapticsService.Of(Runtime).Enabled = gameSystem.SaveLoad.Data!.Settings.VibrationEnabled.Value;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        // The game asked for its first level before anything could listen: catch up with it once.
        PreLoadScene();
        LoadScene(gameSystem.SaveLoad.Data!.Scene.CurrentScene.Value);

        failLevel = FailLevel;
        startLevel = StartLevel;
        completeLevel = CompleteLevel;
        preLoadScene = PreLoadScene;
        loadScene = LoadScene;
        gameSystem.GameLoop.FailedLevelEvent += failLevel;
        gameSystem.GameLoop.StartedLevelEvent += startLevel;
        gameSystem.GameLoop.CompletedLevelEvent += completeLevel;
        gameSystem.Scene.SceneLoad.PreLoadSceneEvent += preLoadScene;
        gameSystem.Scene.SceneLoad.LoadSceneEvent += loadScene;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (loadScene is null)
        {
            return;
        }

        gameSystem.GameLoop.FailedLevelEvent -= failLevel;
        gameSystem.GameLoop.StartedLevelEvent -= startLevel;
        gameSystem.GameLoop.CompletedLevelEvent -= completeLevel;
        gameSystem.Scene.SceneLoad.PreLoadSceneEvent -= preLoadScene;
        gameSystem.Scene.SceneLoad.LoadSceneEvent -= loadScene;
    }
}
