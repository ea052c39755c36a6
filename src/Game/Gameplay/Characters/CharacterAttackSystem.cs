using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Characters;

/// <summary>Deals this character's damage, the same for every attack, to the character a limb struck.</summary>
public abstract class CharacterAttackSystem : Component, ICharacterAttack
{
    /// <summary>Damage of each hit of this character.</summary>
    [EditorField]
    protected internal uint damage;

    /// <inheritdoc />
    public uint Damage => damage;

    /// <inheritdoc />
    public void Attack(CharacterComponent characterComponent) =>
        this.Require<ICharacterChangeHealth>(characterComponent.WorldObject).TakeDamage(damage);

    /// <inheritdoc />
    public void Attack(CharacterComponent characterComponent, BodyPartComponent source) =>
        this.Require<ICharacterChangeHealth>(characterComponent.WorldObject).TakeDamage(damage, source);

    /// <inheritdoc />
    public void Attack(CharacterComponent characterComponent, BodyPartComponent receive, BodyPartComponent source) =>
        this.Require<ICharacterChangeHealth>(characterComponent.WorldObject).TakeDamage(damage, receive, source);
}
