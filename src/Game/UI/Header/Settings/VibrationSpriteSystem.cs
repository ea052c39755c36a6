using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;

namespace Game.UI.Header.Settings;

/// <summary>The vibration switch's icon: on or off as the stored setting is.</summary>
public sealed class VibrationSpriteSystem : Component
{
    [EditorField(Required = true)]
    private Image vibrationImage = null!;

    [EditorField]
    private Sprite? vibrationOnSprite = null;

    [EditorField]
    private Sprite? vibrationOffSprite = null;

    private GameSystem gameSystem = null!;

    /// <summary>Shows the icon of the stored setting.</summary>
    public void VibrationControlSprite() =>
        vibrationImage.Sprite = gameSystem.SaveLoad.Data!.Settings.VibrationEnabled.Value ? vibrationOnSprite : vibrationOffSprite;

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;

    /// <inheritdoc />
    protected override void OnEnable() => VibrationControlSprite();
}
