using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Characters;

/// <summary>Holds a character's state; every accepted change is announced to the subscribers in subscription order.</summary>
public sealed class CharacterStateSystem : Component, ICharacterState, ICharacterChangeState
{
    // The starting state is not announced; listeners hear of the state at the first change.
    [EditorField]
    internal CharacterState state;

    /// <inheritdoc />
    public event Action<CharacterState>? ChangeStateEvent;

    /// <inheritdoc />
    public CharacterState State => state;

    /// <inheritdoc />
    public void ChangeCharacterState(in CharacterState value)
    {
        // Dead is final, so a corpse never walks, attacks or hits again; announcing Dead again still works.
        if (state == CharacterState.Dead && value != CharacterState.Dead)
        {
            return;
        }

        state = value;
        ChangeStateEvent?.Invoke(value);
    }
}
