/*
 * Turns a character into a limp doll for a while. CharacterHealthSystem calls Knockout, then sets
 * the Knockout state and schedules the stand-up, in which CharacterStandUpSystem makes the doll
 * alive again and later restores the character's physics. Unlike a death, this leaves the
 * component enabled and plays no effect.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Ragdoll;
using Engine.Scenes;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>Drops a character as a limp rag doll and throws it backward, away from where it faces.</summary>
[RequiresComponent(typeof(IWorldObjectTransform))]
[RequiresComponent(typeof(IPhysicalObjectCollider))]
[RequiresComponent(typeof(IPhysicalObjectRigidbody))]
public sealed class CharacterKnockoutSystem : Component, ICharacterKnockout
{
    [EditorField(Required = true)]
    internal RagdollController? ragdoll = null;

    [EditorField]
    internal List<Rigidbody> ragdollRigidbodies = [];

    /// <summary>
    /// At 0 the impulse is zero and the doll simply collapses where it stands; a negative value
    /// would throw it forward.
    /// </summary>
    [EditorField]
    internal float pushForce = 0f;

    private IWorldObjectTransform worldObjectTransform = null!;
    private IPhysicalObjectCollider physicalObjectCollider = null!;
    private IPhysicalObjectRigidbody physicalObjectRigidbody = null!;

    /// <inheritdoc />
    public void Knockout()
    {
        RagdollModes.EnableDeadModeForRagdoll(ragdoll!);
        RagdollModes.DisablePhysicsForCharacter(physicalObjectCollider, physicalObjectRigidbody);
        PushRagdoll();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        worldObjectTransform = this.Require<IWorldObjectTransform>();
        physicalObjectCollider = this.Require<IPhysicalObjectCollider>();
        physicalObjectRigidbody = this.Require<IPhysicalObjectRigidbody>();
        RagdollModes.GetRagdollRigidbodies(ragdoll, ragdollRigidbodies);
    }

    private void PushRagdoll()
    {
        var impulse = -worldObjectTransform.Transform.Forward * pushForce;
        foreach (var body in ragdollRigidbodies)
        {
            // A kinematic body ignores impulses, so each one is made dynamic before it is pushed.
            body.IsKinematic = false;
            body.ApplyImpulse(impulse);
        }
    }
}
