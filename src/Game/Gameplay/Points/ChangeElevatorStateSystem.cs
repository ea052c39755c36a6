/*
 * An entering character starts a delay, after which the elevator's state component, found through
 * the marker, is given the configured state. Marker and state are read at that moment, not on
 * entry. The class neither cancels nor merges waits: with waitTime 2, entries at 0 s and 1 s set
 * the state at 2 s and again at 3 s.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.Elevators;

namespace Game.Gameplay.Points;

/// <summary>A point that gives an elevator <see cref="state"/>, <see cref="waitTime"/> seconds after each character's entry.</summary>
public sealed class ChangeElevatorStateSystem : Component, IContentCheck, ITriggerListener
{
    [EditorField]
    internal ElevatorMarker? elevatorMarker;

    [EditorField]
    internal ElevatorState state;

    [EditorField]
    internal float waitTime;

    private Action? changeStateForElevator;

    /// <summary>Sets the elevator's state now.</summary>
    public void ChangeStateForElevator()
    {
        var marker = elevatorMarker ?? throw new InvalidOperationException($"{this}: elevatorMarker is not set.");
        var elevator = marker.GetComponent<IElevatorChangeState>()
            ?? throw new InvalidOperationException($"{this}: the elevator '{marker.WorldObject.Name}' has no IElevatorChangeState.");
        elevator.ChangeElevatorState(state);
    }

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        PointVolume.Check(this, report);
        PointVolume.CheckSetInScene(elevatorMarker, nameof(elevatorMarker), report);
        if (waitTime < 0f)
        {
            report.Fault(nameof(waitTime), $"is {waitTime}; a delay cannot be below 0");
        }
    }

    /// <inheritdoc />
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterComponent>() is not null)
        {
            // One delegate serves every entry, since the callback needs nothing from the character
            // that entered; creating it once spares an allocation on later entries.
            changeStateForElevator ??= ChangeStateForElevator;
            CoroutineExtension.WaitAndDoCoroutine(this, waitTime, changeStateForElevator);
        }
    }
}
