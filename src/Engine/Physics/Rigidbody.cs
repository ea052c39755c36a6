using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Makes its world object a simulated body. The colliders on the object and on descendants without a body of
/// their own make up its shape; its centre of mass is the mass-weighted centre of its solid colliders.
/// A dynamic body is moved by the simulation and drives its object's transform after every step; moving the
/// transform by hand (or through a parent) teleports it at the next step, unless <see cref="SimulationOwnsTransform"/>
/// is set. A kinematic body is not moved by forces, impulses or gravity: it follows its transform through its
/// velocity, so that what stands on it is carried along.
/// <see cref="Position"/> and <see cref="Rotation"/> are the object's pose (not the centre of mass); reading them
/// includes a move of the transform made since the last step, and writing them places the body and the object at once.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private int collisionGroup;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Mass in kilograms (greater than 0).</summary>
    [EditorField]
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a finite number above 0.");
            }

            mass = value;
            World?.BodyShapeChanged(this);
        }
    }

    /// <summary>Linear drag per second: each step divides the velocity by (1 + drag × step).</summary>
    [EditorField]
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    [EditorField]
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Whether gravity acts on the body.</summary>
    [EditorField]
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// Whether the body is kinematic: untouched by forces, impulses and gravity, following its transform.
    /// Switching to dynamic starts the body from its transform's pose with the velocity it had while following
    /// (a rag doll falls on with its motion).
    /// </summary>
    [EditorField]
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (value == isKinematic)
            {
                return;
            }

            isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.AffectedByGravity = useGravity;
                Body.SetActivationState(true);
                if (!value)
                {
                    // The transform was the truth while kinematic: a pose set since the last step is where the body starts.
                    PhysicsWorld.PlaceBody(this, Body, Transform);
                }
            }
        }
    }

    /// <summary>When true the simulation never rotates the body (characters stay upright).</summary>
    [EditorField]
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is not null)
            {
                Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    /// <summary>
    /// When true, a dynamic body is moved by the simulation only: writes to its transform (by hand, by an animation,
    /// or through a parent that moves) never teleport it, and its simulated pose is written back over them after
    /// every step and once more at <see cref="FrameStage.EndOfFrame"/>, so what is drawn is the simulated pose.
    /// Such a body is placed by hand through <see cref="Position"/> and <see cref="Rotation"/> only. A rag doll's
    /// bodies set it, so that switching them to dynamic hands them to the simulation however the skeleton is
    /// animated or moved; while kinematic the flag has no effect and the bodies follow their transforms.
    /// </summary>
    [EditorField]
    public bool SimulationOwnsTransform { get; set; }

    /// <summary>
    /// Bodies that share a non-zero group never collide with each other or report trigger entry between their
    /// colliders (a rag doll's own parts). <see cref="PhysicsWorld.NewCollisionGroup"/> hands out fresh ids.
    /// </summary>
    public int CollisionGroup
    {
        get => collisionGroup;
        set
        {
            collisionGroup = value;
            Body?.ClearContactCache();
        }
    }

    /// <summary>
    /// The object's world position. It is the transform's (moves made since the last step included), except for a
    /// dynamic body with <see cref="SimulationOwnsTransform"/>, whose simulated pose is the truth. Writing it
    /// teleports body and object at once.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            if (!ReadsBodyPose)
            {
                return Transform.Position;
            }

            var rotation = JitterConvert.ToNumerics(Body!.Orientation);
            return JitterConvert.ToNumerics(Body.Position) - Vector3.Transform(CenterOfMass, rotation);
        }

        set
        {
            var rotation = Rotation;
            Transform.Position = value;
            if (ReadsBodyPose)
            {
                Transform.Rotation = rotation;
            }

            PlaceBodyAt(value, rotation);
        }
    }

    /// <summary>The object's world rotation, read as <see cref="Position"/> is; writing it turns body and object at once.</summary>
    public Quaternion Rotation
    {
        get => ReadsBodyPose ? JitterConvert.ToNumerics(Body!.Orientation) : Transform.Rotation;
        set
        {
            var position = Position;
            var rotation = Quaternion.Normalize(value);
            if (ReadsBodyPose)
            {
                Transform.Position = position;
            }

            Transform.Rotation = rotation;
            PlaceBodyAt(position, rotation);
        }
    }

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : JitterConvert.ToNumerics(Body.Velocity);
        set
        {
            velocity = value;
            if (Body is not null)
            {
                Body.Velocity = JitterConvert.ToJitter(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : JitterConvert.ToNumerics(Body.AngularVelocity);
        set
        {
            angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = JitterConvert.ToJitter(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The centre of mass in the object's frame (unscaled, rotated with the object).</summary>
    public Vector3 CenterOfMass { get; internal set; }

    /// <summary>Whether the body is in the simulation (enabled on an active object).</summary>
    public bool IsSimulated => Body is not null;

    internal PhysicsWorld? World { get; private set; }

    internal JRigidBody? Body { get; set; }

    internal List<Collider> Colliders { get; } = [];

    internal int SyncedVersion { get; set; }

    /// <summary>Whether the simulated pose, not the transform, is the truth about where the body is.</summary>
    private bool ReadsBodyPose => Body is not null && SimulationOwnsTransform && !isKinematic;

    /// <summary>
    /// An instant change of momentum at the centre of mass: the velocity changes at once by
    /// <paramref name="impulse"/> ÷ <see cref="Mass"/>. Ignored while kinematic or out of the simulation.
    /// </summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Body is null || isKinematic)
        {
            return;
        }

        var j = JitterConvert.ToJitter(impulse);
        Body.ApplyImpulse(j, true);
    }

    /// <summary>An instant change of momentum applied at a world point (also spins the body).</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is null || isKinematic)
        {
            return;
        }

        var j = JitterConvert.ToJitter(impulse);
        var p = JitterConvert.ToJitter(worldPoint);
        Body.ApplyImpulse(j, p, true);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        World = PhysicsWorld.For(Runtime);
        World.AddBody(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            velocity = JitterConvert.ToNumerics(Body.Velocity);
            angularVelocity = JitterConvert.ToNumerics(Body.AngularVelocity);
        }

        World?.RemoveBody(this);
        World = null;
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => Runtime.GetModule<PhysicsWorld>()?.RemoveJointsOf(this);

    /// <summary>Applies every stored setting to a fresh simulation body.</summary>
    internal void Configure(JRigidBody body)
    {
        Body = body;
        body.Tag = this;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        ApplyDamping();
    }

    /// <summary>Restores the velocities the body had when it left the simulation.</summary>
    internal void RestoreVelocities()
    {
        if (Body is not null && !isKinematic)
        {
            Body.Velocity = JitterConvert.ToJitter(velocity);
            Body.AngularVelocity = JitterConvert.ToJitter(angularVelocity);
        }
    }

    private void PlaceBodyAt(Vector3 position, Quaternion rotation)
    {
        if (Body is not null)
        {
            PhysicsWorld.PlaceBody(this, Body, position, rotation);
        }
    }

    private void ApplyDamping()
    {
        if (Body is null || World is null)
        {
            return;
        }

        var step = World.Settings.FixedStep;
        Body.Damping = (Factor(drag, step), Factor(angularDrag, step));

        static float Factor(float perSecond, float step) => Math.Clamp(perSecond * step / (1f + (perSecond * step)), 0f, 1f);
    }
}
