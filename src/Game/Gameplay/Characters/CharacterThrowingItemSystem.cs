using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Animations;
using Game.Gameplay.Items;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>
/// Throws the carried item: the throwing animation plays, and at its release the item is let go as a free solid
/// body pushed along the character's facing, and it may strike the first fighter of the other side it meets. Until it is clear of the thrower the item shares the thrower's
/// collision group, so it never strikes the arm that throws it.
/// </summary>
[RequiresComponent(typeof(ICharacterItem))]
[RequiresComponent(typeof(ICharacterRemoveItem))]
[RequiresComponent(typeof(ICharacterState))]
[RequiresComponent(typeof(ICharacterChangeState))]
[RequiresComponent(typeof(ICharacterThrowingAnimation))]
[RequiresComponent(typeof(IWorldObjectTransform))]
public sealed class CharacterThrowingItemSystem : Component, ICharacterThrowingItem
{
    /// <summary>How far from the thrower a thrown item must be before it can strike the thrower.</summary>
    public const float ClearDistance = 1.2f;

    /// <summary>Seconds after which a thrown item strikes like any other body, wherever it is.</summary>
    public const float ClearTime = 1.5f;

    [EditorField]
    internal Transform? itemParentTransform;

    private ICharacterItem characterItem = null!;
    private ICharacterRemoveItem characterRemoveItem = null!;
    private ICharacterState characterState = null!;
    private ICharacterChangeState characterChangeState = null!;
    private ICharacterThrowingAnimation characterThrowingAnimation = null!;
    private IWorldObjectTransform characterTransform = null!;
    private CharacterComponent? character;
    private Rigidbody? thrown;
    private int thrownGroup;
    private float thrownFor;

    /// <summary>The item last thrown while it is still kept out of the thrower's way, or null.</summary>
    public Rigidbody? ItemInFlight => thrown;

    /// <inheritdoc />
    public void Throwing()
    {
        if (characterState.State == CharacterState.Dead)
        {
            return;
        }

        characterThrowingAnimation.ThrowingAnimation();
        ChangeStateForCharacter(CharacterState.Wait);
    }

    /// <summary>The release, raised by the throwing clip: the current item flies (nothing happens without one).</summary>
    public void ThrowingAction()
    {
        if (characterItem.CurrentSelectedItem is not { } item || characterState.State == CharacterState.Dead)
        {
            return;
        }

        ItemParts.ChangeStateForItem(this, item, ItemState.Deselected);
        ItemParts.ChangeParentForItem(this, item, itemParentTransform);
        var body = ItemParts.RigidbodyOf(this, item);
        KeepClearOfThrower(body);
        body.IsKinematic = false;

        // Let go from rest: the item flies with the push alone, not with whatever swing the hand carried it at.
        body.Velocity = CachedMath.Zero;
        body.AngularVelocity = CachedMath.Zero;
        ItemParts.ColliderOf(this, item).IsTrigger = false;
        this.Require<IPhysicalObjectPush>(item.WorldObject).Push(characterTransform.Transform.Forward);
        if (character is not null)
        {
            item.GetComponent<ItemHitSystem>()?.Arm(character);
        }

        Announcer.Of(Runtime).Raise(GameCue.ItemThrown);
        Engine.Logging.Log.Info("Items", $"Threw {item.WorldObject.Name}");
        characterRemoveItem.RemoveItem();
    }

    /// <summary>The end of the throw, raised by the throwing clip.</summary>
    public void EndThrowingAction() => ChangeStateForCharacter(CharacterState.Walk);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        characterItem = this.Require<ICharacterItem>();
        characterRemoveItem = this.Require<ICharacterRemoveItem>();
        characterState = this.Require<ICharacterState>();
        characterChangeState = this.Require<ICharacterChangeState>();
        characterThrowingAnimation = this.Require<ICharacterThrowingAnimation>();
        characterTransform = this.Require<IWorldObjectTransform>();
        character = GetComponent<CharacterComponent>();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (thrown is null)
        {
            return;
        }

        thrownFor += Time.DeltaTime;
        var offset = thrown.Position - characterTransform.Transform.Position;
        offset.Y = 0f;
        if (thrown.IsDestroyed || thrownFor >= ClearTime || offset.LengthSquared() > ClearDistance * ClearDistance)
        {
            if (!thrown.IsDestroyed)
            {
                thrown.CollisionGroup = thrownGroup;
            }

            thrown = null;
        }
    }

    private void ChangeStateForCharacter(CharacterState state)
    {
        if (characterState.State != CharacterState.Fight)
        {
            characterChangeState.ChangeCharacterState(state);
        }
    }

    // The item leaves from inside the thrower's forearm; in the thrower's group it passes through the doll's parts.
    private void KeepClearOfThrower(Rigidbody body)
    {
        if (character?.Ragdoll is not { } ragdoll || ragdoll.CollisionGroup == 0)
        {
            return;
        }

        if (thrown is not null && !thrown.IsDestroyed)
        {
            thrown.CollisionGroup = thrownGroup;
        }

        thrown = body;
        thrownGroup = body.CollisionGroup == ragdoll.CollisionGroup ? 0 : body.CollisionGroup;
        thrownFor = 0f;
        body.CollisionGroup = ragdoll.CollisionGroup;
    }
}
