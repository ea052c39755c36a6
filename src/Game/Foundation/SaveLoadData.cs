namespace Game.Foundation;

/// <summary>The save record: all of the player's progress and settings, stored as one JSON text.</summary>
public sealed class SaveLoadData
{
    /// <summary>Coins.</summary>
    public GameData Game = new();

    /// <summary>The level cycle.</summary>
    public SceneData Scene = new();

    /// <summary>The player's settings.</summary>
    public SettingsData Settings = new();

    /// <summary>The first-time report flags.</summary>
    public AnalyticsData Analytics = new();

    /// <summary>Kept as read and written back unchanged.</summary>
    public Skins CurentSkill = Skins.Agetnt007;

    /// <summary>Kept as read and written back unchanged.</summary>
    public int OpenSkins;
}
