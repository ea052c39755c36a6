/*
 * Checks that SetState on a fighter rewrites the animator's Run, Walk and Fight booleans, with at
 * most one left true and all three false for Wait, Knockout and Finish.
 */
using Engine.Animation;
using Game.Gameplay;
using Game.Tests.Gameplay.Characters;

namespace Game.Tests.Gameplay.Animations;

public sealed class CharacterAnimationTests
{
    [Theory]
    [InlineData(CharacterState.Run, true, false, false)]
    [InlineData(CharacterState.Walk, false, true, false)]
    [InlineData(CharacterState.Fight, false, false, true)]
    [InlineData(CharacterState.Wait, false, false, false)]
    [InlineData(CharacterState.Knockout, false, false, false)]
    [InlineData(CharacterState.Finish, false, false, false)]
    public void EveryAnnouncementRewritesTheThreeLoopingBooleans(CharacterState state, bool run, bool walk, bool fightOn)
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 4f).Begin();
        var animator = fight.Player!.Get<AnimatorController>();
        // Each boolean starts as the opposite of what is expected, so one left untouched fails:
        // for Wait all three start true and must be cleared.
        animator.SetBool("Run", !run);
        animator.SetBool("Walk", !walk);
        animator.SetBool("Fight", !fightOn);

        fight.Player.SetState(state);

        Assert.Equal((run, walk, fightOn), (animator.GetBool("Run"), animator.GetBool("Walk"), animator.GetBool("Fight")));
    }
}
