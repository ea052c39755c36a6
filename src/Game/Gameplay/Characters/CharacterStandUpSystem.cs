using Engine.Core;
using Engine.Ragdoll;
using Engine.Scenes;
using Game.Gameplay.Animations;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>
/// Brings a knocked-out character back to its feet where its rag doll lies, at its own height. The dead stay
/// down: a stand-up that comes after the character died does nothing.
/// </summary>
[RequiresComponent(typeof(IWorldObjectAnimator))]
[RequiresComponent(typeof(IWorldObjectTransform))]
[RequiresComponent(typeof(ICharacterState))]
[RequiresComponent(typeof(ICharacterChangeState))]
[RequiresComponent(typeof(IPhysicalObjectCollider))]
[RequiresComponent(typeof(IPhysicalObjectRigidbody))]
[RequiresComponent(typeof(ICharacterStandUpAnimation))]
public sealed class CharacterStandUpSystem : Component, ICharacterStandUp
{
    [EditorField(Required = true)]
    internal RagdollController? ragdoll = null;

    private IWorldObjectAnimator worldObjectAnimator = null!;
    private IWorldObjectTransform worldObjectTransform = null!;
    private ICharacterState characterState = null!;
    private ICharacterChangeState characterChangeState = null!;
    private IPhysicalObjectCollider physicalObjectCollider = null!;
    private IPhysicalObjectRigidbody physicalObjectRigidbody = null!;
    private ICharacterStandUpAnimation characterStandUpAnimation = null!;

    /// <inheritdoc />
    public void StandUp()
    {
        if (characterState.State == CharacterState.Dead)
        {
            return;
        }

        EnableAliveModeForRagdoll();
        worldObjectAnimator.Animator.Enabled = true;

        // A doll without joints lies nowhere in particular: the character gets up where it stands.
        var joints = ragdoll!.Joints;
        if (joints.Count > 0)
        {
            var transform = worldObjectTransform.Transform;
            var lying = joints[0].Position;
            transform.Position = new(lying.X, transform.Position.Y, lying.Z);
        }

        characterStandUpAnimation.StandUpAnimation();
    }

    /// <summary>Raised by the stand-up clip once the character is back on its feet.</summary>
    public void StandUpAction()
    {
        if (characterState.State == CharacterState.Dead)
        {
            return;
        }

        ragdoll!.Mode = RagdollMode.Kinematic;
        ragdoll.State = RagdollState.Alive;
        RagdollModes.EnablePhysicsForCharacter(physicalObjectCollider, physicalObjectRigidbody);
        if (characterState.State != CharacterState.Wait)
        {
            characterChangeState.ChangeCharacterState(CharacterState.Walk);
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        worldObjectAnimator = this.Require<IWorldObjectAnimator>();
        worldObjectTransform = this.Require<IWorldObjectTransform>();
        characterState = this.Require<ICharacterState>();
        characterChangeState = this.Require<ICharacterChangeState>();
        physicalObjectCollider = this.Require<IPhysicalObjectCollider>();
        physicalObjectRigidbody = this.Require<IPhysicalObjectRigidbody>();
        characterStandUpAnimation = this.Require<ICharacterStandUpAnimation>();
    }

    private void EnableAliveModeForRagdoll()
    {
        ragdoll!.Mode = RagdollMode.Active;
        ragdoll.State = RagdollState.Alive;
    }
}
