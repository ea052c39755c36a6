namespace Game.Gameplay.Characters;

/// <summary>Drops a character for good.</summary>
public interface ICharacterDead
{
    /// <summary>Death without a push.</summary>
    void Dead();

    /// <summary>Death by the striking body part <paramref name="source"/>: the body is thrown along the limb's facing.</summary>
    void Dead(BodyPartComponent source);

    /// <summary>Death by a hit on <paramref name="receive"/> from <paramref name="source"/>; no push.</summary>
    void Dead(BodyPartComponent receive, BodyPartComponent source);
}
