using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Game.Gameplay.Animations;

namespace Game.Gameplay.Characters;

/// <summary>
/// An enemy's timed attack loop, running while the enemy is in <see cref="CharacterState.Fight"/>: wait, attack
/// with the next number of the cycle, and again. The loop is made once; leaving the fight suspends it inside its
/// wait and coming back resumes it there, which ends the wait at once.
/// </summary>
[RequiresComponent(typeof(ICharacterChangeState))]
[RequiresComponent(typeof(ICharacterAttackAnimation))]
public sealed class EnemyAttackSystem : CharacterAttackSystem
{
    [EditorField]
    internal int currentAttackId = 1;

    [EditorField]
    internal int firstAttackId = 1;

    [EditorField]
    internal int lastAttackId;

    [EditorField]
    internal float waitTimeForHit = 2.0f;

    private ICharacterChangeState characterChangeState = null!;
    private ICharacterAttackAnimation characterAttackAnimation = null!;
    private IEnumerator meleeAttackCoroutine = null!;
    private WaitForSeconds waitTime = null!;
    private Action<CharacterState> meleeAttack = null!;
    private Routine? running;

    /// <summary><see cref="CharacterState.Fight"/> starts the loop (a loop already running goes on as it is); any other state stops it.</summary>
    public void MeleeAttack(CharacterState state)
    {
        if (state == CharacterState.Fight)
        {
            if (running is not { IsRunning: true })
            {
                StartRoutine(meleeAttackCoroutine, ref running);
            }

            return;
        }

        StopRoutine(running);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        characterChangeState = this.Require<ICharacterChangeState>();
        characterAttackAnimation = this.Require<ICharacterAttackAnimation>();
        meleeAttackCoroutine = MeleeAttackCoroutine();
        waitTime = new WaitForSeconds(waitTimeForHit);
        meleeAttack = MeleeAttack;
    }

    /// <inheritdoc />
    protected override void OnStart() => characterChangeState.ChangeStateEvent += meleeAttack;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (characterChangeState is not null)
        {
            characterChangeState.ChangeStateEvent -= meleeAttack;
        }
    }

    private IEnumerator MeleeAttackCoroutine()
    {
        while (true)
        {
            yield return waitTime;
            characterAttackAnimation.AttackAnimation(currentAttackId);
            currentAttackId++;
            if (currentAttackId > lastAttackId)
            {
                currentAttackId = firstAttackId;
            }
        }
    }
}
