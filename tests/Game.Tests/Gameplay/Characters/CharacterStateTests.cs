/*
 * Checks the rules for setting a character's state: each accepted value is announced, even an
 * unchanged one, and once Dead is set other values are dropped without an announcement. The tests
 * call SetState and compare State with the list of announced values; the last one also plays on,
 * to show that a corpse does not move or attack.
 */
using Game.Gameplay;

namespace Game.Tests.Gameplay.Characters;

public sealed class CharacterStateTests
{
    [Fact]
    public void EveryChangeIsAnnouncedAlsoWhenTheStateDoesNotChangeAndTheStartingStateIsNot()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 3f).Begin();
        var enemy = fight.Enemies[0];
        // Begin has already played a frame, so an announcement of the starting state would be in
        // the list by now.
        Assert.Empty(enemy.Announced);

        enemy.SetState(CharacterState.Wait);
        enemy.SetState(CharacterState.Wait);
        enemy.SetState(CharacterState.Fight);

        Assert.Equal([CharacterState.Wait, CharacterState.Wait, CharacterState.Fight], enemy.Announced);
        Assert.Equal(CharacterState.Fight, enemy.State);
    }

    [Theory]
    [InlineData(CharacterState.Wait)]
    [InlineData(CharacterState.Run)]
    [InlineData(CharacterState.Walk)]
    [InlineData(CharacterState.Fight)]
    [InlineData(CharacterState.Knockout)]
    [InlineData(CharacterState.Finish)]
    public void DeadIsFinalEveryOtherValueIsIgnoredAndDeadCanBeAnnouncedAgain(CharacterState other)
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 3f).Begin();
        var enemy = fight.Enemies[0];
        enemy.SetState(CharacterState.Dead);

        enemy.SetState(other);
        Assert.Equal(CharacterState.Dead, enemy.State);

        enemy.SetState(CharacterState.Dead);
        // Two entries only: the ignored value between them left no trace.
        Assert.Equal([CharacterState.Dead, CharacterState.Dead], enemy.Announced);
    }

    [Fact]
    public void ACorpseSetWalkingByAWriterNeitherWalksNorAttacks()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 3f).Begin();
        var enemy = fight.Enemies[0];
        enemy.HealthSystem.TakeDamage(1000u, fight.Player!.Limbs[1]);
        Assert.Equal(CharacterState.Dead, enemy.State);
        // Lets the body fall before its place is noted, so that movement found later can only come
        // from the states set below.
        fight.Step(30);
        var lying = enemy.Object.Transform.Position;

        enemy.SetState(CharacterState.Walk);
        enemy.SetState(CharacterState.Fight);
        // Three seconds give a walk or an attack loop time to show itself.
        fight.Advance(3f);

        Assert.Equal(CharacterState.Dead, enemy.State);
        Assert.Equal(lying, enemy.Object.Transform.Position);
        Assert.Equal(0, enemy.Get<Engine.Animation.AnimatorController>().GetInteger("Attack"));
    }
}
