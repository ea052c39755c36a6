/*
 * Ends a character: its doll goes into dead mode, its own collider and rigidbody are handed to
 * RagdollModes to be disabled, the death effect plays and the component switches itself off.
 * CharacterHealthSystem calls one of the Dead overloads when a hit leaves the health at zero, and
 * sets the Dead state itself afterwards. Of the overloads, the one given the striking limb alone
 * adds a push; the one given both limbs takes the plain path. OnCreate must have run first, as it
 * resolves the sibling components used here.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Ragdoll;
using Engine.Scenes;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>Drops a character for good, thrown along the blow that killed it when a limb struck it, and plays the death effect.</summary>
[RequiresComponent(typeof(ICharacterDeadParticle))]
[RequiresComponent(typeof(IPhysicalObjectCollider))]
[RequiresComponent(typeof(IPhysicalObjectRigidbody))]
public sealed class CharacterDeadSystem : Component, ICharacterDead
{
    [EditorField(Required = true)]
    internal RagdollController? ragdoll = null;

    [EditorField]
    internal List<Rigidbody> ragdollRigidbodies = [];

    [EditorField]
    internal float pushForce = 25.0f;

    private ICharacterDeadParticle characterDeadParticle = null!;
    private IPhysicalObjectCollider physicalObjectCollider = null!;
    private IPhysicalObjectRigidbody physicalObjectRigidbody = null!;

    /// <inheritdoc />
    public void Dead()
    {
        RagdollModes.EnableDeadModeForRagdoll(ragdoll!);
        RagdollModes.DisablePhysicsForCharacter(physicalObjectCollider, physicalObjectRigidbody);
        characterDeadParticle.PlayDeadParticle();
        Enabled = false;
    }

    /// <inheritdoc />
    public void Dead(BodyPartComponent source)
    {
        RagdollModes.EnableDeadModeForRagdoll(ragdoll!);
        PushRagdoll(source);
        RagdollModes.DisablePhysicsForCharacter(physicalObjectCollider, physicalObjectRigidbody);
        characterDeadParticle.PlayDeadParticle();
        Enabled = false;
    }

    /// <inheritdoc />
    public void Dead(BodyPartComponent receive, BodyPartComponent source) => Dead();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        characterDeadParticle = this.Require<ICharacterDeadParticle>();
        physicalObjectCollider = this.Require<IPhysicalObjectCollider>();
        physicalObjectRigidbody = this.Require<IPhysicalObjectRigidbody>();
        RagdollModes.GetRagdollRigidbodies(ragdoll, ragdollRigidbodies);
    }

    // Along the striking limb's facing, and half as much upward, on every body of the doll.
    private void PushRagdoll(BodyPartComponent source)
    {
        var facing = this.Require<IWorldObjectTransform>(source.WorldObject).Transform.Forward;
        // The sum is not normalized: with a force of 25 and a level facing it is 25 forward and
        // 12.5 up, about 28 in length.
        var impulse = pushForce * (facing + (0.5f * CachedMath.Up));
        foreach (var body in ragdollRigidbodies)
        {
            body.IsKinematic = false;
            // Each body gets the whole impulse, not a share, so the total push grows with the
            // number of bodies listed.
            body.ApplyImpulse(impulse);
        }
    }
}
