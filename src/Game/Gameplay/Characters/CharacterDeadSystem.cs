using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Ragdoll;
using Engine.Scenes;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>Drops a character for good, pushed back and down along the blow that killed it when a limb struck it, and plays the death effect.</summary>
[RequiresComponent(typeof(ICharacterDeadParticle))]
[RequiresComponent(typeof(IPhysicalObjectCollider))]
[RequiresComponent(typeof(IPhysicalObjectRigidbody))]
public sealed class CharacterDeadSystem : Component, ICharacterDead
{
    [EditorField(Required = true)]
    internal RagdollController? ragdoll = null;

    [EditorField]
    internal List<Rigidbody> ragdollRigidbodies = [];

    /// <summary>The fastest a killing blow sends the doll along the ground, in metres per second.</summary>
    public const float MaxPushSpeed = 3.5f;

    /// <summary>How much of the push goes down into the ground, as a share of its speed along it.</summary>
    public const float DownShare = 0.25f;

    /// <summary>The killing blow's push, shared over the doll's weight (newton seconds).</summary>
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

    // Back along the striking limb's facing, flattened to the ground, and a little down: every body of the doll
    // is given the same velocity (the push shared over the doll's weight, at most MaxPushSpeed), so the doll
    // slides and falls as one instead of light limbs being flung high.
    private void PushRagdoll(BodyPartComponent source)
    {
        var facing = this.Require<IWorldObjectTransform>(source.WorldObject).Transform.Forward;
        var along = new Vector3(facing.X, 0f, facing.Z);
        if (along.LengthSquared() < 1e-6f)
        {
            along = -WorldObject.Transform.Forward;
        }

        var mass = 0f;
        foreach (var body in ragdollRigidbodies)
        {
            mass += body.Mass;
        }

        var speed = mass > 0f ? MathF.Min(pushForce / mass, MaxPushSpeed) : 0f;
        var push = (Vector3.Normalize(along) * speed) - (CachedMath.Up * (speed * DownShare));
        foreach (var body in ragdollRigidbodies)
        {
            body.IsKinematic = false;
            body.Velocity = push;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
