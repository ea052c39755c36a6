using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Game.Gameplay.Physics;

namespace Game.Gameplay.Characters;

/// <summary>
/// Arms the striking limbs: each attack clip's impact event switches its limb's trigger collider on (only while
/// the character is in <see cref="CharacterState.Fight"/>) and the other three off.
/// </summary>
[RequiresComponent(typeof(ICharacterState))]
public sealed class CharacterBodyPartsSystem : Component
{
    [EditorField]
    internal BodyPartComponent? leftHand;

    [EditorField]
    internal BodyPartComponent? rightHand;

    [EditorField]
    internal BodyPartComponent? leftFoot;

    [EditorField]
    internal BodyPartComponent? rightFoot;

    private ICharacterState characterState = null!;
    private IPhysicalObjectCollider? leftHandCollider;
    private IPhysicalObjectCollider? rightHandCollider;
    private IPhysicalObjectCollider? leftFootCollider;
    private IPhysicalObjectCollider? rightFootCollider;

    /// <summary>Arms the left hand (raised by the attack clips; the name is the game's own).</summary>
    public void EnableLeftHandFotHit()
    {
        if (IsFightState())
        {
            EnableBodyPartCollider(leftHandCollider);
        }

        DisableBodyPartCollider(rightHandCollider);
        DisableBodyPartCollider(leftFootCollider);
        DisableBodyPartCollider(rightFootCollider);
    }

    /// <summary>Arms the right hand.</summary>
    public void EnableRightHandForHit()
    {
        if (IsFightState())
        {
            EnableBodyPartCollider(rightHandCollider);
        }

        DisableBodyPartCollider(leftHandCollider);
        DisableBodyPartCollider(leftFootCollider);
        DisableBodyPartCollider(rightFootCollider);
    }

    /// <summary>Arms the left foot.</summary>
    public void EnableLeftFootForHit()
    {
        if (IsFightState())
        {
            EnableBodyPartCollider(leftFootCollider);
        }

        DisableBodyPartCollider(leftHandCollider);
        DisableBodyPartCollider(rightHandCollider);
        DisableBodyPartCollider(rightFootCollider);
    }

    /// <summary>Arms the right foot.</summary>
    public void EnableRightFootForHit()
    {
        if (IsFightState())
        {
            EnableBodyPartCollider(rightFootCollider);
        }

        DisableBodyPartCollider(leftHandCollider);
        DisableBodyPartCollider(rightHandCollider);
        DisableBodyPartCollider(leftFootCollider);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        characterState = this.Require<ICharacterState>();
        leftHandCollider = Limb(leftHand, nameof(leftHand));
        rightHandCollider = Limb(rightHand, nameof(rightHand));
        leftFootCollider = Limb(leftFoot, nameof(leftFoot));
        rightFootCollider = Limb(rightFoot, nameof(rightFoot));
    }

    private static void EnableBodyPartCollider(IPhysicalObjectCollider? collider)
    {
        if (collider is not null)
        {
            collider.Collider.Enabled = true;
        }
    }

    private static void DisableBodyPartCollider(IPhysicalObjectCollider? collider)
    {
        if (collider is not null)
        {
            collider.Collider.Enabled = false;
        }
    }

    private bool IsFightState() => characterState.State == CharacterState.Fight;

    // A limb left out strikes nothing; said once, at creation, with the object and the field.
    private IPhysicalObjectCollider? Limb(BodyPartComponent? limb, string field)
    {
        if (limb is null)
        {
            Log.Error("Characters", $"{WorldObject.Name}: CharacterBodyPartsSystem.{field} is not set; that limb never strikes");
            return null;
        }

        return this.Require<IPhysicalObjectCollider>(limb.WorldObject);
    }
}
