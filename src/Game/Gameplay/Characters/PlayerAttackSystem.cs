using Engine.Scenes;
using Game.Gameplay.Animations;

namespace Game.Gameplay.Characters;

/// <summary>The player's attacks: a fight button starts the attack animation of its number, with no condition.</summary>
[RequiresComponent(typeof(ICharacterAttackAnimation))]
public sealed class PlayerAttackSystem : CharacterAttackSystem
{
    private ICharacterAttackAnimation characterAttackAnimation = null!;

    /// <summary>Starts attack animation <paramref name="i"/>; the clip arms its limb at the moment of impact.</summary>
    public void MeleeAttack(int i) => characterAttackAnimation.AttackAnimation(i);

    /// <inheritdoc />
    protected override void OnCreate() => characterAttackAnimation = this.Require<ICharacterAttackAnimation>();
}
