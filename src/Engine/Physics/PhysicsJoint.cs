using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// A joint between two rigid bodies, made by <see cref="PhysicsWorld.CreateBallSocketJoint"/> or
/// <see cref="PhysicsWorld.CreateHingeJoint"/>. It acts while both bodies are in the simulation; when either
/// leaves (its object hidden or its component disabled) the joint lapses, and it is made again when both are
/// back, with the anchor, axis and limits it was made with (a body shown in another pose is pulled back within
/// them). Destroying either body removes the joint for good.
/// </summary>
public sealed class PhysicsJoint
{
    private readonly List<Constraint> constraints = [];
    private bool enabled = true;

    internal PhysicsJoint(PhysicsJointKind kind, Rigidbody bodyA, Rigidbody bodyB, JointFrame frame, float limitA, float limitB, float limitC)
    {
        Kind = kind;
        BodyA = bodyA;
        BodyB = bodyB;
        Frame = frame;
        LimitA = limitA;
        LimitB = limitB;
        LimitC = limitC;
    }

    /// <summary>The kind of joint.</summary>
    public PhysicsJointKind Kind { get; }

    /// <summary>The first body (the parent part of a rag doll).</summary>
    public Rigidbody BodyA { get; }

    /// <summary>The second body (the child part).</summary>
    public Rigidbody BodyB { get; }

    /// <summary>True while the joint's constraints are in the simulation.</summary>
    public bool IsActive => constraints.Count > 0;

    /// <summary>True once <see cref="PhysicsWorld.RemoveJoint"/> removed it for good.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>Whether the joint holds; a disabled joint stays in the world and lets the bodies move freely.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            foreach (var constraint in constraints)
            {
                constraint.IsEnabled = value;
            }
        }
    }

    /// <summary>Anchor, axis and body B's pose as they were made, in body A's frame (its centre of mass).</summary>
    internal JointFrame Frame { get; }

    /// <summary>Ball socket: cone angle; hinge: lowest angle (degrees).</summary>
    internal float LimitA { get; }

    /// <summary>Ball socket: lowest twist; hinge: highest angle (degrees).</summary>
    internal float LimitB { get; }

    /// <summary>Ball socket: highest twist (degrees).</summary>
    internal float LimitC { get; }

    internal List<Constraint> Constraints => constraints;
}
