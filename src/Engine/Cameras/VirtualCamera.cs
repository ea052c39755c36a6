using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Cameras;

/// <summary>
/// A shot the camera brains can show: a pose that may follow a target (with an offset and damping) and look at
/// another. The live virtual camera with the highest <see cref="Priority"/> is shown; raising one above the
/// others makes the brains blend to it. The shot is computed at the late-update stage and written to this
/// object's own transform, so other code can read where the shot looks from and to.
/// </summary>
public sealed class VirtualCamera : Component
{
    private int priority;
    private bool hasState;

    /// <summary>The shot's priority; the highest live one wins.</summary>
    [EditorField]
    public int Priority
    {
        get => priority;
        set
        {
            if (value != priority)
            {
                priority = value;
                if (IsActiveAndEnabled)
                {
                    ActivationStamp = CameraService.Of(Runtime).NextStamp();
                }
            }
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    [EditorField]
    public float FieldOfView { get; set; } = 55f;

    /// <summary>The transform whose position the shot follows, or null to stay where the object is.</summary>
    [EditorField]
    public Transform? Follow { get; set; }

    /// <summary>Offset from the follow target's position, in world space (or the target's space, see
    /// <see cref="FollowOffsetInTargetSpace"/>).</summary>
    [EditorField]
    public Vector3 FollowOffset { get; set; } = new(0f, 3f, -6f);

    /// <summary>Turn <see cref="FollowOffset"/> with the follow target's rotation.</summary>
    [EditorField]
    public bool FollowOffsetInTargetSpace { get; set; }

    /// <summary>The transform the shot turns toward, or null to keep the object's own rotation.</summary>
    [EditorField]
    public Transform? LookAt { get; set; }

    /// <summary>Offset from the look-at target's position, in world space.</summary>
    [EditorField]
    public Vector3 LookAtOffset { get; set; } = new(0f, 1f, 0f);

    /// <summary>Seconds the position takes to close most of the way to its goal (0: at once).</summary>
    [EditorField]
    public float PositionDamping { get; set; }

    /// <summary>Seconds the rotation takes to close most of the way to its goal (0: at once).</summary>
    [EditorField]
    public float RotationDamping { get; set; }

    /// <summary>The shot's pose as last computed.</summary>
    public CameraPose State { get; private set; }

    internal long ActivationStamp { get; private set; }

    /// <summary>Computes the shot for this frame; <paramref name="deltaTime"/> in seconds drives the damping.</summary>
    public void UpdateState(float deltaTime)
    {
        var goalPosition = Transform.Position;
        if (Follow is { } follow && !follow.WorldObject.IsDestroyed)
        {
            var offset = FollowOffsetInTargetSpace ? Vector3.Transform(FollowOffset, follow.Rotation) : FollowOffset;
            goalPosition = follow.Position + offset;
        }

        var position = hasState ? Damp(State.Position, goalPosition, PositionDamping, deltaTime) : goalPosition;

        var goalRotation = Transform.Rotation;
        if (LookAt is { } look && !look.WorldObject.IsDestroyed)
        {
            var direction = look.Position + LookAtOffset - position;
            if (direction.LengthSquared() > 1e-8f)
            {
                goalRotation = Transform.LookRotation(direction, Vector3.UnitY);
            }
        }

        var rotation = hasState && RotationDamping > 0f
            ? Quaternion.Normalize(Quaternion.Slerp(State.Rotation, goalRotation, DampFactor(RotationDamping, deltaTime)))
            : goalRotation;

        State = new CameraPose(position, rotation, FieldOfView);
        hasState = true;
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    /// <summary>Forgets the damped state, so the next update jumps straight to the goal.</summary>
    public void SnapToGoal() => hasState = false;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        hasState = false;
        ActivationStamp = CameraService.Of(Runtime).NextStamp();
        CameraService.Of(Runtime).Register(this);
        UpdateState(0f);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => CameraService.Of(Runtime).Unregister(this);

    private static Vector3 Damp(Vector3 from, Vector3 to, float damping, float deltaTime) =>
        damping <= 0f ? to : Vector3.Lerp(from, to, DampFactor(damping, deltaTime));

    // Exponential approach: after `damping` seconds about 95 % of the way is covered.
    private static float DampFactor(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-3f * Math.Max(deltaTime, 0f) / damping);
}
