using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace Engine.Ragdoll;

/// <summary>One part of a rag doll: the object carrying the part's rigid body, the bone it stands for and its joint to its parent part.</summary>
public sealed class RagdollJoint
{
    internal RagdollJoint(HumanoidBone bone, WorldObject worldObject, Rigidbody rigidbody, Transform boneTransform, int parent)
    {
        Bone = bone;
        WorldObject = worldObject;
        Rigidbody = rigidbody;
        BoneTransform = boneTransform;
        Parent = parent;
    }

    /// <summary>Which bone of the rig the part stands for.</summary>
    public HumanoidBone Bone { get; }

    /// <summary>The part's own object (named after the bone, with the body and its collider).</summary>
    public WorldObject WorldObject { get; }

    /// <summary>The part's rigid body.</summary>
    public Rigidbody Rigidbody { get; }

    /// <summary>The bone of the animated rig that the part follows and drives.</summary>
    public Transform BoneTransform { get; }

    /// <summary>Index of the parent part in the joint list, or −1 for the root.</summary>
    public int Parent { get; }

    /// <summary>The joint to the parent part (null for the root).</summary>
    public PhysicsJoint? Joint { get; internal set; }

    /// <summary>The part's world position (its joint's pivot).</summary>
    public Vector3 Position => WorldObject.Transform.Position;
}
