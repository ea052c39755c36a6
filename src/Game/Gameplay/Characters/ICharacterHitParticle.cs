using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>Flashes a character's hit effect.</summary>
public interface ICharacterHitParticle
{
    /// <summary>Plays one hit effect, chosen at random, at the world position of <paramref name="touchpointTransform"/>.</summary>
    void PlayHitParticle(IWorldObjectTransform touchpointTransform);
}
