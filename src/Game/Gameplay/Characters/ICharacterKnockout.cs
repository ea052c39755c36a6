namespace Game.Gameplay.Characters;

/// <summary>Drops a character as a rag doll and throws it backward.</summary>
public interface ICharacterKnockout
{
    /// <summary>Knocks the character out.</summary>
    void Knockout();
}
