/*
 * Checks how trigger colliders report entries, running a small real world frame by frame instead
 * of mocking the physics. A test places spheres or a box, attaches a listener component, moves or
 * switches objects, runs some frames and then compares the names the listener recorded. Physics
 * notices a change only when frames run, so the order of moves, switches and frames is what a test
 * is really about. The nested components at the end are the listeners: one records, one records
 * and switches its own collider off, and one stops time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no bodies or step counts
    /// carry over from one test to the next.
    /// </summary>
    private readonly TestWorld world = new(1f / 60f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The radii are 1 and 0.5, so the spheres overlap when their centres are closer than 1.5: x =
    /// 5 is well outside and the origin is inside.
    /// </summary>
    [Fact]
    public void EnterFiresOncePerOverlapStartOnBothSides()
    {
        var volume = Bodies.Sphere(world, "volume", Vector3.Zero, 1f, trigger: true);
        var mover = Bodies.Sphere(world, "mover", new Vector3(5, 0, 0), 0.5f, body: true);
        var volumeLog = volume.AddComponent<TriggerLog>();
        var moverLog = mover.AddComponent<TriggerLog>();

        world.RunFrames(3);
        Assert.Empty(volumeLog.Entered);

        mover.Transform.Position = Vector3.Zero;
        // Ten frames of unbroken overlap must still give one entry, which shows that the start is
        // reported and not the staying.
        world.RunFrames(10);
        Assert.Equal(["mover"], volumeLog.Entered);
        Assert.Equal(["volume"], moverLog.Entered);

        mover.Transform.Position = new Vector3(5, 0, 0);
        // These frames let physics see the spheres apart. Without them the two position changes
        // would cancel out before a step ran, and no second start could be noticed.
        world.RunFrames(3);
        mover.Transform.Position = Vector3.Zero;
        world.RunFrames(3);
        Assert.Equal(["mover", "mover"], volumeLog.Entered);
        Assert.Equal(["volume", "volume"], moverLog.Entered);
    }

    [Fact]
    public void SwitchingAColliderOnInsideATriggerCountsAsAStart()
    {
        var volume = Bodies.Sphere(world, "volume", Vector3.Zero, 1f, trigger: true);
        var inside = Bodies.Sphere(world, "inside", Vector3.Zero, 0.5f, body: true);
        var log = volume.AddComponent<TriggerLog>();
        world.RunFrames(2);
        // An object created inside the volume counts as entering, though it never moved there.
        Assert.Equal(["inside"], log.Entered);

        var collider = inside.GetComponent<SphereCollider>()!;
        collider.Enabled = false;
        world.RunFrames(5);
        // Switching the collider off adds no entry. This check separates that step from the one
        // below, where the second entry must come from switching on.
        Assert.Equal(["inside"], log.Entered);

        collider.Enabled = true;
        world.RunFrames(2);
        Assert.Equal(["inside", "inside"], log.Entered);
    }

    [Fact]
    public void HidingAndShowingAnObjectInsideCountsAsAStart()
    {
        var volume = Bodies.Sphere(world, "volume", Vector3.Zero, 1f, trigger: true);
        var inside = Bodies.Sphere(world, "inside", Vector3.Zero, 0.5f, body: true);
        var log = volume.AddComponent<TriggerLog>();
        // The object is hidden before the first frame, so physics has had no chance to report the
        // overlap that exists from the start.
        inside.SetActive(false);
        world.RunFrames(5);
        Assert.Empty(log.Entered);

        inside.SetActive(true);
        world.RunFrames(2);
        Assert.Equal(["inside"], log.Entered);
    }

    /// <summary>
    /// Each row turns exactly one of the three flags off, so a failure points at one cause. The
    /// values are passed by position and must keep the order of the test's parameters.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Silent => new()
    {
        // case, other collider enabled, layers collide, trigger component enabled
        { "disabled collider", false, true, true },
        { "layers that do not interact", true, false, true },
        { "disabled trigger", true, true, false },
    };

    [Theory]
    [MemberData(nameof(Silent))]
    public void NothingIsReportedFor(string situation, bool otherEnabled, bool layersCollide, bool triggerEnabled)
    {
        // The world gets its own settings, and the rule for layers 3 and 4 is in place before
        // either sphere exists.
        var physics = PhysicsWorld.Install(world.Runtime, new PhysicsSettings());
        physics.Settings.SetCollision(3, 4, layersCollide);
        var volume = Bodies.Sphere(world, "volume", Vector3.Zero, 1f, trigger: true, layer: 3);
        var other = Bodies.Sphere(world, "other", new Vector3(4, 0, 0), 0.5f, body: true, layer: 4);
        var volumeLog = volume.AddComponent<TriggerLog>();
        var otherLog = other.AddComponent<TriggerLog>();
        other.GetComponent<SphereCollider>()!.Enabled = otherEnabled;
        volume.GetComponent<SphereCollider>()!.Enabled = triggerEnabled;

        // The move comes after the switches are set. The sphere starts 4 away, beyond the 1.5 at
        // which the two touch, so no entry can come from the setup.
        other.Transform.Position = Vector3.Zero;
        world.RunFrames(5);

        Assert.True(volumeLog.Entered.Count == 0 && otherLog.Entered.Count == 0, $"{situation}: nothing enters");
    }

    [Fact]
    public void TriggersNeverPush()
    {
        // The box lies right under the ball, so a solid collider would stop the fall. The limit of
        // -3 below can be reached only by passing through it.
        Bodies.Box(world, "volume", new Vector3(0, 0, 0), new Vector3(4, 1, 4)).GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = Bodies.Sphere(world, "ball", new Vector3(0, 3, 0), 0.5f);
        ball.AddComponent<Rigidbody>();
        var log = ball.AddComponent<TriggerLog>();

        world.Advance(1.5f);

        Assert.True(ball.Transform.Position.Y < -3f, $"the ball fell through the trigger, at {ball.Transform.Position}");
        // The listener sits on the falling ball, which is not a trigger itself, so the non-trigger
        // side must be told as well.
        Assert.Equal(["volume"], log.Entered);
    }

    [Fact]
    public void ALimbThatSwitchesItselfOffOnTheFirstEntryReportsOnlyOne()
    {
        var limb = Bodies.Sphere(world, "limb", new Vector3(5, 0, 0), 0.5f, trigger: true, body: true);
        var onlyOnce = limb.AddComponent<SwitchOffOnEntry>();
        // At the origin the limb is 0.3 from both spheres and touches at 1, so two entries are
        // waiting in the same step. The first handler switches the limb off, and the second must
        // then be dropped.
        Bodies.Sphere(world, "a", new Vector3(0.3f, 0, 0), 0.5f, body: true);
        Bodies.Sphere(world, "b", new Vector3(-0.3f, 0, 0), 0.5f, body: true);
        world.RunFrames(1);

        limb.Transform.Position = Vector3.Zero;
        world.RunFrames(3);

        // Which of the two is reported is left open; the test fixes only the number.
        Assert.Single(onlyOnce.Entered);
    }

    [Fact]
    public void TwoLimbsThatSwitchThemselvesOffOnTheirHitBothStrikeEachOther()
    {
        var left = Bodies.Sphere(world, "left", new Vector3(-5, 0, 0), 0.5f, trigger: true, body: true);
        var right = Bodies.Sphere(world, "right", new Vector3(5, 0, 0), 0.5f, trigger: true, body: true);
        var leftHits = left.AddComponent<SwitchOffOnEntry>();
        var rightHits = right.AddComponent<SwitchOffOnEntry>();
        world.RunFrames(1);

        // The centres end up 0.4 apart with radii of 0.5, so the limbs overlap. Whichever handler
        // runs first disables its own collider, yet the other limb must still get its entry from
        // that same contact.
        left.Transform.Position = new Vector3(-0.2f, 0, 0);
        right.Transform.Position = new Vector3(0.2f, 0, 0);
        world.RunFrames(3);

        Assert.Equal(["right"], leftHits.Entered);
        Assert.Equal(["left"], rightHits.Entered);
    }

    [Fact]
    public void TriggerOnAChildOfABodyMovesWithItAddsNoMassAndTellsBothObjects()
    {
        var arm = Bodies.Sphere(world, "arm", new Vector3(0, 0, -10), 0.3f, body: true);
        var hand = world.Create("hand", arm);
        hand.Transform.LocalPosition = new Vector3(1, 0, 0);
        var fist = hand.AddComponent<SphereCollider>();
        fist.Radius = 0.2f;
        fist.IsTrigger = true;
        var armLog = arm.AddComponent<TriggerLog>();
        var handLog = hand.AddComponent<TriggerLog>();
        Bodies.Sphere(world, "target", new Vector3(1, 0, 0), 0.3f);
        var body = arm.GetComponent<Rigidbody>()!;
        // The collider sits on the child but belongs to the parent's body, which is why the arm
        // hears of the fist's entries too.
        Assert.Same(body, fist.AttachedRigidbody);
        // A fist counted in the mass would pull the centre towards x = 1.
        Assert.Equal(Vector3.Zero, body.CenterOfMass);

        fist.Enabled = false;
        // This carries the hand to (1, 0, 0), right onto the target. The arm's own sphere stays
        // clear, 1 away with radii adding up to 0.6, so a later entry can come only from the fist.
        arm.Transform.Position = Vector3.Zero;
        world.RunFrames(3);
        Assert.Empty(handLog.Entered);

        fist.Enabled = true;
        world.RunFrames(2);
        Assert.Equal(["target"], handLog.Entered);
        Assert.Equal(["target"], armLog.Entered);
        Assert.Equal(Vector3.Zero, body.CenterOfMass);
    }

    [Fact]
    public void ATriggerSwitchedOnAgainAfterItsChildMovedStrikesFromItsNewPlace()
    {
        var arm = Bodies.Sphere(world, "arm", Vector3.Zero, 0.3f, body: true);
        // A kinematic body is not moved by gravity, so the hand's place depends only on its local
        // position.
        arm.GetComponent<Rigidbody>()!.IsKinematic = true;
        var hand = world.Create("hand", arm);
        hand.Transform.LocalPosition = new Vector3(1, 0, 0);
        var fist = hand.AddComponent<SphereCollider>();
        fist.Radius = 0.2f;
        fist.IsTrigger = true;
        var handLog = hand.AddComponent<TriggerLog>();
        Bodies.Sphere(world, "left target", new Vector3(-1, 0, 0), 0.3f);
        world.RunFrames(2);
        Assert.Empty(handLog.Entered);

        // Off and on where it was: the same shape; off, moved across and on: from the new place.
        fist.Enabled = false;
        fist.Enabled = true;
        world.RunFrames(2);
        Assert.Empty(handLog.Entered);
        fist.Enabled = false;
        // The child moves while its collider is off. If the shape kept its old offset when
        // switched on again, it would still be at x = 1, 2 away from the target, and report
        // nothing.
        hand.Transform.LocalPosition = new Vector3(-1, 0, 0);
        world.RunFrames(2);
        fist.Enabled = true;
        world.RunFrames(2);

        Assert.Equal(["left target"], handLog.Entered);
    }

    [Fact]
    public void AnEntryThatStopsTimeStopsTheRestOfTheFramesSteps()
    {
        // A volume that opens a menu (time scale 0) on entry: the frame's remaining steps must not run.
        var volume = Bodies.Sphere(world, "volume", Vector3.Zero, 1f, trigger: true);
        volume.AddComponent<StopTimeOnEntry>();
        var ball = Bodies.Sphere(world, "ball", new Vector3(0, 1.6f, 0), 0.5f);
        var body = ball.AddComponent<Rigidbody>();
        // The gap to the volume is 1.6 - 1.5 = 0.1, and at this speed the ball covers 0.5 in 1/60
        // s, so the entry comes early in the long frame below.
        body.Velocity = new Vector3(0, -30f, 0);
        var physics = PhysicsWorld.For(world.Runtime);

        // One host step takes in the time of eight frames at once, so several physics steps fall
        // due inside a single frame.
        world.Host.Step(8f / 60f);

        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.True(physics.StepCount < 8, $"{physics.StepCount} steps ran, though time stopped on the first entry");
        var height = ball.Transform.Position.Y;
        world.RunFrames(5);
        // Exact equality is meant: with time stopped, further frames must not move the ball at
        // all.
        Assert.Equal(height, ball.Transform.Position.Y);
    }

    private sealed class StopTimeOnEntry : Component, ITriggerListener
    {
        void ITriggerListener.OnTriggerEnter(Collider other) => Runtime.Time.TimeScale = 0f;
    }

    /// <summary>
    /// Keeps the names in order of arrival with repeats, so a second entry by the same object shows
    /// up as a second item.
    /// </summary>
    private sealed class TriggerLog : Component, ITriggerListener
    {
        public List<string> Entered { get; } = [];

        void ITriggerListener.OnTriggerEnter(Collider other) => Entered.Add(other.WorldObject.Name);
    }

    private sealed class SwitchOffOnEntry : Component, ITriggerListener
    {
        public List<string> Entered { get; } = [];

        void ITriggerListener.OnTriggerEnter(Collider other)
        {
            Entered.Add(other.WorldObject.Name);
            // The name is recorded before the collider goes off. The object must carry a sphere
            // collider, or this line throws.
            WorldObject.GetComponent<SphereCollider>()!.Enabled = false;
        }
    }
}
