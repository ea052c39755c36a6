namespace Game.Foundation;

/// <summary>The part of the save record that holds the coins.</summary>
public sealed class GameData
{
    /// <summary>Coins owned.</summary>
    public StoredValue<int> Coins = new(0);
}
