/*
 * Checks the BlowReport that the announcer raises for each hit on a character's health. Most tests
 * build a fight with CharacterHealthTests.Tuned, subscribe through Listen and strike directly with
 * TakeDamage, so the report can be read without playing a frame. The last test lands a real punch
 * instead, to show that the limb and the figures also arrive through the animation and the
 * physics.
 */
using Engine.Input;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.Tests.Gameplay.Characters;

/// <summary>Every blow a character's health takes is reported once, whole, after its knock-out or death ran.</summary>
public sealed class BlowReportTests
{
    /// <summary>
    /// Collects only blows struck after the call, so hits that merely prepare a case must come
    /// before it.
    /// </summary>
    private static List<BlowReport> Listen(FightFixture fight)
    {
        var reports = new List<BlowReport>();
        Announcer.Of(fight.Runtime).BlowLanded += (in BlowReport r) => reports.Add(r);
        return reports;
    }

    /// <summary>
    /// The last column, dealt, is what armor and health really lost together. With armor 5 and
    /// damage 10 that is 5 + 10 = 15; with health 10 and damage 30 it is 10, since health stops at
    /// 0.
    /// </summary>
    [Theory]
    // health, armor, damage, hits before the one watched; then the watched blow's armor, health and state after
    [InlineData(100u, 20u, 10u, 0, 20u, 10u, 100u, 100u, CharacterState.Fight, 10u)]
    [InlineData(100u, 5u, 10u, 0, 5u, 0u, 100u, 90u, CharacterState.Fight, 15u)] // the armor's last blow reaches the health in full
    [InlineData(100u, 0u, 50u, 0, 0u, 0u, 100u, 50u, CharacterState.Knockout, 50u)]
    [InlineData(10u, 0u, 30u, 0, 0u, 0u, 10u, 0u, CharacterState.Dead, 10u)]
    [InlineData(10u, 0u, 10u, 1, 0u, 0u, 0u, 0u, CharacterState.Dead, 0u)] // a blow on the dead
    public void AReportTellsTheArmorHealthAndStateBeforeAndAfter(
        uint health, uint armor, uint damage, int hitsBefore,
        uint armorBefore, uint armorAfter, uint healthBefore, uint healthAfter, CharacterState stateAfter, uint dealt)
    {
        using var fight = CharacterHealthTests.Tuned(health, armor);
        var enemy = fight.Enemies[0];
        enemy.SetState(CharacterState.Fight);
        for (var i = 0; i < hitsBefore; i++)
        {
            CharacterHealthTests.Hit(fight, damage);
        }

        // Read after the preparing hits, so in the row with the dead enemy it is Dead and not
        // Fight.
        var stateBefore = enemy.State;
        var reports = Listen(fight);
        CharacterHealthTests.Hit(fight, damage);

        var report = Assert.Single(reports);
        Assert.Same(enemy.Object, report.Target);
        Assert.Same(fight.Player!.Limbs[1], report.Source);
        Assert.Equal(
            (armorBefore, armorAfter, healthBefore, healthAfter, stateBefore, stateAfter, health, dealt),
            (report.ArmorBefore, report.ArmorAfter, report.HealthBefore, report.HealthAfter, report.StateBefore, report.StateAfter, report.MaximumHealth, report.Dealt));
        Assert.Equal(stateAfter == CharacterState.Knockout, report.KnockedOut);
        // A blow on the dead also ends in Dead but is no kill and has no effect; only the blow
        // that brought the death counts.
        Assert.Equal(stateAfter == CharacterState.Dead && hitsBefore == 0, report.Killed);
        Assert.Equal(hitsBefore == 0, report.HadEffect);
    }

    [Fact]
    public void EveryFormOfTheHitReportsOnceAndOnlyALimbGivesAKind()
    {
        using var fight = CharacterHealthTests.Tuned(health: 100, armor: 0);
        var enemy = fight.Enemies[0].HealthSystem;
        var limbs = fight.Player!.Limbs;
        var reports = Listen(fight);

        enemy.TakeDamage(1u);
        enemy.TakeDamage(1u, limbs[2]);
        // This form takes two limbs, and the report must name the last one, not the enemy's own
        // limb passed before it.
        enemy.TakeDamage(1u, fight.Enemies[0].Limbs[0], limbs[3]);

        Assert.Equal(
            [(null, StrikeKind.None), (limbs[2], StrikeKind.Kick), (limbs[3], StrikeKind.Kick)],
            reports.Select(r => (r.Source, r.Strike)));
        // With no armor each hit of 1 goes straight to health, so three values falling by one show
        // three separate reports.
        Assert.Equal([99u, 98u, 97u], reports.Select(r => r.HealthAfter));
    }

    /// <summary>
    /// Fixes the order of Limbs for both rigs: 0 and 1 are fists, 2 and 3 are feet. Tests that pick
    /// a limb by index rely on it.
    /// </summary>
    [Theory]
    [InlineData(0, StrikeKind.Punch)]
    [InlineData(1, StrikeKind.Punch)]
    [InlineData(2, StrikeKind.Kick)]
    [InlineData(3, StrikeKind.Kick)]
    public void TheRigMarksFistsAsPunchesAndFeetAsKicks(int limb, StrikeKind strike)
    {
        using var fight = CharacterHealthTests.Tuned(health: 100, armor: 0);
        Assert.Equal(strike, fight.Player!.Limbs[limb].Strike);
        Assert.Equal(strike, fight.Enemies[0].Limbs[limb].Strike);
    }

    [Fact]
    public void ARealBlowIsReportedWithTheLimbThatStruck()
    {
        using var fight = CharacterHealthTests.Tuned(health: 100, armor: 0, gap: 0.95f);
        // Takes effect although the fight has begun, and applies because PlainBlows emptied the
        // per-skill damage list.
        fight.Player!.Get<PlayerAttackSystem>().damage = 10;
        var reports = Listen(fight);
        fight.Brawl();
        fight.Press(Key.Digit2);

        Assert.True(fight.RunUntil(() => reports.Count > 0, 90), "the blow never landed");
        var report = reports[0];
        Assert.Contains(report.Source, fight.Player.Limbs);
        Assert.Same(fight.Enemies[0].Object, report.Target);
        Assert.Equal((100u, 90u, 10u), (report.HealthBefore, report.HealthAfter, report.Dealt));
    }
}
