namespace Game.Gameplay.Characters;

/// <summary>Forgets the items a character handled.</summary>
public interface ICharacterRemoveItem
{
    /// <summary>Empties the current and the previous item.</summary>
    void RemoveItem();
}
