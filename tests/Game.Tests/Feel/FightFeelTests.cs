/*
 * Lands real punches in a fight fixture and checks the hit-stop, flash and shake that follow.
 * Punching sets health and damage, starts the brawl and then presses the attack key. Each test
 * runs until the enemy's health or state shows the hit, and reads the freeze before stepping
 * again, because it expects the full hit-stop length to be left.
 */
using Engine.Input;
using Engine.Ragdoll;
using Game.Feel;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Tests.Gameplay.Characters;

namespace Game.Tests.Feel;

/// <summary>Blows landed by the player's real fists on a shipped enemy, felt through the feel services.</summary>
public sealed class FightFeelTests
{
    private static FightFixture Punching(uint damage, uint health = 100)
    {
        var fight = CharacterHealthTests.Tuned(health: health, armor: 0, gap: 0.95f);
        fight.Player!.Get<PlayerAttackSystem>().damage = damage;
        fight.Brawl();
        fight.Press(Key.Digit2);
        return fight;
    }

    [Fact]
    public void ALandedPunchStopsTheGameBrieflyFlashesTheEnemyAndPlaysAPunch()
    {
        using var fight = Punching(damage: 10);
        var enemy = fight.Enemies[0];
        Assert.True(fight.RunUntil(() => enemy.Health < 100, 90), "the punch never landed");

        var hits = FeelModule.Of(fight.Runtime).Hits;
        Assert.Equal(HitFeel.HitStopSeconds(HitKind.Blow), fight.Runtime.Time.FreezeLeft, 4);
        Assert.True(hits.Flash.IsFlashing(enemy.Object));
        Assert.True(hits.Shake.Trauma > 0f);
        fight.Step();
        Assert.Equal(0f, fight.Runtime.Time.DeltaTime);
    }

    [Fact]
    public void AfterAKnockoutPunchTheStandUpIsStillOneSecondOfFightTimeLater()
    {
        using var fight = Punching(damage: 50);
        var enemy = fight.Enemies[0];
        Assert.True(fight.RunUntil(() => enemy.State == CharacterState.Knockout, 90), "the punch never knocked out");
        var time = fight.Runtime.Time;
        Assert.Equal(HitFeel.HitStopSeconds(HitKind.Knockout), time.FreezeLeft, 4);
        var (scaled, real) = (time.ScaledTime, time.UnscaledTime);

        Assert.True(fight.RunUntil(() => enemy.Ragdoll.State == RagdollState.Alive, 120), "no stand-up");
        // Game time stands still during the hit-stop, so the scaled difference stays near 1.0 s;
        // it may run one 1/60 s frame over because the state is only seen between frames. The next
        // check uses the real clock, which must also contain the freeze.
        Assert.InRange(time.ScaledTime - scaled, 1.0 - 1e-4, 1.0 + (1.0 / 60.0) + 1e-4);
        Assert.True(time.UnscaledTime - real >= 1.0 + HitFeel.HitStopSeconds(HitKind.Knockout) - 1e-4, "the hit-stop came on top in real time");
    }
}
