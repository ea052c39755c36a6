/*
 * Wraps one spawned character so that tests can drive it and read what happened to it. The
 * constructor looks up the main systems and subscribes to their events, and the lists then grow in
 * the order of the announcements. Other components are looked up on demand through Get, which
 * throws with the object's name when one is missing.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Ragdoll;
using Game.Gameplay;
using Game.Gameplay.Animations.Rig;
using Game.Gameplay.Characters;

namespace Game.Tests.Gameplay.Characters;

/// <summary>One fighter of a <see cref="FightFixture"/>: its parts and what it went through.</summary>
public sealed class Fighter
{
    public Fighter(WorldObject obj)
    {
        Object = obj;
        Character = obj.GetComponent<CharacterComponent>()!;
        StateSystem = obj.GetComponent<CharacterStateSystem>()!;
        HealthSystem = obj.GetComponent<CharacterHealthSystem>()!;
        // Only what is announced from here on is recorded; the lists are not cleared, so counts
        // run over the whole fight.
        StateSystem.ChangeStateEvent += s => Announced.Add(s);
        HealthSystem.ChangeHealthEvent += h => HealthEvents.Add(h);
        HealthSystem.ChangeArmorEvent += a => ArmorEvents.Add(a);
    }

    public WorldObject Object { get; }

    public CharacterComponent Character { get; }

    public CharacterStateSystem StateSystem { get; }

    public CharacterHealthSystem HealthSystem { get; }

    public CharacterState State => StateSystem.State;

    public uint Health => HealthSystem.Health;

    public uint Armor => HealthSystem.Armor;

    public RagdollController Ragdoll => Get<RagdollController>();

    public Collider OwnCollider => Get<CapsuleCollider>();

    public Rigidbody OwnBody => Get<Rigidbody>();

    /// <summary>Left hand, right hand, left foot, right foot.</summary>
    public BodyPartComponent[] Limbs => Get<FighterBodyPartsSystem>().Limbs;

    /// <summary>Every state announced, in order.</summary>
    public List<CharacterState> Announced { get; } = [];

    /// <summary>
    /// Holds the value left after each announcement, not the damage.
    /// </summary>
    public List<uint> HealthEvents { get; } = [];

    public List<uint> ArmorEvents { get; } = [];

    public T Get<T>()
        where T : class => Object.GetComponent<T>() ?? throw new InvalidOperationException($"{Object.Name} has no {typeof(T).Name}");

    /// <summary>
    /// Takes the game's own path, so events are raised and Dead stays final.
    /// </summary>
    public void SetState(CharacterState state) => StateSystem.ChangeCharacterState(state);

    /// <summary>
    /// A limb counts as armed while its sphere collider is enabled.
    /// </summary>
    public bool LimbArmed(int limb) => Limbs[limb].WorldObject.GetComponent<SphereCollider>()!.Enabled;

    public override string ToString() => Object.Name;
}
