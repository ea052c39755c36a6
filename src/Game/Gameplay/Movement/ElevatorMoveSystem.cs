using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Elevators;
using Game.Gameplay.World;

namespace Game.Gameplay.Movement;

/// <summary>
/// While the elevator's state is <see cref="ElevatorState.Move"/>, eases its registered transform toward its
/// current target: each frame covers the share moveSpeed × frame time (at most all) of the remaining way. It
/// never arrives by itself; a later state change ends the ride.
/// </summary>
public sealed class ElevatorMoveSystem : Component
{
    [EditorField]
    internal float moveSpeed = 10f;

    private IElevatorState? elevatorState;
    private IWorldObjectTarget? worldObjectTarget;
    private IWorldObjectTransform? worldObjectTransform;

    /// <summary>One frame's step toward the current target.</summary>
    public void Move()
    {
        var registered = (worldObjectTransform ?? throw Missing(nameof(IWorldObjectTransform))).Transform;
        var target = (worldObjectTarget ?? throw Missing(nameof(IWorldObjectTarget))).CurrentTargetTransform
            ?? throw new InvalidOperationException($"{this}: the elevator moves but its current target is empty.");
        var p = registered.Position;
        var t = Math.Clamp(moveSpeed * Time.DeltaTime, 0f, 1f);
        registered.Position = p + ((target.Position - p) * t);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        elevatorState = GetComponent<IElevatorState>();
        worldObjectTarget = GetComponent<IWorldObjectTarget>();
        worldObjectTransform = GetComponent<IWorldObjectTransform>();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if ((elevatorState ?? throw Missing(nameof(IElevatorState))).State != ElevatorState.Move)
        {
            return;
        }

        Move();
    }

    private InvalidOperationException Missing(string partner) => new($"{this}: no {partner} on '{WorldObject.Name}'.");
}
