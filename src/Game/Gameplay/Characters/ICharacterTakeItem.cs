namespace Game.Gameplay.Characters;

/// <summary>Reaches for the current item and attaches it to the hand at the grasp.</summary>
public interface ICharacterTakeItem
{
    /// <summary>Starts the reach for the current item.</summary>
    void Take();
}
