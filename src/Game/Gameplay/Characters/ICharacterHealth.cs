namespace Game.Gameplay.Characters;

/// <summary>A character's health and armor (read side).</summary>
public interface ICharacterHealth
{
    /// <summary>The current health.</summary>
    uint Health { get; }

    /// <summary>The current armor.</summary>
    uint Armor { get; }
}
