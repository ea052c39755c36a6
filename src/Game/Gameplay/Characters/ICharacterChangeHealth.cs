namespace Game.Gameplay.Characters;

/// <summary>Hits a character: damage wears the armor down first, then the health.</summary>
public interface ICharacterChangeHealth
{
    /// <summary>Raised with the new health after every health reduction.</summary>
    event Action<uint>? ChangeHealthEvent;

    /// <summary>Raised with the new armor after every armor reduction.</summary>
    event Action<uint>? ChangeArmorEvent;

    /// <summary>A hit without body parts; a death calls <see cref="ICharacterDead.Dead()"/>.</summary>
    void TakeDamage(in uint damage);

    /// <summary>A hit by the striking body part <paramref name="source"/>; a death calls <see cref="ICharacterDead.Dead(BodyPartComponent)"/>.</summary>
    void TakeDamage(in uint damage, BodyPartComponent source);

    /// <summary>A hit on <paramref name="receive"/> by <paramref name="source"/>; a death calls <see cref="ICharacterDead.Dead(BodyPartComponent, BodyPartComponent)"/>.</summary>
    void TakeDamage(in uint damage, BodyPartComponent receive, BodyPartComponent source);
}
