namespace Game.Gameplay;

/// <summary>Which side a character is on.</summary>
public enum CharacterType
{
    /// <summary>The player's character.</summary>
    Player = 0,

    /// <summary>An enemy.</summary>
    Enemy = 1,
}
