namespace Engine.Physics;

/// <summary>Kinds of <see cref="PhysicsJoint"/>.</summary>
public enum PhysicsJointKind
{
    /// <summary>A ball socket whose child may swing inside a cone around the axis and twist about it within limits.</summary>
    BallSocket,

    /// <summary>A hinge about one axis with an angular range.</summary>
    Hinge,
}
