using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;

namespace Game.UI.Header.Level;

/// <summary>
/// The header's level number: "Level n" for the stored level number, following its changes. A new level number
/// first lets the menu unlock skins and show its menu panel.
/// </summary>
public sealed class LevelTextSystem : Component
{
    [EditorField(Required = true)]
    private Text levelText = null!;

    /// <summary>The menu canvas told of every new level number.</summary>
    [EditorField(Required = true)]
    public MenuMainButtons MenuMainButtons = null!;

    private GameSystem gameSystem = null!;
    private Action<int>? changeLevelText;

    /// <summary>Runs the menu's level step, then shows "Level {scene − 1}".</summary>
    public void ChangeLevelText(int scene)
    {
        MenuMainButtons.Rest(gameSystem.SaveLoad.Data!.Scene.CurrentSceneDisplay.Value);
        levelText.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", scene - 1);
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var display = gameSystem.SaveLoad.Data!.Scene.CurrentSceneDisplay;
        ChangeLevelText(display.Value);
        changeLevelText = ChangeLevelText;
        display.OnValueChanged += changeLevelText;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (changeLevelText is not null && gameSystem.SaveLoad.Data is { } data)
        {
            data.Scene.CurrentSceneDisplay.OnValueChanged -= changeLevelText;
        }
    }
}
