namespace Game.Gameplay.Elevators;

/// <summary>The elevator's state (read side).</summary>
public interface IElevatorState
{
    /// <summary>The elevator's current state.</summary>
    ElevatorState State { get; }
}
