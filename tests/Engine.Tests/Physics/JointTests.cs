/*
 * Checks that ball sockets and hinges hold bodies together, stop at their limits and survive a
 * body being hidden. Tests place bodies in a starting pose, join them at a pivot given in world
 * space, run the simulation and measure distances or angles from the resulting transforms. The
 * pose at the time of joining is the zero from which the limits count. Bodies that touch or
 * overlap at a joint share a collision group, since contact would otherwise push against the
 * joint.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class JointTests : IDisposable
{
    private readonly TestWorld world = new(1f / 60f);
    private readonly PhysicsWorld physics;

    public JointTests()
    {
        physics = PhysicsWorld.For(world.Runtime);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(PhysicsJointKind.BallSocket)]
    [InlineData(PhysicsJointKind.Hinge)]
    public void ChainHangsTogetherFromAKinematicAnchor(PhysicsJointKind kind)
    {
        // Links are 0.5 long and 0.5 apart, so neighbours touch end to end; the shared group keeps
        // them from colliding there.
        var group = physics.NewCollisionGroup();
        var links = new List<Rigidbody>();
        for (var i = 0; i < 6; i++)
        {
            var link = Bodies.Box(world, $"link{i}", new Vector3(i * 0.5f, 5, 0), new Vector3(0.5f, 0.1f, 0.1f), 1f).GetComponent<Rigidbody>()!;
            link.CollisionGroup = group;
            links.Add(link);
        }

        // The first link becomes the fixed end of the chain, and the others hang from it.
        links[0].IsKinematic = true;
        for (var i = 1; i < links.Count; i++)
        {
            // The pivot is the face shared by two neighbours: for i = 1 it is x = 0.25, the right
            // end of link 0 and the left end of link 1.
            var anchor = new Vector3((i * 0.5f) - 0.25f, 5, 0);
            _ = kind == PhysicsJointKind.BallSocket
                ? physics.CreateBallSocketJoint(links[i - 1], links[i], anchor, Vector3.UnitX, 170f, -30f, 30f)
                : physics.CreateHingeJoint(links[i - 1], links[i], anchor, Vector3.UnitZ, -170f, 170f);
        }

        // The chain is still swinging, so its height in the last frame says little. The lowest
        // point over 180 frames, or 3 s, shows that it really fell.
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 180; frame++)
        {
            world.RunFrames(1);
            lowest = MathF.Min(lowest, links[^1].Position.Y);
        }

        Assert.Equal(new Vector3(0, 5, 0), links[0].Position);
        for (var i = 1; i < links.Count; i++)
        {
            // Both local points were the same world point when the joint was made, so the distance
            // between them now is the joint's error.
            var previousEnd = links[i - 1].Transform.TransformPoint(new Vector3(0.25f, 0, 0));
            var start = links[i].Transform.TransformPoint(new Vector3(-0.25f, 0, 0));
            Assert.True(Vector3.Distance(previousEnd, start) < 0.02f, $"joint {i} came apart by {Vector3.Distance(previousEnd, start)} m");
            Assert.True(float.IsFinite(links[i].Position.Y));
        }

        Assert.True(lowest < 3f, $"the chain swings down under gravity; its end got no lower than {lowest}");
    }

    /// <summary>
    /// Gravity turns the arm toward negative angles, so the lower limit decides where it rests.
    /// With 0 to 45 it cannot leave 0; with -45 to 0 it stops at -45; with -170 to 170 it hangs
    /// straight down at -90 before a limit is reached. A ball socket takes min as the cone's half
    /// angle, so 30 gives -30, and max is not used.
    /// </summary>
    [Theory]
    [InlineData(PhysicsJointKind.Hinge, -45f, 0f, -45f)]
    [InlineData(PhysicsJointKind.Hinge, 0f, 45f, 0f)]
    [InlineData(PhysicsJointKind.Hinge, -170f, 170f, -90f)]
    [InlineData(PhysicsJointKind.BallSocket, 30f, 0f, -30f)]
    [InlineData(PhysicsJointKind.BallSocket, 170f, 0f, -90f)]
    public void ArmSwingsUnderGravityUntilItsLimit(PhysicsJointKind kind, float min, float max, float expectedDegrees)
    {
        var post = Overlapping("post", new Vector3(0, 5, 0));
        post.IsKinematic = true;
        // The arm spans x from 0.5 to 1.5 and the post is a unit cube around x = 0, so they meet
        // at the pivot, x = 0.5.
        var arm = Bodies.Box(world, "arm", new Vector3(1, 5, 0), new Vector3(1, 0.1f, 0.1f), 1f).GetComponent<Rigidbody>()!;
        // Drag takes the energy out of the swing, so that the arm is at rest when the angle is
        // read after 4 s.
        arm.AngularDrag = 2f;
        post.CollisionGroup = arm.CollisionGroup = physics.NewCollisionGroup();
        // Hinge: about Z, from min to max. Ball socket: a cone of min degrees about the arm's own X axis.
        _ = kind == PhysicsJointKind.Hinge
            ? physics.CreateHingeJoint(post, arm, new Vector3(0.5f, 5, 0), Vector3.UnitZ, min, max)
            : physics.CreateBallSocketJoint(post, arm, new Vector3(0.5f, 5, 0), Vector3.UnitX, min, -10f, 10f);

        world.Advance(4f);

        // The angle comes from where the arm's own X axis points in the world: (1, 0) gives 0° and
        // (0, -1) gives -90°.
        var along = Vector3.Transform(Vector3.UnitX, arm.Rotation);
        var degrees = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        Assert.True(MathF.Abs(degrees - expectedDegrees) < 4f, $"{kind} limit [{min}, {max}]: the arm rests at {degrees}°, not {expectedDegrees}°");
    }

    [Fact]
    public void PartsOfOneGroupDoNotCollideOthersDo()
    {
        // Unit cubes 0.2 apart overlap by 0.8. The pair a and b gets a shared group; c and d have
        // the same overlap without one and serve as the comparison.
        var a = Overlapping("a", new Vector3(0, 0, 0));
        var b = Overlapping("b", new Vector3(0.2f, 0, 0));
        var c = Overlapping("c", new Vector3(10, 0, 0));
        var d = Overlapping("d", new Vector3(10.2f, 0, 0));
        a.CollisionGroup = b.CollisionGroup = physics.NewCollisionGroup();

        world.RunFrames(30);

        // Gravity is off for these bodies, so without contact nothing moves them and the gap stays
        // at 0.2.
        Assert.Equal(0.2f, b.Position.X - a.Position.X, 3);
        Assert.True(d.Position.X - c.Position.X > 0.5f, "bodies of no group pushed each other apart");
    }

    [Fact]
    public void JointLapsesWhileABodyIsHiddenAndIsMadeAgainWhenShown()
    {
        var a = Overlapping("a", Vector3.Zero);
        var b = Overlapping("b", new Vector3(2, 0, 0));
        var joint = physics.CreateBallSocketJoint(a, b, new Vector3(1, 0, 0), Vector3.UnitX, 45f, -10f, 10f);
        Assert.True(joint.IsActive);

        // No frame is run between the switch and the check: the joint's state must follow the
        // object at once, in both directions.
        b.WorldObject.SetActive(false);
        Assert.False(joint.IsActive);

        b.WorldObject.SetActive(true);
        Assert.True(joint.IsActive);
    }

    /// <summary>
    /// The expected angles are limits measured from the level pose in which the joint was first
    /// made. Had the joint taken the hidden pose as its new zero, the arm would rest near -60° for
    /// the hinge and lower still for the cone.
    /// </summary>
    [Theory]
    [InlineData(PhysicsJointKind.Hinge, 0f)]
    [InlineData(PhysicsJointKind.BallSocket, -30f)]
    public void AJointMadeAgainKeepsTheLimitsItWasMadeWith(PhysicsJointKind kind, float expectedDegrees)
    {
        // A rag doll hidden in some pose and shown again: its joints must not take that pose as their rest.
        var post = Overlapping("post", new Vector3(0, 5, 0));
        post.IsKinematic = true;
        var arm = Bodies.Box(world, "arm", new Vector3(1, 5, 0), new Vector3(1, 0.1f, 0.1f), 1f).GetComponent<Rigidbody>()!;
        arm.AngularDrag = 2f;
        post.CollisionGroup = arm.CollisionGroup = physics.NewCollisionGroup();
        var pivot = new Vector3(0.5f, 5, 0);
        _ = kind == PhysicsJointKind.Hinge
            ? physics.CreateHingeJoint(post, arm, pivot, Vector3.UnitZ, 0f, 10f)
            : physics.CreateBallSocketJoint(post, arm, pivot, Vector3.UnitX, 30f, -10f, 10f);
        world.RunFrames(2);

        arm.WorldObject.SetActive(false);
        // The pose is 60° below level, outside both the hinge's 0 to 10 and the 30° cone, so the
        // joint has to bring the arm back.
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -60f * MathF.PI / 180f);
        arm.Transform.Rotation = down;
        // Puts the arm's left end on the pivot at the new angle: the offset (0.5, 0, 0) turns into
        // about (0.25, -0.43, 0), so the centre is at about (0.75, 4.57, 0). The joint then has an
        // angle to correct but no gap.
        arm.Transform.Position = pivot + Vector3.Transform(new Vector3(0.5f, 0, 0), down);
        arm.WorldObject.SetActive(true);
        world.Advance(4f);

        var along = Vector3.Transform(Vector3.UnitX, arm.Rotation);
        var degrees = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        Assert.True(MathF.Abs(degrees - expectedDegrees) < 4f, $"{kind}: the arm rests at {degrees}°, not {expectedDegrees}° of the limits it was made with");
        var end = arm.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.True(Vector3.Distance(pivot, end) < 0.02f, $"{kind}: the arm stays on its pivot, {Vector3.Distance(pivot, end)} m off");
    }

    [Fact]
    public void JointNeedsBodiesInTheSimulation()
    {
        var a = Overlapping("a", Vector3.Zero);
        var b = Overlapping("b", new Vector3(2, 0, 0));
        // Deactivating the object takes its body out of the simulation, and a joint asked for in
        // that state is refused with an exception.
        b.WorldObject.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => physics.CreateHingeJoint(a, b, Vector3.UnitX, Vector3.UnitZ, 0f, 90f));
    }

    /// <summary>
    /// Makes a unit cube of mass 1 that gravity does not move, so that a change in its place comes
    /// from contacts or joints.
    /// </summary>
    private Rigidbody Overlapping(string name, Vector3 position)
    {
        WorldObject obj = Bodies.Box(world, name, position, Vector3.One, 1f);
        var rb = obj.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        return rb;
    }
}
