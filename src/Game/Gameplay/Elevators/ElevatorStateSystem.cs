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
        ChangeStateEvent?.Invoke(value);
    }
}
