using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;

namespace Game.UI.Body.ProgressBar;

/// <summary>
/// The progress bar's two numbers: the level being played and the next one, counted as the header counts them
/// (the header's "Level n" and n + 1), refreshed each time the bar shows.
/// </summary>
public sealed class ProgressBarTextSystem : Component
{
    [EditorField(Required = true)]
    private Text currentLevelText = null!;

    [EditorField(Required = true)]
    private Text nextLevelText = null!;

    private GameSystem gameSystem = null!;

    /// <summary>Writes the two numbers for the stored level number.</summary>
    public void ChangeLevelText()
    {
        var level = gameSystem.SaveLoad.Data!.Scene.CurrentSceneDisplay.Value - 1;
        currentLevelText.Value = level.ToString(CultureInfo.InvariantCulture);
        nextLevelText.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;

    /// <inheritdoc />
    protected override void OnEnable() => ChangeLevelText();
}
