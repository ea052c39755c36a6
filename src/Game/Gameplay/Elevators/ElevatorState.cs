namespace Game.Gameplay.Elevators;

/// <summary>What an elevator is doing; its mover and its doors follow it.</summary>
public enum ElevatorState
{
    /// <summary>Stands with its doors at rest.</summary>
    Wait = 0,

    /// <summary>Glides toward its target with closed doors.</summary>
    Move = 1,

    /// <summary>Stands with open doors.</summary>
    Open = 2,

    /// <summary>Stands with closed doors.</summary>
    Close = 3,
}
