using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.World;

namespace Game.Gameplay.Animations;

/// <summary>
/// The one writer of a character's animation parameters: the state's three looping animations (run, walk,
/// fighting stance) on every state announcement, and the one-shot attack, stand-up and throw.
/// </summary>
[RequiresComponent(typeof(IWorldObjectAnimator))]
[RequiresComponent(typeof(ICharacterChangeState))]
public sealed class CharacterAnimationSystem : Component, ICharacterAttackAnimation, ICharacterStandUpAnimation, ICharacterThrowingAnimation
{
    private const string runAnimationKey = "Run";
    private const string walkAnimationKey = "Walk";
    private const string fightAnimationKey = "Fight";
    /// <summary>The integer parameter an attack number is written to.</summary>
    internal const string attackAnimationKey = "Attack";
    private const string standUpAnimationKey = "StandUp";
    private const string throwingItemAnimationKey = "ThrowingItem";

    private IWorldObjectAnimator worldObjectAnimator = null!;
    private ICharacterChangeState characterChangeState = null!;
    private Action<CharacterState> runAnimation = null!;
    private Action<CharacterState> walkAnimation = null!;
    private Action<CharacterState> fightAnimation = null!;
    private int runAnimationId;
    private int walkAnimationId;
    private int fightAnimationId;
    private int attackAnimationId;
    private int standUpAnimationId;
    private int throwingItemAnimationId;

    /// <inheritdoc />
    public void AttackAnimation(int value) => worldObjectAnimator.Animator.SetInteger(attackAnimationId, value);

    /// <summary>Sets "Attack" back to 0; raised by the end of each attack clip.</summary>
    public void EndAttackAnimation() => worldObjectAnimator.Animator.SetInteger(attackAnimationId, 0);

    /// <inheritdoc />
    public void StandUpAnimation() => worldObjectAnimator.Animator.SetTrigger(standUpAnimationId);

    /// <inheritdoc />
    public void ThrowingAnimation() => worldObjectAnimator.Animator.SetTrigger(throwingItemAnimationId);

    /// <summary>"Run" is on exactly in <see cref="CharacterState.Run"/>.</summary>
    public void RunAnimation(CharacterState state) => worldObjectAnimator.Animator.SetBool(runAnimationId, state == CharacterState.Run);

    /// <summary>"Walk" is on exactly in <see cref="CharacterState.Walk"/>.</summary>
    public void WalkAnimation(CharacterState state) => worldObjectAnimator.Animator.SetBool(walkAnimationId, state == CharacterState.Walk);

    /// <summary>"Fight" is on exactly in <see cref="CharacterState.Fight"/>.</summary>
    public void FightAnimation(CharacterState state) => worldObjectAnimator.Animator.SetBool(fightAnimationId, state == CharacterState.Fight);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        worldObjectAnimator = this.Require<IWorldObjectAnimator>();
        characterChangeState = this.Require<ICharacterChangeState>();
        runAnimationId = AnimatorController.StringToHash(runAnimationKey);
        walkAnimationId = AnimatorController.StringToHash(walkAnimationKey);
        fightAnimationId = AnimatorController.StringToHash(fightAnimationKey);
        attackAnimationId = AnimatorController.StringToHash(attackAnimationKey);
        standUpAnimationId = AnimatorController.StringToHash(standUpAnimationKey);
        throwingItemAnimationId = AnimatorController.StringToHash(throwingItemAnimationKey);
        runAnimation = RunAnimation;
        walkAnimation = WalkAnimation;
        fightAnimation = FightAnimation;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        characterChangeState.ChangeStateEvent += runAnimation;
        characterChangeState.ChangeStateEvent += walkAnimation;
        characterChangeState.ChangeStateEvent += fightAnimation;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (characterChangeState is not null)
        {
            characterChangeState.ChangeStateEvent -= runAnimation;
            characterChangeState.ChangeStateEvent -= walkAnimation;
            characterChangeState.ChangeStateEvent -= fightAnimation;
        }
    }
}
