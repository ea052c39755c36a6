/*
 * Drops, pushes and animates a jointed doll and checks that it holds together. BuildDoll creates
 * the parts, then joins them through Socket and Hinge, which also record every pivot in the local
 * space of both bodies. WorstStretch later turns those records back into world points and returns
 * the largest gap, so it measures joint error without asking the physics engine. The tests pick
 * parts by index from the list BuildDoll returns.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A humanoid of eleven jointed bodies, built the way a rag-doll controller builds one.</summary>
public sealed class RagdollTests : IDisposable
{
    private readonly TestWorld world = new(1f / 60f);
    private readonly PhysicsWorld physics;
    /// <summary>
    /// One entry per joint: the same pivot as seen from body A and from body B. The two points
    /// coincide in the world while the joint holds.
    /// </summary>
    private readonly List<(Rigidbody A, Vector3 LocalA, Rigidbody B, Vector3 LocalB)> anchors = [];
    /// <summary>
    /// Shared by every part, so that neighbours whose shapes meet at a joint do not push each other
    /// apart.
    /// </summary>
    private readonly int group;

    public RagdollTests()
    {
        physics = PhysicsWorld.For(world.Runtime);
        group = physics.NewCollisionGroup();
        // The slab is 1 thick with its centre at -0.5, so its top is at y = 0 and heights in the
        // tests are heights above the floor.
        Bodies.Box(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void DroppedAndPushedDollSettlesInOnePiece()
    {
        var parts = BuildDoll(lift: 1f);
        // A drop of 1 m takes about 0.45 s, so the doll has reached the floor when the push comes.
        world.Advance(1f);
        // Index 1 is the chest. An impulse of 60 on a mass of 3 changes its speed by 20 m/s, a
        // hard jerk for the joints.
        parts[1].ApplyImpulse(new Vector3(0, 0, 60));

        var worstStretch = 0f;
        // 240 frames are 4 s. Stretch is sampled after every frame, as a joint that opens briefly
        // and closes again would not show at the end.
        for (var frame = 0; frame < 240; frame++)
        {
            world.RunFrames(1);
            worstStretch = MathF.Max(worstStretch, WorstStretch());
        }

        foreach (var part in parts)
        {
            // A simulation that blows up yields NaN or infinity; this check names the part
            // concerned before the others are made.
            Assert.True(float.IsFinite(part.Position.X) && float.IsFinite(part.Position.Y) && float.IsFinite(part.Position.Z), $"{part.WorldObject.Name} at {part.Position}");
            Assert.True(part.Position.Y > -0.05f, $"{part.WorldObject.Name} sank through the floor to {part.Position.Y}");
            Assert.True(part.Velocity.Length() < 0.3f, $"{part.WorldObject.Name} still moves at {part.Velocity.Length()} m/s after 4 s");
        }

        Assert.True(parts[0].Position.Z > 0.3f, $"the push carried the doll forward; the pelvis is at {parts[0].Position}");
        // Up to 10 cm is accepted while the doll is thrown about, but no more than 2 cm once it
        // lies still.
        Assert.True(worstStretch < 0.1f, $"joints stretched up to {worstStretch} m during the fall");
        Assert.True(WorstStretch() < 0.02f, $"joints are apart by {WorstStretch()} m at rest");
    }

    [Fact]
    public void KinematicDollFollowsItsPoseAndFallsWhenSwitchedToDynamic()
    {
        var parts = BuildDoll(lift: 0f);
        foreach (var part in parts)
        {
            part.IsKinematic = true;
        }

        world.RunFrames(30);
        // The pelvis is built at y = 1 and must still be there after half a second: a kinematic
        // part neither falls nor gives way to its joints.
        Assert.Equal(1f, parts[0].Position.Y, 3);

        // The pose moves on (as animation would move it): the kinematic bodies follow through their velocity.
        for (var frame = 0; frame < 30; frame++)
        {
            foreach (var part in parts)
            {
                // 0.02 m per frame over 30 frames makes 0.6 m, and at 60 frames a second it is a
                // speed of 1.2 m/s. Both numbers are checked below.
                part.Transform.Position += new Vector3(0, 0, 0.02f);
            }

            world.RunFrames(1);
        }

        Assert.Equal(0.6f, parts[0].Position.Z, 2);
        Assert.Equal(1.2f, parts[0].Velocity.Z, 1);

        foreach (var part in parts)
        {
            part.IsKinematic = false;
        }

        world.Advance(3f);
        // The pelvis was at 0.6 when the parts became dynamic, so anything past 0.65 must come
        // from the speed carried over from the animation.
        Assert.True(parts[0].Position.Z > 0.65f, $"the doll kept its forward motion when it went limp, pelvis at {parts[0].Position}");
        Assert.True(parts[1].Position.Y < 0.5f, $"the limp doll fell over, chest at {parts[1].Position}");
    }

    /// <summary>
    /// Builds the doll upright with its arms stretched sideways, raised by lift. Parts must be in
    /// place before they are joined, because the pivots are world points and the joint limits count
    /// from this pose. Pelvis and chest must stay first in the returned list, since the tests use
    /// indices 0 and 1.
    /// </summary>
    private List<Rigidbody> BuildDoll(float lift)
    {
        var up = new Vector3(0, lift, 0);
        var pelvis = Part("pelvis", new Vector3(0, 1.0f, 0) + up, box: new Vector3(0.3f, 0.2f, 0.2f));
        var chest = Part("chest", new Vector3(0, 1.35f, 0) + up, box: new Vector3(0.34f, 0.4f, 0.22f));
        var head = Part("head", new Vector3(0, 1.7f, 0) + up, radius: 0.12f);
        var upperArmL = Part("upperArmL", new Vector3(-0.33f, 1.48f, 0) + up, capsule: CapsuleDirection.X);
        var lowerArmL = Part("lowerArmL", new Vector3(-0.63f, 1.48f, 0) + up, capsule: CapsuleDirection.X);
        var upperArmR = Part("upperArmR", new Vector3(0.33f, 1.48f, 0) + up, capsule: CapsuleDirection.X);
        var lowerArmR = Part("lowerArmR", new Vector3(0.63f, 1.48f, 0) + up, capsule: CapsuleDirection.X);
        var upperLegL = Part("upperLegL", new Vector3(-0.1f, 0.7f, 0) + up, capsule: CapsuleDirection.Y);
        var lowerLegL = Part("lowerLegL", new Vector3(-0.1f, 0.25f, 0) + up, capsule: CapsuleDirection.Y);
        var upperLegR = Part("upperLegR", new Vector3(0.1f, 0.7f, 0) + up, capsule: CapsuleDirection.Y);
        var lowerLegR = Part("lowerLegR", new Vector3(0.1f, 0.25f, 0) + up, capsule: CapsuleDirection.Y);

        Socket(pelvis, chest, new Vector3(0, 1.12f, 0) + up, Vector3.UnitY, 30f, -20f, 20f);
        Socket(chest, head, new Vector3(0, 1.57f, 0) + up, Vector3.UnitY, 40f, -40f, 40f);
        // The axis points outward along the limb, hence minus X on the left and plus X on the
        // right. The cone is measured around it and the twist about it.
        Socket(chest, upperArmL, new Vector3(-0.18f, 1.48f, 0) + up, -Vector3.UnitX, 80f, -30f, 30f);
        Socket(chest, upperArmR, new Vector3(0.18f, 1.48f, 0) + up, Vector3.UnitX, 80f, -30f, 30f);
        // Both elbows turn about the same world Y axis, so the limits are mirrored: 0 to 140 on
        // the left and -140 to 0 on the right let both forearms bend to the same side.
        Hinge(upperArmL, lowerArmL, new Vector3(-0.48f, 1.48f, 0) + up, Vector3.UnitY, 0f, 140f);
        Hinge(upperArmR, lowerArmR, new Vector3(0.48f, 1.48f, 0) + up, Vector3.UnitY, -140f, 0f);
        Socket(pelvis, upperLegL, new Vector3(-0.1f, 0.92f, 0) + up, -Vector3.UnitY, 60f, -20f, 20f);
        Socket(pelvis, upperLegR, new Vector3(0.1f, 0.92f, 0) + up, -Vector3.UnitY, 60f, -20f, 20f);
        Hinge(upperLegL, lowerLegL, new Vector3(-0.1f, 0.48f, 0) + up, Vector3.UnitX, 0f, 130f);
        Hinge(upperLegR, lowerLegR, new Vector3(0.1f, 0.48f, 0) + up, Vector3.UnitX, 0f, 130f);

        return [pelvis, chest, head, upperArmL, lowerArmL, upperArmR, lowerArmR, upperLegL, lowerLegL, upperLegR, lowerLegR];
    }

    /// <summary>
    /// Creates one body with one collider. The shape is the first one given, in the order box,
    /// radius, capsule. If none is given, reading capsule's value throws.
    /// </summary>
    private Rigidbody Part(string name, Vector3 position, Vector3? box = null, float? radius = null, CapsuleDirection? capsule = null)
    {
        WorldObject obj = world.Create(name);
        obj.Transform.Position = position;
        if (box is { } size)
        {
            obj.AddComponent<BoxCollider>().Size = size;
        }
        else if (radius is { } r)
        {
            obj.AddComponent<SphereCollider>().Radius = r;
        }
        else
        {
            var c = obj.AddComponent<CapsuleCollider>();
            c.Direction = capsule!.Value;
            c.Radius = 0.06f;
            // Upright capsules are legs and get the longer height; those along X are arms.
            c.Height = capsule == CapsuleDirection.Y ? 0.42f : 0.28f;
        }

        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 3f;
        body.CollisionGroup = group;
        return body;
    }

    private void Socket(Rigidbody a, Rigidbody b, Vector3 anchor, Vector3 axis, float cone, float twistMin, float twistMax)
    {
        physics.CreateBallSocketJoint(a, b, anchor, axis, cone, twistMin, twistMax);
        Remember(a, b, anchor);
    }

    private void Hinge(Rigidbody a, Rigidbody b, Vector3 anchor, Vector3 axis, float min, float max)
    {
        physics.CreateHingeJoint(a, b, anchor, axis, min, max);
        Remember(a, b, anchor);
    }

    /// <summary>
    /// Must run while both bodies are still in the pose in which they were joined, since the world
    /// pivot is converted through their current transforms. After a step the two local points might
    /// no longer mean the same spot.
    /// </summary>
    private void Remember(Rigidbody a, Rigidbody b, Vector3 anchor) =>
        anchors.Add((a, a.Transform.InverseTransformPoint(anchor), b, b.Transform.InverseTransformPoint(anchor)));

    /// <summary>
    /// Gives the largest gap in metres over the recorded joints, or 0 when none has been recorded.
    /// </summary>
    private float WorstStretch()
    {
        var worst = 0f;
        foreach (var (a, localA, b, localB) in anchors)
        {
            worst = MathF.Max(worst, Vector3.Distance(a.Transform.TransformPoint(localA), b.Transform.TransformPoint(localB)));
        }

        return worst;
    }
}
