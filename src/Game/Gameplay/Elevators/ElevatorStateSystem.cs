using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Elevators;

/// <summary>Holds the elevator's state and announces every change of it.</summary>
public sealed class ElevatorStateSystem : Component, IElevatorState, IElevatorChangeState
{
    [EditorField]
    private ElevatorState state = ElevatorState.Wait;

    /// <inheritdoc />
    public event Action<ElevatorState>? ChangeStateEvent;

    /// <inheritdoc />
    public ElevatorState State => state;

    /// <inheritdoc />
    public void ChangeElevatorState(ElevatorState value)
    {
        state = value;
        PlaySound(value);
        ChangeStateEvent?.Invoke(value);
    }

    // The motor when it sets off, the doors when they open or close.
    private void PlaySound(ElevatorState value)
    {
        if (value is ElevatorState.Move or ElevatorState.Open or ElevatorState.Close)
        {
            Audio.SoundCues.Of(Runtime).Play(value == ElevatorState.Move ? Audio.SoundCue.Elevator : Audio.SoundCue.Door);
        }
    }
}
