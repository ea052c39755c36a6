namespace Game.Gameplay.Animations;

/// <summary>Starts a character's attack animations.</summary>
public interface ICharacterAttackAnimation
{
    /// <summary>Sets the animation integer "Attack" to <paramref name="value"/> (0: no attack).</summary>
    void AttackAnimation(int value);
}
