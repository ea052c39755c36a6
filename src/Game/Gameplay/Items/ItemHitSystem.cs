using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Items;

/// <summary>
/// A thrown item's strike: from its release until it first meets a fighter of the other side, comes to rest or
/// has flown <see cref="FlightTime"/> seconds, the item deals its own <see cref="Damage"/> to the first such
/// fighter it touches, through the fighter's health like a blow (armor first, then health; a knock-out or a death
/// where a blow of that size would). One throw strikes once.
/// </summary>
[RequiresComponent(typeof(IPhysicalObjectCollider))]
[RequiresComponent(typeof(IPhysicalObjectRigidbody))]
[RequiresComponent(typeof(IWorldObjectTransform))]
public sealed class ItemHitSystem : Component, IContentCheck
{
    /// <summary>Seconds a throw can strike at most.</summary>
    public const float FlightTime = 2f;

    /// <summary>Below this speed (units per second), once the throw is under way, the item lies still and strikes no more.</summary>
    public const float RestSpeed = 1f;

    // How far around its box the item reaches: the solver parts two solid bodies before the frame looks at them.
    private const float reach = 0.08f;

    // The first moments of a throw count as flight whatever the speed: the push lands on the next physics step.
    private const float launchTime = 0.15f;

    private readonly List<Collider> near = [];

    [EditorField]
    internal uint damage;

    [EditorField]
    internal int strikeLayer;

    private IPhysicalObjectCollider physicalObjectCollider = null!;
    private IPhysicalObjectRigidbody physicalObjectRigidbody = null!;
    private IWorldObjectTransform itemTransform = null!;
    private PhysicsWorld physics = null!;
    private IItemChangeState? itemChangeState;
    private Action<ItemState>? changeState;
    private CharacterComponent? thrower;
    private float flying;

    /// <summary>Raised when a throw strikes: the fighter struck.</summary>
    public event Action<CharacterComponent>? StrikeEvent;

    /// <summary>What one strike of this item takes off a fighter's armor and health.</summary>
    public uint Damage => damage;

    /// <summary>Whether the item is in a throw that has not struck yet.</summary>
    public bool IsArmed => thrower is not null;

    /// <summary>Starts a throw by <paramref name="by"/>: the item may now strike one fighter of the other side.</summary>
    public void Arm(CharacterComponent by)
    {
        ArgumentNullException.ThrowIfNull(by);
        thrower = by;
        flying = 0f;
    }

    /// <summary>Ends the throw without a strike (the item is picked up again, or lies still).</summary>
    public void Disarm() => thrower = null;

    /// <summary>Reports an item that would strike but has no layers to strike on.</summary>
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (damage > 0 && strikeLayer == 0)
        {
            report.Fault(nameof(strikeLayer), $"is 0, so the item's damage of {damage} never lands: give the layers of the fighters' bodies");
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        physicalObjectCollider = this.Require<IPhysicalObjectCollider>();
        physicalObjectRigidbody = this.Require<IPhysicalObjectRigidbody>();
        itemTransform = this.Require<IWorldObjectTransform>();
        physics = PhysicsWorld.For(Runtime);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        itemChangeState = GetComponent<IItemChangeState>();
        if (itemChangeState is not null)
        {
            changeState = ChangeState;
            itemChangeState.ChangeStateEvent += changeState;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (itemChangeState is not null && changeState is not null)
        {
            itemChangeState.ChangeStateEvent -= changeState;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (thrower is null)
        {
            return;
        }

        flying += Time.DeltaTime;
        var body = physicalObjectRigidbody.Rigidbody;
        if (thrower.WorldObject.IsDestroyed || body.IsKinematic || flying > FlightTime
            || (flying > launchTime && body.Velocity.LengthSquared() < RestSpeed * RestSpeed))
        {
            thrower = null;
            return;
        }

        if (FindTarget() is { } target)
        {
            Strike(target);
        }
    }

    // An item taken in hand again is no longer in flight.
    private void ChangeState(ItemState state)
    {
        if (state == ItemState.Selected)
        {
            thrower = null;
        }
    }

    private CharacterComponent? FindTarget()
    {
        var count = physics.CollidersNear(physicalObjectCollider.Collider, reach, strikeLayer, near);
        CharacterComponent? found = null;
        for (var i = 0; i < count && found is null; i++)
        {
            var obj = near[i].WorldObject;
            var character = obj.GetComponent<BodyPartComponent>()?.CharacterComponent ?? obj.GetComponent<CharacterComponent>();
            if (character is not null && character.Type != thrower!.Type
                && character.GetComponent<ICharacterState>()?.State is not (null or CharacterState.Dead))
            {
                found = character;
            }
        }

        near.Clear();
        return found;
    }

    private void Strike(CharacterComponent target)
    {
        thrower = null;
        Engine.Logging.Log.Info("Items", $"{WorldObject.Name} struck {target.WorldObject.Name} for {damage}");
        this.Require<ICharacterChangeHealth>(target.WorldObject).TakeDamage(damage);
        Announcer.Of(Runtime).Raise(GameCue.ItemStruck);
        target.GetComponent<ICharacterHitParticle>()?.PlayHitParticle(itemTransform);
        StrikeEvent?.Invoke(target);
    }
}
