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
        AnnounceCue(value);
        ChangeStateEvent?.Invoke(value);
    }

    // Announced: setting off, and the doors opening or closing (the motor and the doors are heard).
    private void AnnounceCue(ElevatorState value)
    {
        if (value is ElevatorState.Move or ElevatorState.Open or ElevatorState.Close)
        {
            Announcer.Of(Runtime).Raise(value == ElevatorState.Move ? GameCue.ElevatorSetOff : GameCue.ElevatorDoors);
        }
    }
}
