/*
 * Drives a RagdollController through a small physics world and checks how its jointed parts and
 * the visible skeleton affect each other. While the doll is kinematic, its parts follow the
 * animated bones. While it is active, physics moves the parts and the bones follow them. Most
 * tests run a frame or two in the standing pose, set State and then Mode, simulate for a while,
 * and compare positions in metres with loose bounds. The last test builds a world of its own,
 * because it needs named collision layers installed before the character is made.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Ragdoll;

namespace Engine.Tests.Ragdoll;

/// <summary>
/// xUnit makes a new instance for each fact and for each data row of a theory, so no test sees a
/// doll that another one has knocked over.
/// </summary>
public sealed class RagdollTests : IDisposable
{
    /// <summary>
    /// At 1/60 s a frame, the frame counts below convert to time: 90 frames are 1.5 s and 180 are 3
    /// s.
    /// </summary>
    private readonly TestWorld world = new(frameTime: 1f / 60f);
    private readonly WorldObject fighter;
    private readonly HumanoidSkeleton skeleton;
    private readonly RagdollController ragdoll;

    /// <summary>
    /// The skeleton has to exist before the controller is added, the order kept throughout the
    /// tests. The fighter stays at the origin unless a test moves it, so positions there can be
    /// read as displacements.
    /// </summary>
    public RagdollTests()
    {
        var floor = world.Create("floor");
        // The box is 1 m thick and centred at −0.5, so its top face lies at y = 0, the height all
        // the checks measure from. It reaches 20 m from the centre in x and z.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        fighter = world.Create("fighter");
        skeleton = HumanoidSkeleton.Build(fighter);
        ragdoll = fighter.AddComponent<RagdollController>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ElevenJointedPartsRootFirstEachAfterItsParentInOneCollisionGroup()
    {
        Assert.Equal(11, ragdoll.Joints.Count);
        Assert.Equal(HumanoidBone.Pelvis, ragdoll.Joints[0].Bone);
        Assert.Equal(-1, ragdoll.Joints[0].Parent);
        Assert.Null(ragdoll.Joints[0].Joint);
        // Starts at 1 because the root has neither parent nor joint. Bounding Parent by i − 1
        // proves that a single forward pass over the list meets each parent before its children.
        for (var i = 1; i < ragdoll.Joints.Count; i++)
        {
            var joint = ragdoll.Joints[i];
            Assert.InRange(joint.Parent, 0, i - 1);
            Assert.NotNull(joint.Joint);
            Assert.Equal(ragdoll.CollisionGroup, joint.Rigidbody.CollisionGroup);
        }

        // Without this, parts that were all left in group 0 would pass the equality check in the
        // loop.
        Assert.NotEqual(0, ragdoll.CollisionGroup);
        Assert.All(Enum.GetValues<HumanoidBone>(), b => Assert.Equal(b, ragdoll.Joint(b).Bone));
        Assert.Equal("Head", ragdoll.Joint(HumanoidBone.Head).WorldObject.Name);
        Assert.True(ragdoll.Joints.All(j => j.Rigidbody.IsKinematic), "a new rag doll starts kinematic");
    }

    [Fact]
    public void KinematicPartsFollowTheAnimatedPose()
    {
        world.RunFrames(2);
        // A quarter turn of −90° about X carries a vector pointing down, (0, −1, 0), to (0, 0, 1),
        // so an arm hanging at the side ends up pointing toward +z.
        skeleton.Bone(HumanoidBone.UpperArmR).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        fighter.Transform.Position = new Vector3(2f, 0f, 1f);
        world.RunFrames(3);
        foreach (var joint in ragdoll.Joints)
        {
            AssertVector.Near(joint.BoneTransform.Position, joint.Position, 0.02f, $"{joint.Bone} follows its bone");
        }

        // Indexing by the enum value only works while Joints is in the order of HumanoidBone;
        // reordering either one breaks this lookup.
        var hand = ragdoll.Joints[(int)HumanoidBone.LowerArmR];
        Assert.True(hand.Position.Z > 0.25f, $"the raised forearm is in front of the chest: {hand.Position}");
    }

    [Theory]
    [InlineData(0.3f, 4f, false)]   // dropped from a little above the floor, every part shoved at 4 m/s
    [InlineData(1f, 3f, false)]     // dropped from a metre
    [InlineData(0f, 8f, true)]      // a knock-out: the same impulse of 8 N·s on every part, light ones fly faster
    [InlineData(0f, 25f, true)]     // a death blow of the default death force
    public void ADroppedAndPushedDeadDollSettlesWithinThreeSecondsWithoutNaNOrExplosion(float height, float push, bool samePerPart)
    {
        fighter.Transform.Position = new Vector3(0f, height, 0f);
        // The doll must first take up the raised pose while kinematic, otherwise physics would
        // start from where the parts were before the move.
        world.RunFrames(2);
        ragdoll.State = RagdollState.Dead;
        ragdoll.Mode = RagdollMode.Active;
        foreach (var joint in ragdoll.Joints)
        {
            // An impulse changes speed by impulse / mass. Scaled by mass, every part gains the
            // same speed: with push 4, a 2 kg part gets 8 N·s and leaves at 4 m/s. Unscaled, 8 N·s
            // gives that part 4 m/s but a 1 kg part 8 m/s, which strains the joints between them.
            joint.Rigidbody.ApplyImpulse(new Vector3(0f, 0f, -push) * (samePerPart ? 1f : joint.Rigidbody.Mass));
        }

        var speeds = new List<float>();
        for (var frame = 0; frame < 180; frame++)
        {
            world.RunFrames(1);
            foreach (var joint in ragdoll.Joints)
            {
                var p = joint.Position;
                // Checked on every frame, so a failure names the part and the first frame at which
                // the simulation broke, not just a bad final state.
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{joint.Bone} at frame {frame}: {p}");
                // The lower bound lets a part sink a little below the floor's top at 0, and the
                // upper one catches a doll flung upward. The 15 m limit on the next line keeps it
                // well inside the floor's 20 m reach.
                Assert.InRange(p.Y, -0.2f, 3.5f);
                Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 15f);
            }

            speeds.Add(ragdoll.Joints.Max(j => j.Rigidbody.Velocity.Length()));
        }

        // Skips 170 of the 180 samples, so the fastest part must stay under 0.1 m/s for the last
        // ten frames; one quiet frame between two twitches is not enough. The message prints every
        // twentieth sample to show how the speed died down.
        Assert.True(speeds.Skip(170).Max() < 0.1f, $"at rest after three seconds, fastest part at {speeds[^1]} m/s; {string.Join(" ", speeds.Where((_, i) => i % 20 == 0).Select(v => v.ToString("0.00")))} {string.Join(" ", ragdoll.Joints.Select(j => j.Bone + ":" + j.Rigidbody.Velocity.Length().ToString("0.00")))}");
        var root = ragdoll.Joints[0].Position;
        Assert.True(root.Z < -0.5f, $"the push toward −z threw it that way: {root}");
        Assert.True(root.Y < 0.5f, $"lying on the floor: {root}");
        // The root is left out: its Parent is −1, which is no index into the list.
        foreach (var joint in ragdoll.Joints.Skip(1))
        {
            var parent = ragdoll.Joints[joint.Parent];
            // The child's rest offset, turned by the parent's present rotation and added to the
            // parent's position, is where the joint should hold the child. The distance from there
            // to the child's real position is how far the joint has stretched.
            var gap = Vector3.Distance(parent.Position + Vector3.Transform(HumanoidSkeleton.RestOffset(joint.Bone), parent.WorldObject.Transform.Rotation), joint.Position);
            Assert.True(gap < 0.05f, $"{joint.Bone} stays on its joint ({gap:0.000} m apart)");
        }
    }

    [Fact]
    public void WithoutAPushADeadDollCollapsesWhereItStands()
    {
        world.RunFrames(2);
        ragdoll.State = RagdollState.Dead;
        ragdoll.Mode = RagdollMode.Active;
        world.Advance(2.5f);
        var root = ragdoll.Joints[0].Position;
        Assert.True(root.Y < 0.45f, $"collapsed: the pelvis is at {root}");
        Assert.True(new Vector2(root.X, root.Z).Length() < 1f, $"where it stood: {root}");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    public void AnImpulseOnEveryPartThrowsTheDollAlongIt(float x, float z)
    {
        world.RunFrames(1);
        ragdoll.State = RagdollState.Dead;
        ragdoll.Mode = RagdollMode.Active;
        // For x = 1, z = 0 this is (30, 15, 0) N·s on every part, light or heavy.
        var push = new Vector3(x, 0.5f, z) * 30f;
        foreach (var joint in ragdoll.Joints)
        {
            joint.Rigidbody.ApplyImpulse(push);
        }

        world.Advance(1.5f);
        var moved = ragdoll.Joints[0].Position;
        // Projects the root's horizontal position onto the unit push direction. With a push toward
        // −x and the root at x = −2, the result is 2, so one positive bound serves all three rows.
        var along = Vector3.Dot(new Vector3(moved.X, 0f, moved.Z), Vector3.Normalize(new Vector3(x, 0f, z)));
        Assert.True(along > 1f, $"root moved {along:0.00} m along the push (now at {moved})");
    }

    [Fact]
    public void WhileActiveTheVisiblePoseFollowsTheDollAndBlendsBackWhenKinematic()
    {
        world.RunFrames(1);
        ragdoll.State = RagdollState.Dead;
        ragdoll.Mode = RagdollMode.Active;
        world.Advance(1.5f);
        var pelvis = skeleton.Bone(HumanoidBone.Pelvis);
        AssertVector.Near(ragdoll.Joints[0].Position, pelvis.Position, 0.001f, "the pelvis bone lies where the doll lies");
        Assert.True(pelvis.Position.Y < 0.5f, $"fallen: {pelvis.Position}");

        // Standing up: the rig is put back to its rest pose (the animation), the doll is made kinematic again.
        pelvis.LocalPosition = HumanoidSkeleton.RestOffset(HumanoidBone.Pelvis);
        pelvis.LocalRotation = Quaternion.Identity;
        ragdoll.State = RagdollState.Alive;
        ragdoll.Mode = RagdollMode.Kinematic;
        var heights = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            world.RunFrames(1);
            // The height is read before the pose is reset, since after the reset it would be the
            // rest height whatever the blend had done. The reset plays the part of an animation
            // that writes its pose every frame.
            heights.Add(pelvis.Position.Y);
            pelvis.LocalPosition = HumanoidSkeleton.RestOffset(HumanoidBone.Pelvis);
            pelvis.LocalRotation = Quaternion.Identity;
        }

        Assert.True(heights[0] < 0.8f, $"the first frame still shows most of the fallen pose: {heights[0]}");
        // Pairs each height with the next one; a drop of up to 0.0001 m is let through as
        // rounding.
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second >= p.First - 1e-4f), "it rises steadily");
        Assert.Equal(HumanoidSkeleton.PelvisHeight, heights[^1], 2);
        Assert.False(ragdoll.IsBlending);
    }

    [Fact]
    public void AnAliveActiveDollIsPulledTowardTheAnimatedPose()
    {
        world.RunFrames(1);
        ragdoll.State = RagdollState.Alive;
        ragdoll.Mode = RagdollMode.Active;
        var pelvis = skeleton.Bone(HumanoidBone.Pelvis);
        for (var i = 0; i < 90; i++)
        {
            // An active doll also writes the visible bones, so the standing pose is restored
            // before each frame to give the doll its target again.
            pelvis.LocalPosition = HumanoidSkeleton.RestOffset(HumanoidBone.Pelvis);
            pelvis.LocalRotation = Quaternion.Identity;
            world.RunFrames(1);
        }

        // The loop lasts 1.5 s, the time after which the dead doll of the test above has its
        // pelvis below 0.5 m, so staying above 0.8 m shows that the pull is at work.
        Assert.True(ragdoll.Joints[0].Position.Y > 0.8f, $"held up near the standing pose: {ragdoll.Joints[0].Position}");
        Assert.True(ragdoll.Joints[2].Position.Y > 1.4f, $"the head stays up: {ragdoll.Joints[2].Position}");
    }

    [Fact]
    public void TheDeadStateSwitchesTheAnimatorOffAndTheDollLeavesWithTheCharacter()
    {
        var other = world.Create("other");
        HumanoidSkeleton.Build(other);
        var animator = other.AddComponent<AnimatorController>();
        var doll = other.AddComponent<RagdollController>();
        doll.State = RagdollState.Dead;
        Assert.False(animator.Enabled);

        // The part objects are gathered in a list before the character goes, so they can still be
        // asked about afterwards.
        var parts = doll.Joints.Select(j => j.WorldObject).ToList();
        other.Destroy();
        world.RunFrames(1);
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
    }

    // The game's layers: characters' own colliders on "Character", hit-able parts on "BodyPart"; the two pass
    // through each other, and the limbs' trigger colliders (on "BodyPart") strike body parts.
    private const string GameLayers = """
        { "layers": { "0": "Default", "6": "Ground", "7": "Character", "8": "BodyPart" }, "ignore": [["Character", "BodyPart"]] }
        """;

    [Theory]
    [InlineData(null, 8)]          // the default: where the game's hit-able body parts sit
    [InlineData("Ground", 6)]      // set to another layer, also after the doll was made
    [InlineData("No such", 7)]     // a layer the settings do not have: the character's own
    public void ThePartsSitOnTheBodyPartLayerWhereALimbStrikesThemAndCharactersPassThrough(string? layerName, int expected)
    {
        using var game = new TestWorld(frameTime: 1f / 60f);
        PhysicsWorld.Install(game.Runtime, PhysicsSettings.Parse(GameLayers));
        var character = game.Create("enemy");
        character.Layer = 7;
        HumanoidSkeleton.Build(character);
        var doll = character.AddComponent<RagdollController>();
        if (layerName is not null)
        {
            // Set after the component was added, so parts that already exist have to change layer
            // too.
            doll.PartLayer = layerName;
        }

        Assert.All(doll.Joints, j => Assert.Equal(expected, j.WorldObject.Layer));
        // The strike below relies on the parts being on layer 8, so the other rows end here.
        if (expected != 8)
        {
            return;
        }

        var head = doll.Joint(HumanoidBone.Head).Position;
        var fist = game.Create("fist");
        fist.Layer = 8;
        // Fist and player body both start 3 m away and run two frames there. Moving them in
        // afterwards makes a real entry instead of an overlap that was there from the start.
        fist.Transform.Position = head + new Vector3(0f, 0f, 3f);
        fist.AddComponent<Rigidbody>().IsKinematic = true;
        var strike = fist.AddComponent<SphereCollider>();
        strike.Radius = 0.1f;
        strike.IsTrigger = true;
        var hits = fist.AddComponent<TouchLog>();
        var body = game.Create("player");
        body.Layer = 7;
        body.Transform.Position = doll.Joints[0].Position + new Vector3(0f, 0f, 3f);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.AddComponent<CapsuleCollider>().IsTrigger = true;
        var touches = body.AddComponent<TouchLog>();
        game.RunFrames(2);

        fist.Transform.Position = head;
        body.Transform.Position = doll.Joints[0].Position;
        game.RunFrames(3);

        Assert.Contains("Head", hits.Entered);
        // The player body is put right at the pelvis, yet layer 7 ignores layer 8, so no part's
        // name may show up in its log.
        Assert.DoesNotContain(touches.Entered, name => doll.Joints.Any(j => j.WorldObject.Name == name));
    }

    /// <summary>
    /// Keeps the name of each object whose collider enters the trigger, in order and with repeats.
    /// </summary>
    private sealed class TouchLog : Component, ITriggerListener
    {
        public List<string> Entered { get; } = [];

        void ITriggerListener.OnTriggerEnter(Collider other) => Entered.Add(other.WorldObject.Name);
    }
}
