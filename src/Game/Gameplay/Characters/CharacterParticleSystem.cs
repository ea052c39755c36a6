using Engine.Core;
using Engine.Particles;
using Engine.Scenes;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>Plays a character's effects: a hit effect chosen at random where its limb struck, and its death effect.</summary>
public sealed class CharacterParticleSystem : Component, ICharacterHitParticle, ICharacterDeadParticle
{
    [EditorField(Required = true)]
    internal List<ParticleEffect> hitParticles = [];

    [EditorField(Required = true)]
    internal ParticleEffect? deadParticle;

    /// <inheritdoc />
    public void PlayHitParticle(IWorldObjectTransform touchpointTransform)
    {
        var effect = hitParticles[Runtime.Random.Next(0, hitParticles.Count)];
        effect.Transform.Position = touchpointTransform.Transform.Position;
        effect.Play();
    }

    /// <inheritdoc />
    public void PlayDeadParticle() => deadParticle!.Play();
}
