/*
 * Supplies the numbers a rag doll part is built from, chosen by bone: its mass, its collider and
 * the joint to its parent body. The three entry points share no state and agree only through their
 * switches, so a bone regrouped in one should be checked in the others. Each switch ends in a
 * catch-all, so a bone it does not name gets fallback values, not an exception.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace Engine.Ragdoll;

/// <summary>The collider, mass and joint limits of each humanoid part, in the bone's frame (limbs hang along −Y).</summary>
internal static class RagdollPartShape
{
    public static float Mass(HumanoidBone bone) => bone switch
    {
        HumanoidBone.Pelvis => 12f,
        HumanoidBone.Chest => 18f,
        HumanoidBone.Head => 5f,
        HumanoidBone.UpperArmL or HumanoidBone.UpperArmR => 2.5f,
        HumanoidBone.LowerArmL or HumanoidBone.LowerArmR => 2f,
        HumanoidBone.UpperLegL or HumanoidBone.UpperLegR => 8f,
        _ => 5f,
    };

    /// <summary>
    /// Adds one more collider on each call, offset from the part's origin: torso and head centres
    /// lie above it and limb centres below, as limbs hang along −Y. An upper arm, for example, is
    /// centred 0.15 under its origin.
    /// </summary>
    public static void AddCollider(WorldObject part, HumanoidBone bone)
    {
        switch (bone)
        {
            case HumanoidBone.Pelvis:
                Box(part, new Vector3(0.32f, 0.2f, 0.22f), new Vector3(0f, 0.02f, 0f));
                break;
            case HumanoidBone.Chest:
                Box(part, new Vector3(0.44f, 0.44f, 0.26f), new Vector3(0f, 0.26f, 0f));
                break;
            case HumanoidBone.Head:
                var head = part.AddComponent<SphereCollider>();
                head.Radius = 0.18f;
                head.Center = new Vector3(0f, 0.2f, 0f);
                break;
            case HumanoidBone.UpperArmL or HumanoidBone.UpperArmR:
                Capsule(part, 0.065f, 0.32f, -0.15f);
                break;
            case HumanoidBone.LowerArmL or HumanoidBone.LowerArmR:
                Capsule(part, 0.065f, 0.38f, -0.16f);
                break;
            case HumanoidBone.UpperLegL or HumanoidBone.UpperLegR:
                Capsule(part, 0.085f, 0.43f, -0.21f);
                break;
            default:
                Capsule(part, 0.075f, 0.46f, -0.21f);
                break;
        }
    }

    /// <summary>Joins <paramref name="child"/> to <paramref name="parent"/> with the limits of <paramref name="bone"/>; <paramref name="frame"/> is the doll's facing at build time.</summary>
    public static PhysicsJoint Join(PhysicsWorld world, Rigidbody parent, Rigidbody child, HumanoidBone bone, Vector3 anchor, Quaternion frame)
    {
        // Turns the doll's axes into world directions so the limits follow its facing: an identity
        // frame gives side (1, 0, 0), and a half turn about Y gives (−1, 0, 0) with up unchanged.
        var up = Vector3.Transform(Vector3.UnitY, frame);
        var side = Vector3.Transform(Vector3.UnitX, frame);
        // Upper arms and upper legs take −up because they hang down from the anchor. Both hinge
        // cases share the side axis, so their opposite signs make lower arms and the fallback
        // bones bend opposite ways.
        return bone switch
        {
            HumanoidBone.Chest => world.CreateBallSocketJoint(parent, child, anchor, up, 30f, -30f, 30f),
            HumanoidBone.Head => world.CreateBallSocketJoint(parent, child, anchor, up, 40f, -50f, 50f),
            HumanoidBone.UpperArmL or HumanoidBone.UpperArmR => world.CreateBallSocketJoint(parent, child, anchor, -up, 100f, -45f, 45f),
            HumanoidBone.UpperLegL or HumanoidBone.UpperLegR => world.CreateBallSocketJoint(parent, child, anchor, -up, 90f, -20f, 20f),
            HumanoidBone.LowerArmL or HumanoidBone.LowerArmR => world.CreateHingeJoint(parent, child, anchor, side, -140f, 0f),
            _ => world.CreateHingeJoint(parent, child, anchor, side, 0f, 130f),
        };
    }

    private static void Box(WorldObject part, Vector3 size, Vector3 center)
    {
        var box = part.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    private static void Capsule(WorldObject part, float radius, float height, float centerY)
    {
        var capsule = part.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = CapsuleDirection.Y;
        capsule.Center = new Vector3(0f, centerY, 0f);
    }
}
