namespace Game.Gameplay.Characters;

/// <summary>Plays a character's death effect.</summary>
public interface ICharacterDeadParticle
{
    /// <summary>Plays the death effect where it stands.</summary>
    void PlayDeadParticle();
}
