namespace Game.Gameplay.Characters;

/// <summary>Puts the previously carried item down.</summary>
public interface ICharacterDropItem
{
    /// <summary>Places the previous item one unit in front of the character, loose.</summary>
    void Drop();
}
