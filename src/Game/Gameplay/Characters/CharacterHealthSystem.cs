using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Characters;

/// <summary>
/// Keeps a character's health and armor and turns hits into their consequences: damage wears the armor down
/// first; a hit that leaves the health at exactly half its starting value knocks the character out for a second;
/// a hit that leaves it at the minimum kills. Every change of armor and of health is announced, and every hit is
/// reported whole (<see cref="BlowReport"/>, through the runtime's <see cref="Announcer"/>) once its consequences ran.
/// </summary>
[RequiresComponent(typeof(ICharacterDead))]
[RequiresComponent(typeof(ICharacterStandUp))]
[RequiresComponent(typeof(ICharacterKnockout))]
[RequiresComponent(typeof(ICharacterChangeState))]
public sealed class CharacterHealthSystem : Component, ICharacterHealth, ICharacterChangeHealth
{
    private readonly float waitTimeForStandUp = 1.0f;

    [EditorField]
    internal uint health;

    [EditorField]
    internal uint armor;

    private ICharacterDead characterDead = null!;
    private ICharacterStandUp characterStandUp = null!;
    private ICharacterKnockout characterKnockout = null!;
    private ICharacterChangeState characterChangeState = null!;
    private ICharacterState? characterState;
    private Announcer announcer = null!;
    private Action standUp = null!;
    private uint minimumArmor;
    private uint minimumHealth;
    private uint maximumHealth;

    /// <inheritdoc />
    public event Action<uint>? ChangeHealthEvent;

    /// <inheritdoc />
    public event Action<uint>? ChangeArmorEvent;

    /// <inheritdoc />
    public uint Health => health;

    /// <inheritdoc />
    public uint Armor => armor;

    /// <summary>The starting health, captured at creation.</summary>
    public uint MaximumHealth => maximumHealth;

    /// <inheritdoc />
    public void TakeDamage(in uint damage)
    {
        var (armorBefore, healthBefore, stateBefore) = (armor, health, State);
        Reduce(damage);
        if (health == minimumHealth)
        {
            characterDead.Dead();
            Die();
        }
        else
        {
            KnockoutAtHalf();
        }

        Announce(null, armorBefore, healthBefore, stateBefore);
    }

    /// <inheritdoc />
    public void TakeDamage(in uint damage, BodyPartComponent source)
    {
        var (armorBefore, healthBefore, stateBefore) = (armor, health, State);
        Reduce(damage);
        if (health == minimumHealth)
        {
            characterDead.Dead(source);
            Die();
        }
        else
        {
            KnockoutAtHalf();
        }

        Announce(source, armorBefore, healthBefore, stateBefore);
    }

    /// <inheritdoc />
    public void TakeDamage(in uint damage, BodyPartComponent receive, BodyPartComponent source)
    {
        var (armorBefore, healthBefore, stateBefore) = (armor, health, State);
        Reduce(damage);
        if (health == minimumHealth)
        {
            characterDead.Dead(receive, source);
            Die();
        }
        else
        {
            KnockoutAtHalf();
        }

        Announce(source, armorBefore, healthBefore, stateBefore);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        minimumArmor = 0;
        minimumHealth = 0;
        maximumHealth = health;
        characterDead = this.Require<ICharacterDead>();
        characterStandUp = this.Require<ICharacterStandUp>();
        characterKnockout = this.Require<ICharacterKnockout>();
        characterChangeState = this.Require<ICharacterChangeState>();
        announcer = Announcer.Of(Runtime);
        standUp = characterStandUp.StandUp;
    }

    private CharacterState State => (characterState ??= GetComponent<ICharacterState>())?.State ?? CharacterState.Wait;

    // One report per blow, once its knock-out or death has run: what it took, and how the character stands now.
    private void Announce(BodyPartComponent? source, uint armorBefore, uint healthBefore, CharacterState stateBefore) =>
        announcer.Report(new BlowReport(WorldObject, source, armorBefore, armor, healthBefore, health, stateBefore, State, maximumHealth));

    private void Reduce(uint damage)
    {
        ReduceArmor(damage);
        ReduceHealth(damage);
    }

    private void ReduceArmor(uint damage)
    {
        if (armor <= minimumArmor)
        {
            return;
        }

        armor = armor - minimumArmor > damage ? armor - damage : minimumArmor;
        ChangeArmorEvent?.Invoke(armor);
    }

    private void ReduceHealth(uint damage)
    {
        if (armor != minimumArmor || health <= minimumHealth)
        {
            return;
        }

        health = health - minimumHealth > damage ? health - damage : minimumHealth;
        ChangeHealthEvent?.Invoke(health);
    }

    private void Die()
    {
        characterChangeState.ChangeCharacterState(CharacterState.Dead);

        // Nothing reads the flag: later hits still run the death steps again.
        Enabled = false;
    }

    private void KnockoutAtHalf()
    {
        if (health != maximumHealth / 2)
        {
            return;
        }

        characterKnockout.Knockout();
        characterChangeState.ChangeCharacterState(CharacterState.Knockout);

        // The handle is not kept: nothing cancels the stand-up, which looks at the state itself when it comes.
        CoroutineExtension.WaitAndDoCoroutine(this, waitTimeForStandUp, standUp);
    }
}
