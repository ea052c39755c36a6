namespace Game.Gameplay.Characters;

/// <summary>Sets a character's state and announces it.</summary>
public interface ICharacterChangeState
{
    /// <summary>Raised with the newly set state after every accepted change, also when the value did not change.</summary>
    event Action<CharacterState>? ChangeStateEvent;

    /// <summary>
    /// Stores <paramref name="value"/> and announces it. Dead is final: on a <see cref="CharacterState.Dead"/>
    /// character every value but <see cref="CharacterState.Dead"/> is ignored (nothing stored, nothing announced).
    /// </summary>
    void ChangeCharacterState(in CharacterState value);
}
