using Engine.Physics;
using Engine.Ragdoll;
using Game.Gameplay.Physics;

namespace Game.Gameplay.Characters;

/// <summary>The steps the knock-out, stand-up and dead components share on the rag doll and the character's own physics.</summary>
internal static class RagdollModes
{
    /// <summary>Fills an empty list with the rag doll's bodies in joint order; a list filled in the editor is kept.</summary>
    public static void GetRagdollRigidbodies(RagdollController? ragdoll, List<Rigidbody> ragdollRigidbodies)
    {
        if (ragdollRigidbodies.Count > 0 || ragdoll is null)
        {
            return;
        }

        foreach (var joint in ragdoll.Joints)
        {
            ragdollRigidbodies.Add(joint.Rigidbody);
        }
    }

    /// <summary>Limp and simulated: the body falls.</summary>
    public static void EnableDeadModeForRagdoll(RagdollController ragdoll)
    {
        ragdoll.State = RagdollState.Dead;
        ragdoll.Mode = RagdollMode.Active;
    }

    /// <summary>The character's own collider off and its own body kinematic, while the rag doll lies.</summary>
    public static void DisablePhysicsForCharacter(IPhysicalObjectCollider collider, IPhysicalObjectRigidbody rigidbody)
    {
        collider.Collider.Enabled = false;
        rigidbody.Rigidbody.IsKinematic = true;
    }

    /// <summary>The character's own collider on and its own body simulated again.</summary>
    public static void EnablePhysicsForCharacter(IPhysicalObjectCollider collider, IPhysicalObjectRigidbody rigidbody)
    {
        collider.Collider.Enabled = true;
        rigidbody.Rigidbody.IsKinematic = false;
    }
}
