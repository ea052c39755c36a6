using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.World;

namespace Game.Gameplay.Movement;

/// <summary>Turns the character toward its heading every frame, in every state, covering a share of the turn per second.</summary>
[RequiresComponent(typeof(IWorldObjectDirection))]
[RequiresComponent(typeof(IWorldObjectTransform))]
public sealed class CharacterRotateSystem : Component
{
    // The engine's vector equality: two vectors are equal when their difference is this short (squared).
    private const float EqualityEpsilon = 9.99999944e-11f;

    [EditorField]
    internal float rotateSpeed = 0f;

    private IWorldObjectDirection worldObjectDirection = null!;
    private IWorldObjectTransform worldObjectTransform = null!;

    /// <summary>One frame of turning toward the heading (nothing while the heading is zero).</summary>
    public void RotateToDirection()
    {
        var direction = worldObjectDirection.Direction;
        if (direction.LengthSquared() < EqualityEpsilon)
        {
            return;
        }

        var transform = worldObjectTransform.Transform;
        var goal = Transform.LookRotation(direction, Vector3.UnitY);
        var current = transform.Rotation;
        var t = Math.Clamp(rotateSpeed * Time.DeltaTime, 0f, 1f);
        var next = t >= 1f ? goal : Quaternion.Lerp(current, goal, t);

        // A rotation that has arrived is not written again: every write re-places the body in the physics.
        if (MathF.Abs(Quaternion.Dot(next, current)) < 0.9999999f)
        {
            transform.Rotation = next;
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        worldObjectDirection = this.Require<IWorldObjectDirection>();
        worldObjectTransform = this.Require<IWorldObjectTransform>();
    }

    /// <inheritdoc />
    protected override void OnUpdate() => RotateToDirection();
}
