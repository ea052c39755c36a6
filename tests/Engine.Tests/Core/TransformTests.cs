/*
 * Checks how a Transform derives its axes, converts points and directions, changes parent and
 * turns toward a target, with poses whose results can be worked out by hand. xUnit builds a new
 * instance for each test case, so the `world` field starts fresh and Dispose ends it afterwards.
 * Where a pose has to pass through a parent, TurnedParent supplies one whose offset, turn and
 * scale all differ from the defaults, so a step left out of the chain shifts the numbers. Results
 * are compared within a tolerance, because the rotations bring rounding errors.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// A positive angle about Y carries +Z onto +X, and +X onto -Z; the expected vectors below rest
    /// on these two mappings.
    /// </summary>
    private static readonly Quaternion QuarterTurnRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A parent at (10, 0, 0), turned a quarter to the right and scaled 2.</summary>
    private Transform TurnedParent()
    {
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
        AssertNear(Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitX, t.Right);
        AssertNear(Vector3.UnitY, t.Up);

        t.Rotation = QuarterTurnRight;
        AssertNear(Vector3.UnitX, t.Forward);
        AssertNear(-Vector3.UnitZ, t.Right);
        AssertNear(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void PointsConvertBetweenLocalAndWorldSpaceThroughTheWholeChain()
    {
        var parent = TurnedParent();
        var child = world.Create("child", parent.WorldObject).Transform;
        child.LocalPosition = new Vector3(0f, 1f, 0f);

        // Local +Z is scaled to length 2, turned onto +X and moved by 10, giving (12, 0, 0); the
        // inverse undoes those steps in reverse order.
        AssertNear(new Vector3(12f, 0f, 0f), parent.TransformPoint(Vector3.UnitZ));
        AssertNear(Vector3.UnitZ, parent.InverseTransformPoint(new Vector3(12f, 0f, 0f)));
        AssertNear(new Vector3(10f, 2f, 0f), child.Position);
        AssertNear(new Vector3(12f, 2f, 0f), child.TransformPoint(Vector3.UnitZ));
        AssertNear(new Vector3(0.5f, -0.25f, 1.5f), child.InverseTransformPoint(child.TransformPoint(new Vector3(0.5f, -0.25f, 1.5f))));
        // Directions take the turn but neither offset nor scale, so the result keeps length 1
        // under a parent scaled by 2.
        AssertNear(Vector3.UnitX, child.TransformDirection(Vector3.UnitZ));
        AssertNear(Vector3.UnitZ, child.InverseTransformDirection(Vector3.UnitX));

        // The child's position has been read before, so this move shows that a stale world pose is
        // not returned: Y becomes 5 + 2 * 1 = 7.
        parent.Position = new Vector3(0f, 5f, 0f);
        AssertNear(new Vector3(0f, 7f, 0f), child.Position);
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
        AssertNear(new Vector3(1f, 2f, 3f), child.Position);
        AssertRotationNear(turn, child.Rotation);
        AssertNear(Vector3.One, child.LossyScale);
        // The child lies (-9, 2, 3) from the parent; turned back that is (-3, 2, -9), and halved
        // (-1.5, 1, -4.5). The local scale of 0.5 cancels the parent's 2.
        AssertNear(new Vector3(-1.5f, 1f, -4.5f), child.LocalPosition);
        AssertNear(new Vector3(0.5f), child.LocalScale);
    }

    [Fact]
    public void SetParentWithoutKeepingTheWorldPoseKeepsTheLocalValues()
    {
        var parent = TurnedParent();
        var child = world.Create("child").Transform;
        child.Position = new Vector3(0f, 0f, 1f);

        child.SetParent(parent, worldPositionStays: false);

        AssertNear(new Vector3(0f, 0f, 1f), child.LocalPosition);
        AssertNear(new Vector3(12f, 0f, 0f), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
        AssertNear(new Vector3(2f), child.LossyScale);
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
        // Without a parent, local and world values coincide, so one expected position serves both
        // checks.
        var expectedPosition = worldPositionStays ? new Vector3(12f, 0f, 0f) : new Vector3(0f, 0f, 1f);
        AssertNear(expectedPosition, child.Position);
        AssertNear(expectedPosition, child.LocalPosition);
        AssertNear(worldPositionStays ? Vector3.UnitX : Vector3.UnitZ, child.Forward);
        AssertNear(worldPositionStays ? new Vector3(2f) : Vector3.One, child.LocalScale);
    }

    [Fact]
    public void AnObjectCannotBecomeTheChildOfItsOwnDescendant()
    {
        var top = world.Create("top");
        var below = world.Create("below", top);
        using var log = Log.Capture();

        // The refusal is logged, not thrown, and must leave both parent links as they were; the
        // capture has to start before this call.
        top.Transform.SetParent(below.Transform);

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
        // Puts the looker at world (10, 0, -1) under a turned, scaled parent, so LookAt has to
        // allow for the parent's rotation.
        looker.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var target = looker.Position + new Vector3(x, y, z);
        var up = Vector3.Normalize(new Vector3(upX, upY, upZ));

        looker.LookAt(target, up);

        AssertNear(Vector3.Normalize(target - looker.Position), looker.Forward);
        Assert.True(float.IsFinite(looker.Up.X) && float.IsFinite(looker.Up.Y) && float.IsFinite(looker.Up.Z));
        Assert.True(MathF.Abs(Vector3.Dot(looker.Up, looker.Forward)) < Tolerance);
        // Removes the part of `up` that lies along Forward. For offset (3, 0, 3) and up (1, 1, 0),
        // about (0.35, 0.71, -0.35) remains, which normalized is the expected Up.
        var upInPlane = up - (Vector3.Dot(up, looker.Forward) * looker.Forward);
        // With the target straight along `up`, as for offset (0, 4, 0), nothing remains to fix the
        // roll, so just the finite and perpendicular checks above apply.
        if (upInPlane.LengthSquared() > 1e-6f)
        {
            AssertNear(Vector3.Normalize(upInPlane), looker.Up);
            AssertNear(Vector3.Cross(looker.Up, looker.Forward), looker.Right);
        }
    }

    [Fact]
    public void LookingAtItsOwnPositionLeavesTheRotation()
    {
        var t = world.Create("t").Transform;
        t.Rotation = QuarterTurnRight;
        // The direction to the target has zero length here, so no forward axis can be derived from
        // it.
        t.LookAt(t.Position);
        AssertRotationNear(QuarterTurnRight, t.Rotation);
    }

    /// <summary>
    /// A NaN component fails too, since a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value of the
    /// dot product.
    /// </summary>
    private static void AssertRotationNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Tolerance, $"expected {expected}, got {actual}");
}
