using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;

namespace Game.UI.Header.Settings;

/// <summary>The settings button: it shows and hides the vibration switch; every level unload closes it.</summary>
public sealed class SettingsControlSystem : Component
{
    /// <summary>The vibration switch shown while the settings are open.</summary>
    [EditorField(Required = true)]
    public Button VibrationButton = null!;

    private GameSystem gameSystem = null!;
    private bool settingsOpen;
    private Action? closeSettings;

    /// <summary>Whether the settings are open.</summary>
    public bool SettingsOpen => settingsOpen;

    /// <summary>Opens the settings, or closes them when open.</summary>
    public void OpenSettings()
    {
        settingsOpen = !settingsOpen;
        VibrationButton.WorldObject.SetActive(settingsOpen);
    }

    /// <summary>Closes the settings.</summary>
    public void CloseSettings()
    {
        settingsOpen = false;
        VibrationButton.Hide();
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;

    /// <inheritdoc />
    protected override void OnStart()
    {
        closeSettings = CloseSettings;
        gameSystem.Scene.SceneLoad.UnloadSceneEvent += closeSettings;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (closeSettings is not null)
        {
            gameSystem.Scene.SceneLoad.UnloadSceneEvent -= closeSettings;
        }
    }
}
