namespace Game.Gameplay.Characters;

/// <summary>Deals this character's damage to another character.</summary>
public interface ICharacterAttack
{
    /// <summary>The damage of each hit of this character.</summary>
    uint Damage { get; }

    /// <summary>The other character takes <see cref="Damage"/>.</summary>
    void Attack(CharacterComponent characterComponent);

    /// <summary>The other character takes <see cref="Damage"/> from the striking body part <paramref name="source"/>.</summary>
    void Attack(CharacterComponent characterComponent, BodyPartComponent source);

    /// <summary>The other character takes <see cref="Damage"/> on <paramref name="receive"/> from <paramref name="source"/>.</summary>
    void Attack(CharacterComponent characterComponent, BodyPartComponent receive, BodyPartComponent source);
}
