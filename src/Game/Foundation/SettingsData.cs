namespace Game.Foundation;

/// <summary>The part of the save record that holds the player's settings.</summary>
public sealed class SettingsData
{
    /// <summary>Vibration feedback on.</summary>
    public StoredValue<bool> VibrationEnabled = new(true);
}
