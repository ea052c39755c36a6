/*
 * Checks how a Rigidbody, its object's transform and the physics step keep in agreement: impulses,
 * gravity, direct writes to either side, moved parents, switching between kinematic and dynamic,
 * and colliders below or on the body. Each test builds a small scene in its own TestWorld, runs
 * frames of 1/60 s and compares positions or velocities. Many of them read between a write and the
 * next frame, because a value has to be right before the step as well as after it.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly TestWorld world = new(1f / 60f);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1f, 10f, 0f, 0f)]
    [InlineData(2f, 10f, 0f, 0f)]
    [InlineData(0.5f, 0f, 3f, -4f)]
    [InlineData(8f, 4f, 4f, 4f)]
    public void ImpulseChangesVelocityAtOnceByImpulseOverMass(float mass, float x, float y, float z)
    {
        var rb = Bodies.Box(world, "box", Vector3.Zero, Vector3.One, mass).GetComponent<Rigidbody>()!;
        // Without gravity the velocity after the step can be compared with the same value as
        // before it.
        rb.UseGravity = false;
        var impulse = new Vector3(x, y, z);

        // An impulse of 10 along x on a mass of 2 must read as a velocity of 5 at once; nothing
        // waits for the step.
        rb.ApplyImpulse(impulse);

        AssertVector.Near(impulse / mass, rb.Velocity, what: "right after the impulse, before any step");
        world.RunFrames(1);
        AssertVector.Near(impulse / mass, rb.Velocity, what: "one step later, free flight keeps the velocity");
    }

    [Fact]
    public void KinematicBodyIgnoresImpulsesAndGravity()
    {
        var rb = Bodies.Box(world, "box", new Vector3(0, 5, 0), Vector3.One, 1f).GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;

        rb.ApplyImpulse(new Vector3(0, 0, 50));
        // Gravity is left on: in these 30 frames, half a second, a dynamic body would fall more
        // than a metre.
        world.RunFrames(30);

        AssertVector.Near(Vector3.Zero, rb.Velocity, what: "a kinematic body has no velocity of its own");
        AssertVector.Near(new Vector3(0, 5, 0), rb.Transform.Position, what: "neither gravity nor the impulse moved it");
    }

    [Fact]
    public void DynamicBodyFallsAndDrivesItsTransform()
    {
        var obj = Bodies.Box(world, "box", new Vector3(0, 10, 0), Vector3.One, 1f);
        world.Advance(1f);

        // Free fall for about a second: y ≈ 10 − g/2 (semi-implicit steps land within a few centimetres).
        Assert.InRange(obj.Transform.Position.Y, 4.9f, 5.3f);
    }

    [Fact]
    public void BodyWrittenDirectlyIsWhereItWasWrittenAfterTheStep()
    {
        var obj = Bodies.Box(world, "box", Vector3.Zero, Vector3.One, 1f);
        var rb = obj.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        world.RunFrames(1);

        // Writes the body, not the transform. The object must follow at once, and the next step
        // must not put either back.
        rb.Position = new Vector3(3, 1, -2);
        Assert.Equal(new Vector3(3, 1, -2), obj.Transform.Position);
        world.RunFrames(1);

        AssertVector.Near(new Vector3(3, 1, -2), rb.Position, what: "the body stays where it was put");
        AssertVector.Near(new Vector3(3, 1, -2), obj.Transform.Position, what: "and so does its object");
    }

    public static TheoryData<string, bool> MovedThroughTheParent => new()
    {
        { "dynamic", false },
        { "kinematic", true },
    };

    [Theory]
    [MemberData(nameof(MovedThroughTheParent))]
    public void PositionReadsWhereAMovedParentPutTheBodyBeforeTheNextStep(string kind, bool kinematic)
    {
        // A character on a lift: the lift moves in this frame's updates, then the character's locomotion reads
        // its body's position and writes it a little further on. The lift's move must not be lost.
        var lift = world.Create("lift");
        var rider = world.Create("rider", lift);
        rider.AddComponent<BoxCollider>();
        var rb = rider.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = kinematic;
        // Settles the body at the origin first, so the z of 3 read below can only come from the
        // lift's move.
        world.RunFrames(1);

        lift.Transform.Position = new Vector3(0, 0, 3);
        AssertVector.Near(new Vector3(0, 0, 3), rb.Position, what: $"{kind}: read after the lift moved");
        // Reads and then writes: 3 along z from the lift and 1 along x from here. A stale read
        // would write (1, 0, 0) and lose the lift's move.
        rb.Position += new Vector3(1, 0, 0);
        world.RunFrames(2);

        AssertVector.Near(new Vector3(1, 0, 3), rb.Position, what: $"{kind}: the lift's move and the step both count");
        AssertVector.Near(new Vector3(1, 0, 3), rider.Transform.Position, what: $"{kind}: and the object is there too");
    }

    [Fact]
    public void KinematicBodySwitchedToDynamicStartsFromItsTransform()
    {
        // A rag-doll part follows the animated pose while kinematic; when it goes limp after the pose moved in
        // this frame, it starts from that pose, not from where the last step left it.
        var obj = Bodies.Box(world, "part", Vector3.Zero, Vector3.One, 1f);
        var rb = obj.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.IsKinematic = true;
        world.RunFrames(2);

        // The simulated body was last stepped at the origin. If the switch to dynamic started from
        // there, the object would jump back from z = 5.
        obj.Transform.Position = new Vector3(0, 0, 5);
        rb.IsKinematic = false;
        world.RunFrames(1);

        AssertVector.Near(new Vector3(0, 0, 5), obj.Transform.Position, what: "the limp body begins where the pose was");
    }

    [Fact]
    public void MovingTheTransformTeleportsADynamicBody()
    {
        var obj = Bodies.Box(world, "box", Vector3.Zero, Vector3.One, 1f);
        var rb = obj.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;

        // Moved before any frame has run, so the first step has to take the transform's place over
        // and not write the place of creation back.
        obj.Transform.Position = new Vector3(0, 0, 7);
        world.RunFrames(1);

        AssertVector.Near(new Vector3(0, 0, 7), rb.Position, what: "the body was placed on its moved transform");
    }

    [Fact]
    public void TimeScaleZeroStopsTheSimulation()
    {
        var obj = Bodies.Box(world, "box", new Vector3(0, 10, 0), Vector3.One, 1f);
        var physics = PhysicsWorld.For(world.Runtime);
        // Five frames give the box some speed, so a step taken during the pause would show in its
        // height.
        world.RunFrames(5);
        var steps = physics.StepCount;
        var height = obj.Transform.Position.Y;

        world.Runtime.Time.TimeScale = 0f;
        world.RunFrames(30);

        // Both are compared exactly: no step was taken, and the transform was not touched in 30
        // frames.
        Assert.Equal(steps, physics.StepCount);
        Assert.Equal(height, obj.Transform.Position.Y);

        world.Runtime.Time.TimeScale = 1f;
        world.RunFrames(1);
        Assert.True(obj.Transform.Position.Y < height, "the fall goes on once time runs again");
    }

    /// <summary>
    /// The rows fit steps of 1/60 s. A frame of 1/30 s holds two, and 1/60 s at half speed is only
    /// 1/120 s, too little for one. Half a second would need 30 steps, but one frame stops at 8.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1.0f, 1)]
    [InlineData(1f / 30f, 1.0f, 2)]
    [InlineData(1f / 60f, 0.5f, 0)]
    [InlineData(0.5f, 1.0f, 8)]
    public void FixedStepsFollowScaledTimeUpToTheBound(float frame, float timeScale, int expectedSteps)
    {
        Bodies.Box(world, "box", Vector3.Zero, Vector3.One, 1f);
        var physics = PhysicsWorld.For(world.Runtime);
        world.Runtime.Time.TimeScale = timeScale;

        world.Host.Step(frame);

        Assert.Equal(expectedSteps, physics.StepCount);
    }

    [Fact]
    public void KinematicPlatformCarriesWhatStandsOnIt()
    {
        var floor = Bodies.Box(world, "platform", Vector3.Zero, new Vector3(4, 0.2f, 4), 1f).GetComponent<Rigidbody>()!;
        floor.IsKinematic = true;
        var crate = Bodies.Box(world, "crate", new Vector3(0, 0.6f, 0), Vector3.One, 1f);
        // The crate's underside starts at 0.6 - 0.5 = 0.1, level with the platform's top; a second
        // at rest lets the contact settle before the ride.
        world.Advance(1f);

        for (var i = 0; i < 120; i++)
        {
            // Only the transform is written, 1/60 m a frame or 1 m/s. The crate rides along only
            // if the step takes this as motion of the platform that friction can pass on.
            floor.Transform.Position += new Vector3(1f / 60f, 0, 0);
            world.RunFrames(1);
        }

        // The platform went 2 m; the crate slips a little while friction brings it up to speed, but rides along.
        Assert.InRange(crate.Transform.Position.X, 1.5f, 2.05f);
        // Still at about 0.6, so the crate neither sank into the platform nor slid off it.
        Assert.InRange(crate.Transform.Position.Y, 0.55f, 0.65f);
    }

    [Fact]
    public void CompoundBodyHasItsCentreOfMassAmongItsColliders()
    {
        var obj = world.Create("dumbbell");
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var left = world.Create("left", obj);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<SphereCollider>().Radius = 0.25f;
        var right = world.Create("right", obj);
        right.Transform.LocalPosition = new Vector3(3, 0, 0);
        right.AddComponent<SphereCollider>().Radius = 0.25f;

        // Read without running a frame, so the children's colliders must already count for the
        // parent's body. Equal radii weigh the same: (-1 + 3) / 2 = 1.
        AssertVector.Near(new Vector3(1, 0, 0), rb.CenterOfMass, what: "halfway between two equal spheres");
        AssertVector.Near(Vector3.Zero, rb.Position, what: "the body's position stays the object's origin");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderSwitchedOffAndOnTakesItsShapeBackUnlessTheShapeChanged(bool trigger)
    {
        // A rag-doll part or a fighter's capsule: one collider on its body, switched at every knock-out.
        var obj = world.Create("part");
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        sphere.Center = new Vector3(0, 0.5f, 0);
        sphere.IsTrigger = trigger;
        // Kept to compare by reference: switching the collider off and on has to give this very
        // object back.
        var shape = sphere.Shape;

        // These rounds also warm the path up, so that the allocation measured after them is that
        // of the switching alone.
        for (var i = 0; i < 3; i++)
        {
            sphere.Enabled = false;
            Assert.Null(sphere.Shape);
            sphere.Enabled = true;
        }

        Assert.NotNull(shape);
        Assert.Same(shape, sphere.Shape);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            sphere.Enabled = false;
            sphere.Enabled = true;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A shape changed while switched off is made afresh, and so is one whose body moved it.
        sphere.Enabled = false;
        // Changed while there is no live shape, so the kept one no longer fits and must not come
        // back when the collider is switched on.
        sphere.Radius = 0.5f;
        sphere.Enabled = true;
        Assert.NotSame(shape, sphere.Shape);
        var grown = sphere.Shape;
        sphere.Enabled = false;
        // The radius stays the same here: a moved centre alone is enough to outdate the kept
        // shape.
        sphere.Center = new Vector3(0, 1f, 0);
        sphere.Enabled = true;
        Assert.NotSame(grown, sphere.Shape);
        if (!trigger)
        {
            AssertVector.Near(new Vector3(0, 1f, 0), rb.CenterOfMass, what: "the moved sphere is the body's centre");
        }
    }

    [Fact]
    public void KinematicSwitchedToDynamicFallsAndBack()
    {
        var rb = Bodies.Box(world, "box", new Vector3(0, 5, 0), Vector3.One, 1f).GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        world.RunFrames(10);
        Assert.Equal(5f, rb.Position.Y, 4);

        rb.IsKinematic = false;
        // Ten frames are 1/6 s, in which free fall covers about 0.14 m, enough to pass below 4.9.
        world.RunFrames(10);
        Assert.True(rb.Position.Y < 4.9f, "dynamic again: gravity acts");
    }

    [Fact]
    public void TwoRunsOfTheSameSceneMatchExactly()
    {
        // The arrays are compared element by element without a tolerance, so a difference in the
        // last bit fails. Each call builds its own world, and the local function is static, so the
        // runs share no locals.
        Assert.Equal(Pile(), Pile());

        static Vector3[] Pile()
        {
            var run = new TestWorld(1f / 60f);
            Bodies.Box(run, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var boxes = new List<Rigidbody>();
            for (var i = 0; i < 12; i++)
            {
                // The boxes start 1.1 apart in height, shifted by up to 0.6 in x and 0.2 in z.
                // They drop onto each other off centre, which gives the solver many contacts whose
                // order could change the result.
                var box = Bodies.Box(run, $"box{i}", new Vector3((i % 3) * 0.3f, 1 + (i * 1.1f), (i % 2) * 0.2f), Vector3.One, 1f);
                boxes.Add(box.GetComponent<Rigidbody>()!);
            }

            run.Advance(2f);
            // The positions are copied out before the world is disposed.
            var positions = boxes.ConvertAll(b => b.Position).ToArray();
            run.Dispose();
            return positions;
        }
    }
}
