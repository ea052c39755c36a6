using Engine.Scenes;
using Game.Gameplay.Animations;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>The player's attacks: a fight button starts the attack animation of its number, with no condition.</summary>
[RequiresComponent(typeof(ICharacterAttackAnimation))]
public sealed class PlayerAttackSystem : CharacterAttackSystem, IContentCheck
{
    private ICharacterAttackAnimation characterAttackAnimation = null!;

    /// <summary>Starts attack animation <paramref name="i"/>; the clip arms its limb at the moment of impact.</summary>
    public void MeleeAttack(int i) => characterAttackAnimation.AttackAnimation(i);

    /// <summary>Notes the controller this player's attacks play on, against which the content check tries every skill number.</summary>
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (report.IsScene && GetComponent<IWorldObjectAnimator>() is WorldObjectAnimatorSystem { worldObjectAnimator.Definition: { } controller })
        {
            PlayerAttackClips.Add(report, controller);
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => characterAttackAnimation = this.Require<ICharacterAttackAnimation>();
}
