/*
 * Exercises the physics world's bookkeeping when bodies, colliders and joints appear or vanish
 * between frames. Tests build objects in one shared world, run some frames so that the simulation
 * holds them, then change the scene and look at what is left. Two kinds of evidence are used: the
 * counts and lists the physics world and the bodies report, and rays cast through the place where
 * something stood. xUnit makes a new instance for each test case, so no state passes from one to
 * the next.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Bodies that come and go while the simulation runs: levels unloaded, objects destroyed, parts added.</summary>
public sealed class BodyLifetimeTests : IDisposable
{
    private readonly TestWorld world = new(1f / 60f);
    private readonly PhysicsWorld physics;

    public BodyLifetimeTests()
    {
        physics = PhysicsWorld.For(world.Runtime);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void UnloadingALevelTakesItsBodiesCollidersAndJointsOutOfTheWorld()
    {
        // The objects go into a scene of their own, so that unloading it can remove them together
        // while the world goes on running.
        var level = world.Runtime.Scenes.CreateScene("level");
        var floor = level.CreateObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var pelvis = level.CreateObject("pelvis");
        pelvis.Transform.Position = new Vector3(0, 2, 0);
        pelvis.AddComponent<SphereCollider>().Radius = 0.2f;
        var chest = level.CreateObject("chest");
        chest.Transform.Position = new Vector3(0, 2.5f, 0);
        chest.AddComponent<SphereCollider>().Radius = 0.2f;
        var a = pelvis.AddComponent<Rigidbody>();
        var b = chest.AddComponent<Rigidbody>();
        // The pivot at 2.25 lies halfway between the two centres at 2 and 2.5.
        physics.CreateHingeJoint(a, b, new Vector3(0, 2.25f, 0), Vector3.UnitX, -30f, 30f);
        world.RunFrames(10);
        // The floor has a collider but no Rigidbody, so it is not part of the count.
        Assert.Equal(2, physics.BodyCount);

        world.Runtime.Scenes.UnloadImmediate(level);
        world.RunFrames(2);

        Assert.Equal(0, physics.BodyCount);
        Assert.Empty(physics.Joints);
        // The ray starts above everything that was built, has no length limit and uses the mask
        // ~0, which has every layer bit set. A collider left behind on the vertical line through
        // the origin would be met, and its name goes into the message.
        Assert.False(physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, float.PositiveInfinity, ~0, out var hit), $"a ray still met {(hit.Collider is null ? "" : hit.Collider.WorldObject.Name)}");
    }

    [Fact]
    public void ABodyDestroyedWhileItFallsLeavesNoStaticPartsBehind()
    {
        var crate = Bodies.Box(world, "crate", new Vector3(0, 5, 0), Vector3.One, 1f);
        // The handle has a collider but no body of its own. It hangs under the crate, so
        // destroying the crate must take this second shape out as well.
        var handle = world.Create("handle", crate);
        handle.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        handle.AddComponent<SphereCollider>().Radius = 0.25f;
        world.RunFrames(5);

        crate.Destroy();
        world.RunFrames(3);

        Assert.Equal(0, physics.BodyCount);
        Assert.False(physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, float.PositiveInfinity, ~0, out _), "nothing of the crate is left to hit");
    }

    [Fact]
    public void AColliderAddedToAFallingBodyKeepsItsMotionAndItsObjectsPlace()
    {
        var crate = Bodies.Box(world, "crate", new Vector3(0, 20, 0), Vector3.One, 2f);
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(1, 0, 0);
        world.RunFrames(10);
        // Speed and place are noted after ten frames of falling. The new collider is compared with
        // these values before another step runs, so gravity cannot account for a difference.
        var velocity = rb.Velocity;
        var position = crate.Transform.Position;

        var handle = world.Create("handle", crate);
        handle.Transform.LocalPosition = new Vector3(0, 1, 0);
        handle.AddComponent<SphereCollider>().Radius = 0.25f;

        Assert.Same(rb, handle.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The centre of mass may shift while the body's position may not: Position is the object's
        // origin, not the centre of mass. The total mass also stays at 2, as the added collider
        // brings none of its own.
        Assert.True(rb.CenterOfMass.Y > 0.01f, $"the centre of mass moved toward the handle: {rb.CenterOfMass}");
        Assert.True(Vector3.Distance(position, rb.Position) < 1e-4f, $"the object stays put: {rb.Position}");
        Assert.True(Vector3.Distance(velocity, rb.Velocity) < 1e-4f, $"the motion goes on: {rb.Velocity}, was {velocity}");
        Assert.Equal(2f, rb.Mass);

        world.RunFrames(1);
        Assert.True(rb.Velocity.Y < velocity.Y, "and gravity still pulls it");
        Assert.True(MathF.Abs(rb.Velocity.X - 1f) < 1e-3f, $"sideways speed kept: {rb.Velocity}");
    }

    [Fact]
    public void ABodyAddedAboveCollidersTakesTheOnesWithNoNearerBodyInTheOrderTheyCameAndLeavesTheRest()
    {
        // Stands outside the crate's hierarchy, to show that the new body does not claim colliders
        // it is no ancestor of.
        var elsewhere = Bodies.Sphere(world, "elsewhere", new Vector3(5, 0, 0), 0.2f).GetComponent<SphereCollider>()!;
        var crate = world.Create("crate");
        var lid = world.Create("lid", crate);
        lid.AddComponent<BoxCollider>();
        var own = world.Create("own body", lid);
        own.Transform.LocalPosition = new Vector3(0, 2, 0);
        var ownBody = own.AddComponent<Rigidbody>();
        var ownCollider = own.AddComponent<SphereCollider>();
        var handle = world.Create("handle", own);
        handle.AddComponent<SphereCollider>();
        // The crate's own collider is added last on purpose. The expected order is lid, then
        // crate, which is the order of adding; a walk down the hierarchy from the crate would give
        // crate first.
        crate.AddComponent<BoxCollider>();

        var body = crate.AddComponent<Rigidbody>();

        Assert.Equal(["lid", "crate"], body.Colliders.Select(c => c.WorldObject.Name));
        // The handle is below the crate too, but its nearest body upward is the one on "own body",
        // so it stays there.
        Assert.Equal(["own body", "handle"], ownBody.Colliders.Select(c => c.WorldObject.Name));
        Assert.Same(ownBody, ownCollider.AttachedRigidbody);
        Assert.Null(elsewhere.AttachedRigidbody);
        Assert.True(physics.RayCast(new Vector3(5, 10, 0), -Vector3.UnitY, float.PositiveInfinity, ~0, out _), "the collider elsewhere is still in the world");
    }
}
