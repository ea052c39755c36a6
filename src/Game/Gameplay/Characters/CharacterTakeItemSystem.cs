using Engine.Core;
using Engine.Interaction;
using Engine.Scenes;
using Game.Gameplay.Animations.Rig;

namespace Game.Gameplay.Characters;

/// <summary>
/// Reaches for the current item with the hand-interaction driver and, at the grasp, attaches it to the hand: held
/// kinematic (a carried body must not fall between steps) and as a trigger, so it pushes nothing while carried.
/// </summary>
[RequiresComponent(typeof(InteractionDriver))]
[RequiresComponent(typeof(ICharacterItem))]
[RequiresComponent(typeof(ICharacterState))]
[RequiresComponent(typeof(ICharacterChangeState))]
public sealed class CharacterTakeItemSystem : Component, ICharacterTakeItem
{
    [EditorField]
    internal List<InteractionEffector> effectors = [InteractionEffector.RightHand];

    [EditorField]
    internal Transform? itemParentTransform;

    private InteractionObject? itemInteraction;
    private InteractionDriver interactionDriver = null!;
    private ICharacterItem characterItem = null!;
    private ICharacterState characterState = null!;
    private ICharacterChangeState characterChangeState = null!;
    private Action attach = null!;

    /// <summary>The attach point the item is carried on.</summary>
    public Transform? ItemParentTransform => itemParentTransform;

    /// <inheritdoc />
    public void Take()
    {
        if (characterItem.CurrentSelectedItem is not { } item)
        {
            return;
        }

        itemInteraction = this.Require<InteractionObject>(item.WorldObject);
        interactionDriver.StartInteraction(effectors[0], itemInteraction, interrupt: true);
        characterChangeState.ChangeCharacterState(CharacterState.Wait);
        var grasp = itemInteraction.Events.Count > 0 ? itemInteraction.Events[0].Time : 0f;
        CoroutineExtension.WaitAndDoCoroutine(this, grasp, attach);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        interactionDriver = this.Require<InteractionDriver>();
        characterItem = this.Require<ICharacterItem>();
        characterState = this.Require<ICharacterState>();
        characterChangeState = this.Require<ICharacterChangeState>();
        
        // A rig built at run time offers its attach point in the right fist when none is set.
        itemParentTransform ??= GetComponent<FighterModelSystem>()?.Rig?.Skeleton.ItemPoint;
        attach = Attach;
    }

    // At the grasp, on the item that is current then; nothing when the item was thrown or let go meanwhile, or the
    // character died.
    private void Attach()
    {
        if (characterItem.CurrentSelectedItem is not { } item || characterState.State == CharacterState.Dead)
        {
            return;
        }

        ItemParts.ChangeStateForItem(this, item, ItemState.Selected);
        ItemParts.ChangeParentForItem(this, item, itemParentTransform);
        var transform = ItemParts.TransformOf(this, item);
        transform.LocalPosition = CachedMath.Zero;
        transform.LocalRotation = CachedMath.Identity;
        ItemParts.RigidbodyOf(this, item).IsKinematic = true;
        ItemParts.ColliderOf(this, item).IsTrigger = true;
        if (characterState.State != CharacterState.Fight)
        {
            characterChangeState.ChangeCharacterState(CharacterState.Run);
        }
    }
}
