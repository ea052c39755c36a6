using Engine.Core;
using Engine.Haptics;
using Game.Foundation;

namespace Game.UI.Header.Settings;

/// <summary>The vibration switch: flips the stored setting and the rumble switch with it.</summary>
public sealed class VibrationControlSystem : Component
{
    private GameSystem gameSystem = null!;

    /// <summary>Flips the stored vibration setting (which saves the record), then sets the rumble switch to it.</summary>
    public void VibrationControl()
    {
        var vibration = gameSystem.SaveLoad.Data!.Settings.VibrationEnabled;
        vibration.Value = !vibration.Value;
        HapticsService.Of(Runtime).Enabled = vibration.Value;
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;
}
