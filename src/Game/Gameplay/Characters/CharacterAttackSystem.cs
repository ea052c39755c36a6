using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Characters;

/// <summary>Deals this character's damage to the character a limb struck; a kind of attacker may weigh each blow on its own.</summary>
public abstract class CharacterAttackSystem : Component, ICharacterAttack
{
    /// <summary>Damage of each hit of this character.</summary>
    [EditorField]
    protected internal uint damage;

    /// <inheritdoc />
    public virtual uint Damage => damage;

    /// <inheritdoc />
    public void Attack(CharacterComponent characterComponent)
    {
        ArgumentNullException.ThrowIfNull(characterComponent);
        var health = this.Require<ICharacterChangeHealth>(characterComponent.WorldObject);
        health.TakeDamage(DamageTo(characterComponent));
    }

    /// <inheritdoc />
    public void Attack(CharacterComponent characterComponent, BodyPartComponent source)
    {
        ArgumentNullException.ThrowIfNull(characterComponent);
        var health = this.Require<ICharacterChangeHealth>(characterComponent.WorldObject);
        var dealt = DamageTo(characterComponent);
        Landing(characterComponent);
        health.TakeDamage(dealt, source);
    }

    /// <inheritdoc />
    public void Attack(CharacterComponent characterComponent, BodyPartComponent receive, BodyPartComponent source)
    {
        ArgumentNullException.ThrowIfNull(characterComponent);
        var health = this.Require<ICharacterChangeHealth>(characterComponent.WorldObject);
        var dealt = DamageTo(characterComponent);
        Landing(characterComponent);
        health.TakeDamage(dealt, receive, source);
    }

    /// <summary>The damage this character's blow deals to <paramref name="target"/>: <see cref="Damage"/> unless a kind of attacker weighs it.</summary>
    protected virtual uint DamageTo(CharacterComponent target) => Damage;

    /// <summary>A limb's blow is about to land on <paramref name="target"/> (before its damage is taken).</summary>
    protected virtual void Landing(CharacterComponent target)
    {
    }
}
