using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Joints between bodies (rag dolls).</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsJoint> joints = [];

    /// <summary>Every joint made in this world and not removed, in the order made.</summary>
    public IReadOnlyList<PhysicsJoint> Joints => joints;

    /// <summary>
    /// Joins <paramref name="bodyA"/> and <paramref name="bodyB"/> at the world point <paramref name="anchor"/>
    /// (as they lie now): body B may swing up to <paramref name="coneAngleDegrees"/> away from
    /// <paramref name="twistAxis"/> (a world direction) and twist about it between
    /// <paramref name="twistMinDegrees"/> and <paramref name="twistMaxDegrees"/>. Both bodies must be in the simulation.
    /// </summary>
    public PhysicsJoint CreateBallSocketJoint(Rigidbody bodyA, Rigidbody bodyB, Vector3 anchor, Vector3 twistAxis, float coneAngleDegrees, float twistMinDegrees, float twistMaxDegrees) =>
        CreateJoint(PhysicsJointKind.BallSocket, bodyA, bodyB, anchor, twistAxis, coneAngleDegrees, twistMinDegrees, twistMaxDegrees);

    /// <summary>
    /// Hinges <paramref name="bodyB"/> to <paramref name="bodyA"/> at the world point <paramref name="anchor"/>
    /// about the world direction <paramref name="axis"/>; the angle of B relative to A (right-hand rule about the
    /// axis, 0 as they lie now) stays between <paramref name="minAngleDegrees"/> and <paramref name="maxAngleDegrees"/>.
    /// </summary>
    public PhysicsJoint CreateHingeJoint(Rigidbody bodyA, Rigidbody bodyB, Vector3 anchor, Vector3 axis, float minAngleDegrees, float maxAngleDegrees) =>
        CreateJoint(PhysicsJointKind.Hinge, bodyA, bodyB, anchor, axis, minAngleDegrees, maxAngleDegrees, 0f);

    /// <summary>Removes a joint for good.</summary>
    public void RemoveJoint(PhysicsJoint joint)
    {
        ArgumentNullException.ThrowIfNull(joint);
        if (joint.IsRemoved)
        {
            return;
        }

        Drop(joint);
        joints.Remove(joint);
        joint.IsRemoved = true;
    }

    private PhysicsJoint CreateJoint(PhysicsJointKind kind, Rigidbody bodyA, Rigidbody bodyB, Vector3 anchor, Vector3 axis, float a, float b, float c)
    {
        ArgumentNullException.ThrowIfNull(bodyA);
        ArgumentNullException.ThrowIfNull(bodyB);
        if (bodyA.World != this || bodyB.World != this || bodyA.Body is null || bodyB.Body is null)
        {
            throw new InvalidOperationException($"Both bodies of a joint must be in this simulation ({bodyA}, {bodyB}).");
        }

        if (ReferenceEquals(bodyA, bodyB))
        {
            throw new ArgumentException("A joint needs two different bodies.", nameof(bodyB));
        }

        if (!(axis.LengthSquared() > 1e-12f))
        {
            throw new ArgumentException("A joint axis must not be zero.", nameof(axis));
        }

        // "As they lie now": a pose given to a transform since the last step counts.
        PlacePending(bodyA);
        PlacePending(bodyB);
        var positionA = JitterConvert.ToNumerics(bodyA.Body.Position);
        var inverse = Quaternion.Inverse(JitterConvert.ToNumerics(bodyA.Body.Orientation));
        var frame = new JointFrame(
            Vector3.Transform(anchor - positionA, inverse),
            Vector3.Transform(Vector3.Normalize(axis), inverse),
            Vector3.Transform(JitterConvert.ToNumerics(bodyB.Body.Position) - positionA, inverse),
            Quaternion.Normalize(inverse * JitterConvert.ToNumerics(bodyB.Body.Orientation)));
        var joint = new PhysicsJoint(kind, bodyA, bodyB, frame, a, b, c);
        joints.Add(joint);
        Build(joint);
        return joint;
    }

    private void Build(PhysicsJoint joint)
    {
        var body1 = joint.BodyA.Body!;
        var body2 = joint.BodyB.Body!;
        var frame = joint.Frame;
        var positionA = JitterConvert.ToNumerics(body1.Position);
        var rotationA = JitterConvert.ToNumerics(body1.Orientation);
        var anchor = JitterConvert.ToJitter(positionA + Vector3.Transform(frame.Anchor, rotationA));
        var axis = JitterConvert.ToJitter(Vector3.Transform(frame.Axis, rotationA));

        // The constraints measure their limits from the pose they are made in: make them with body B where it lay
        // when the joint was first made, then put it back (a body shown in another pose is pulled within the limits).
        var keptPosition = body2.Position;
        var keptOrientation = body2.Orientation;
        body2.Orientation = JitterConvert.ToJitter(rotationA * frame.RotationB);
        body2.Position = JitterConvert.ToJitter(positionA + Vector3.Transform(frame.PositionB, rotationA));
        var list = joint.Constraints;
        if (joint.Kind == PhysicsJointKind.BallSocket)
        {
            var socket = world.CreateConstraint<BallSocket>(body1, body2);
            socket.Initialize(anchor);
            var cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, joint.LimitA));
            var twist = world.CreateConstraint<TwistAngle>(body1, body2);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(joint.LimitB, joint.LimitC));
            list.Add(socket);
            list.Add(cone);
            list.Add(twist);
        }
        else
        {
            var hinge = new HingeJoint(world, body1, body2, anchor, axis, AngularLimit.FromDegree(joint.LimitA, joint.LimitB), JointDrive.None);
            for (var i = 0; i < hinge.Constraints.Count; i++)
            {
                list.Add(hinge.Constraints[i]);
            }
        }

        body2.Orientation = keptOrientation;
        body2.Position = keptPosition;
        foreach (var constraint in list)
        {
            constraint.IsEnabled = joint.Enabled;
        }
    }

    private static void PlacePending(Rigidbody rb)
    {
        if ((rb.IsKinematic || !rb.SimulationOwnsTransform) && rb.Transform.Version != rb.SyncedVersion)
        {
            PlaceBody(rb, rb.Body!, rb.Transform);
        }
    }

    private void Drop(PhysicsJoint joint)
    {
        foreach (var constraint in joint.Constraints)
        {
            if (!world.IsDisposed && constraint.IsValid)
            {
                world.Remove(constraint);
            }
        }

        joint.Constraints.Clear();
    }

    /// <summary>Removes for good every joint of a destroyed body, so that an unloaded level leaves nothing behind.</summary>
    internal void RemoveJointsOf(Rigidbody body)
    {
        for (var i = joints.Count - 1; i >= 0; i--)
        {
            var joint = joints[i];
            if (ReferenceEquals(joint.BodyA, body) || ReferenceEquals(joint.BodyB, body))
            {
                Drop(joint);
                joint.IsRemoved = true;
                joints.RemoveAt(i);
            }
        }
    }

    private void DropJointsOf(Rigidbody body)
    {
        foreach (var joint in joints)
        {
            if (ReferenceEquals(joint.BodyA, body) || ReferenceEquals(joint.BodyB, body))
            {
                Drop(joint);
            }
        }
    }

    private void RebuildJointsOf(Rigidbody body)
    {
        foreach (var joint in joints)
        {
            if (!joint.IsActive && (ReferenceEquals(joint.BodyA, body) || ReferenceEquals(joint.BodyB, body))
                && joint.BodyA.Body is not null && joint.BodyB.Body is not null)
            {
                Build(joint);
            }
        }
    }
}
