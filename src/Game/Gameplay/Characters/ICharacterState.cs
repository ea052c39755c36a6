namespace Game.Gameplay.Characters;

/// <summary>A character's state (read side).</summary>
public interface ICharacterState
{
    /// <summary>The current state.</summary>
    CharacterState State { get; }
}
