using Engine.Cameras;
using Engine.Core;
using Game.Foundation.Services;

namespace Game.Foundation;

/// <summary>
/// The one component of the bootstrap scene. At its creation it builds the game's services, reads the save
/// record, asks for the current level scene and starts the analytics; it writes the record when the game quits.
/// </summary>
public sealed class GameSystem : MonoSingleton<GameSystem>
{
    /// <summary>The game's main rendering camera.</summary>
    [EditorField]
    public Camera? MainCamera;

    /// <summary>Scene sequencing; created at creation.</summary>
    public SceneSystem Scene = null!;

    /// <summary>The save record and its storage; created at creation.</summary>
    public SaveLoadSystem SaveLoad = null!;

    /// <summary>The level-event hub; created at creation.</summary>
    public GameLoopSystem GameLoop = null!;

    /// <summary>Level timing and the level reports of the second service; created at creation.</summary>
    public AnalyticsSystem Analytics = null!;

    /// <summary>The two analytics services and the social-platform client this run reports to (installed on the runtime, else the local ones).</summary>
    public AnalyticsServices Services = null!;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        Services = AnalyticsServices.Of(Runtime);
        Scene = new SceneSystem(Runtime);
        SaveLoad = new SaveLoadSystem(Runtime.Preferences);
        GameLoop = new GameLoopSystem();
        Analytics = new AnalyticsSystem(this);
        SaveLoad.LoadData();
        SkinUnlocks.CheckStored(Runtime.Preferences, SaveLoad.Data!.Scene.CurrentSceneDisplay.Value);
        Scene.SceneLoad.LoadScene();
        AnalyticsHelperSystem.Init();
        Runtime.Quitting += OnQuitting;
    }

    /// <inheritdoc />
    protected override void OnStart() => Time.TargetFrameRate = 60;

    /// <inheritdoc />
    protected override void OnDestroy() => Runtime.Quitting -= OnQuitting;

    private void OnQuitting() => SaveLoad.SaveData();
}
