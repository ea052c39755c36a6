/*
 * A character entering the trigger leads straight to the placement, with no delay and no once-only
 * guard, so each entry puts the body back at the same spot. The marker only identifies the
 * elevator; what moves is the transform registered by its IWorldObjectTransform, looked up anew
 * each time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.Elevators;
using Game.Gameplay.World;

namespace Game.Gameplay.Points;

/// <summary>A point that puts an elevator's body at <see cref="elevatorBodyPosition"/> (local) whenever a character enters it.</summary>
public sealed class ChangeElevatorPositionSystem : Component, IContentCheck, ITriggerListener
{
    [EditorField]
    internal ElevatorMarker? elevatorMarker;

    [EditorField]
    internal Vector3 elevatorBodyPosition;

    /// <summary>Places the elevator's registered transform.</summary>
    public void ChangePositionForElevator()
    {
        var marker = elevatorMarker ?? throw new InvalidOperationException($"{this}: elevatorMarker is not set.");
        var body = marker.GetComponent<IWorldObjectTransform>()
            ?? throw new InvalidOperationException($"{this}: the elevator '{marker.WorldObject.Name}' has no IWorldObjectTransform.");
        // Relative to the body's parent: under an unrotated, unscaled parent at height 10, a Y of
        // 2 puts the body at height 12.
        body.Transform.LocalPosition = elevatorBodyPosition;
    }

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        PointVolume.Check(this, report);
        PointVolume.CheckSetInScene(elevatorMarker, nameof(elevatorMarker), report);
    }

    /// <inheritdoc />
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterComponent>() is not null)
        {
            ChangePositionForElevator();
        }
    }
}
