using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>
/// Watches one striking limb: when its armed trigger touches a body part of a character of the other side, that
/// character takes this character's damage from the limb, the hit effect flashes at the limb and the limb is
/// disarmed.
/// </summary>
[RequiresComponent(typeof(IWorldObjectTransform))]
[RequiresComponent(typeof(IPhysicalObjectCollider))]
public sealed class BodyPartHitSystem : Component, ITriggerListener
{
    [EditorField(Required = true)]
    internal BodyPartComponent? sourceBodyPartComponent;

    private ICharacterAttack characterAttack = null!;
    private ICharacterHitParticle characterHitParticle = null!;
    private IWorldObjectTransform sourceBodyPartTransform = null!;
    private IPhysicalObjectCollider physicalObjectCollider = null!;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var character = sourceBodyPartComponent?.CharacterComponent
            ?? throw new InvalidOperationException($"BodyPartHitSystem on '{WorldObject.Name}' has no limb with a character to strike for.");
        characterAttack = this.Require<ICharacterAttack>(character.WorldObject);
        characterHitParticle = this.Require<ICharacterHitParticle>(character.WorldObject);
        sourceBodyPartTransform = this.Require<IWorldObjectTransform>();
        physicalObjectCollider = this.Require<IPhysicalObjectCollider>();
    }

    /// <inheritdoc />
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        // Only this limb's own trigger strikes: a contact reported for another collider of the object is not a blow.
        if (!physicalObjectCollider.Collider.Enabled || !physicalObjectCollider.Collider.IsTrigger)
        {
            return;
        }

        var receiving = other.WorldObject.GetComponent<BodyPartComponent>();
        var own = sourceBodyPartComponent!.CharacterComponent!;
        if (receiving?.CharacterComponent is not { } target || ReferenceEquals(target, own) || target.Type == own.Type)
        {
            return;
        }

        Hit(receiving);
    }

    private void Hit(BodyPartComponent receivingBodyPartComponent)
    {
        // What the blow did is reported by the health that took it (the hit-stop, shake, flash and sound listen there).
        characterAttack.Attack(receivingBodyPartComponent.CharacterComponent!, sourceBodyPartComponent!);
        characterHitParticle.PlayHitParticle(sourceBodyPartTransform);
        physicalObjectCollider.Collider.Enabled = false;
    }
}
