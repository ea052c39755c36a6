using Game.Gameplay.Items;

namespace Game.Gameplay.Characters;

/// <summary>The items a character is handling (read side).</summary>
public interface ICharacterItem
{
    /// <summary>The item being picked up or carried; empty when none.</summary>
    ItemComponent? CurrentSelectedItem { get; }

    /// <summary>The item carried before it; empty when none.</summary>
    ItemComponent? PreviousSelectedItem { get; }
}
