namespace Game.Gameplay.Elevators;

/// <summary>Changes the elevator's state.</summary>
public interface IElevatorChangeState
{
    /// <summary>Raised after every state change with the new state, also when it did not change.</summary>
    event Action<ElevatorState>? ChangeStateEvent;

    /// <summary>Stores <paramref name="value"/>, then raises <see cref="ChangeStateEvent"/> with it.</summary>
    void ChangeElevatorState(ElevatorState value);
}
