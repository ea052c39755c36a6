using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.World;

namespace Game.Gameplay.Movement;

/// <summary>
/// Trails the current target every frame on the chosen world axes: each frame closes the fraction
/// followSpeed × frame time (clamped to 0..1) of the gap, so with a fraction of 1 it sits on the goal.
/// </summary>
public sealed class WorldObjectFollowSystem : Component
{
    [EditorField]
    internal bool x;

    [EditorField]
    internal bool y;

    [EditorField]
    internal bool z;

    [EditorField]
    internal float followSpeed;

    private IWorldObjectTarget? worldObjectTarget;
    private IWorldObjectTransform? worldObjectTransform;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        worldObjectTarget = GetComponent<IWorldObjectTarget>();
        worldObjectTransform = GetComponent<IWorldObjectTransform>();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var transform = (worldObjectTransform ?? throw new InvalidOperationException($"{this}: no IWorldObjectTransform on '{WorldObject.Name}'.")).Transform;
        var p = transform.Position;
        var goal = p;
        if (x || y || z)
        {
            var target = (worldObjectTarget ?? throw new InvalidOperationException($"{this}: no IWorldObjectTarget on '{WorldObject.Name}'.")).CurrentTargetTransform
                ?? throw new InvalidOperationException($"{this}: the current target is empty.");
            var q = target.Position;
            goal = new Vector3(x ? q.X : p.X, y ? q.Y : p.Y, z ? q.Z : p.Z);
        }

        var t = Math.Clamp(followSpeed * Time.DeltaTime, 0f, 1f);

        // Left where it is, it is not written to: a written transform teleports the object's rigid body.
        if (t > 0f && goal != p)
        {
            transform.Position = t >= 1f ? goal : p + ((goal - p) * t);
        }
    }
}
