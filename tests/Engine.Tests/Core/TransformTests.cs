/*
 * Checks the geometry and the parent links of Transform: its axes, conversion between local and
 * world space, changing parents, and looking at a target. Most tests hang a child under the parent
 * from TurnedParent, whose offset, turn and scale all differ from the defaults, so leaving out or
 * swapping one of these steps shifts the expected numbers. Vectors are compared within Tolerance,
 * and rotations through AssertRotationNear.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// A positive turn about Y takes +Z to +X and +X to -Z, which is the source of the signs in the
    /// expected values below.
    /// </summary>
    private static readonly Quaternion QuarterTurnRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A parent at (10, 0, 0), turned a quarter to the right and scaled 2.</summary>
    private Transform TurnedParent()
    {
        // A local point is scaled, then turned, then moved: (0, 0, 1) becomes (0, 0, 2), then (2,
        // 0, 0), then (12, 0, 0) in the world.
        var parent = world.Create("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.Rotation = QuarterTurnRight;
        parent.LocalScale = new Vector3(2f);
        return parent;
    }

    [Fact]
    public void DirectionsFollowTheWorldFrameOfYUpAndZForward()
    {
        var t = world.Create("t").Transform;
        AssertVector.Near(Vector3.UnitZ, t.Forward, Tolerance);
        AssertVector.Near(Vector3.UnitX, t.Right, Tolerance);
        AssertVector.Near(Vector3.UnitY, t.Up, Tolerance);

        t.Rotation = QuarterTurnRight;
        AssertVector.Near(Vector3.UnitX, t.Forward, Tolerance);
        AssertVector.Near(-Vector3.UnitZ, t.Right, Tolerance);
        AssertVector.Near(Vector3.UnitY, t.Up, Tolerance);
    }

    [Fact]
    public void PointsConvertBetweenLocalAndWorldSpaceThroughTheWholeChain()
    {
        var parent = TurnedParent();
        var child = world.Create("child", parent.WorldObject).Transform;
        child.LocalPosition = new Vector3(0f, 1f, 0f);

        AssertVector.Near(new Vector3(12f, 0f, 0f), parent.TransformPoint(Vector3.UnitZ), Tolerance);
        AssertVector.Near(Vector3.UnitZ, parent.InverseTransformPoint(new Vector3(12f, 0f, 0f)), Tolerance);
        // The child's local (0, 1, 0) doubles to (0, 2, 0); the turn about Y leaves it alone, and
        // the parent's position brings it to (10, 2, 0).
        AssertVector.Near(new Vector3(10f, 2f, 0f), child.Position, Tolerance);
        AssertVector.Near(new Vector3(12f, 2f, 0f), child.TransformPoint(Vector3.UnitZ), Tolerance);
        AssertVector.Near(new Vector3(0.5f, -0.25f, 1.5f), child.InverseTransformPoint(child.TransformPoint(new Vector3(0.5f, -0.25f, 1.5f))), Tolerance);
        // Directions are turned but not scaled or moved, so the result has length 1 despite the
        // parent's scale of 2.
        AssertVector.Near(Vector3.UnitX, child.TransformDirection(Vector3.UnitZ), Tolerance);
        AssertVector.Near(Vector3.UnitZ, child.InverseTransformDirection(Vector3.UnitX), Tolerance);

        // The child's world position must follow a later move of the parent: 5 plus the doubled
        // local height of 1 gives 7.
        parent.Position = new Vector3(0f, 5f, 0f);
        AssertVector.Near(new Vector3(0f, 7f, 0f), child.Position, Tolerance);
    }

    [Fact]
    public void SetParentKeepingTheWorldPoseChangesTheLocalValues()
    {
        var parent = TurnedParent();
        var child = world.Create("child").Transform;
        child.Position = new Vector3(1f, 2f, 3f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        child.Rotation = turn;

        child.SetParent(parent, worldPositionStays: true);

        Assert.Same(parent, child.Parent);
        AssertVector.Near(new Vector3(1f, 2f, 3f), child.Position, Tolerance);
        AssertRotationNear(turn, child.Rotation);
        AssertVector.Near(Vector3.One, child.LossyScale, Tolerance);
        // The offset from the parent is (1, 2, 3) - (10, 0, 0) = (-9, 2, 3). Turning it back gives
        // (-3, 2, -9), and dividing by the scale of 2 gives (-1.5, 1, -4.5).
        AssertVector.Near(new Vector3(-1.5f, 1f, -4.5f), child.LocalPosition, Tolerance);
        // Half the size under a parent scaled 2 keeps the world scale at 1.
        AssertVector.Near(new Vector3(0.5f), child.LocalScale, Tolerance);
    }

    [Fact]
    public void SetParentWithoutKeepingTheWorldPoseKeepsTheLocalValues()
    {
        var parent = TurnedParent();
        var child = world.Create("child").Transform;
        child.Position = new Vector3(0f, 0f, 1f);

        child.SetParent(parent, worldPositionStays: false);

        AssertVector.Near(new Vector3(0f, 0f, 1f), child.LocalPosition, Tolerance);
        // The local values now count from the parent, so the same (0, 0, 1) lands at (12, 0, 0)
        // and the child takes on the parent's turn and scale.
        AssertVector.Near(new Vector3(12f, 0f, 0f), child.Position, Tolerance);
        AssertVector.Near(Vector3.UnitX, child.Forward, Tolerance);
        AssertVector.Near(new Vector3(2f), child.LossyScale, Tolerance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentToTheRoot(bool worldPositionStays)
    {
        var parent = TurnedParent();
        var child = world.Create("child", parent.WorldObject).Transform;
        child.LocalPosition = new Vector3(0f, 0f, 1f);

        child.SetParent(null, worldPositionStays);

        Assert.Null(child.Parent);
        Assert.Equal(0, parent.ChildCount);
        // Without a parent, local and world position are the same, so one expected value serves
        // both checks. Keeping the pose bakes the parent's turn and scale into the child; not
        // keeping it leaves the plain local values.
        var expectedPosition = worldPositionStays ? new Vector3(12f, 0f, 0f) : new Vector3(0f, 0f, 1f);
        AssertVector.Near(expectedPosition, child.Position, Tolerance);
        AssertVector.Near(expectedPosition, child.LocalPosition, Tolerance);
        AssertVector.Near(worldPositionStays ? Vector3.UnitX : Vector3.UnitZ, child.Forward, Tolerance);
        AssertVector.Near(worldPositionStays ? new Vector3(2f) : Vector3.One, child.LocalScale, Tolerance);
    }

    [Fact]
    public void AnObjectCannotBecomeTheChildOfItsOwnDescendant()
    {
        var top = world.Create("top");
        var below = world.Create("below", top);
        using var log = Log.Capture();

        top.Transform.SetParent(below.Transform);

        // The refused call must leave both links as they were, or the two objects would form a
        // loop.
        Assert.Null(top.Transform.Parent);
        Assert.Same(top.Transform, below.Transform.Parent);
        Assert.True(log.Contains("descendant"));
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 5f, 5f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -3f, 0f, 1f, 0f)]
    [InlineData(3f, 0f, 3f, 1f, 1f, 0f)]
    [InlineData(0f, 4f, 0f, 0f, 1f, 0f)]
    public void LookAtPointsForwardAtTheTargetWithUpAsNearAsItCanBe(float x, float y, float z, float upX, float upY, float upZ)
    {
        var parent = TurnedParent();
        var looker = world.Create("looker", parent.WorldObject).Transform;
        // Under the turned parent this offset becomes (0, 0, -1), so the looker stands at (10, 0,
        // -1). LookAt has to allow for the parent's rotation to make the world direction come out
        // right.
        looker.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var target = looker.Position + new Vector3(x, y, z);
        // The case with up (1, 1, 0) has length √2, and the projection below needs a unit vector.
        var up = Vector3.Normalize(new Vector3(upX, upY, upZ));

        looker.LookAt(target, up);

        AssertVector.Near(Vector3.Normalize(target - looker.Position), looker.Forward, Tolerance);
        Assert.True(float.IsFinite(looker.Up.X) && float.IsFinite(looker.Up.Y) && float.IsFinite(looker.Up.Z));
        Assert.True(MathF.Abs(Vector3.Dot(looker.Up, looker.Forward)) < Tolerance);
        // Removes the part of up that lies along forward. For the offset (0, 5, 5), forward is
        // about (0, 0.71, 0.71), which leaves (0, 0.5, -0.5).
        var upInPlane = up - (Vector3.Dot(up, looker.Forward) * looker.Forward);
        // Looking straight up along the up vector, as with the offset (0, 4, 0), leaves nothing to
        // normalize. That case is held only to finite axes at right angles.
        if (upInPlane.LengthSquared() > 1e-6f)
        {
            AssertVector.Near(Vector3.Normalize(upInPlane), looker.Up, Tolerance);
            AssertVector.Near(Vector3.Cross(looker.Up, looker.Forward), looker.Right, Tolerance);
        }
    }

    [Fact]
    public void LookingAtItsOwnPositionLeavesTheRotation()
    {
        var t = world.Create("t").Transform;
        t.Rotation = QuarterTurnRight;
        // The direction to the target has zero length here, so there is no forward to derive and
        // the old rotation must stay.
        t.LookAt(t.Position);
        AssertRotationNear(QuarterTurnRight, t.Rotation);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so the limit of 0.9999 accepts
    /// about 0.028 radians.
    /// </summary>
    private static void AssertRotationNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Tolerance, $"expected {expected}, got {actual}");
}
