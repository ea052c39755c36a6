/*
 * Pins down the damage arithmetic: how a hit is split between armor and health, when it knocks out
 * or kills, and which events it raises in which order. The tests strike through Hit, which calls
 * TakeDamage directly, and read the results at once with no frame played in between. Tuned and Hit
 * are also used by the blow report and knock-out tests, so a change to either reaches those as
 * well.
 */
using Game.Gameplay;

namespace Game.Tests.Gameplay.Characters;

public sealed class CharacterHealthTests
{
    // Health 100, armor 20, 10 damage a hit: the armor goes first, the hit that empties it also reaches the health,
    // the hit to exactly 50 knocks out and the hit to 0 kills.
    [Theory]
    [InlineData(1, 10u, 100u, CharacterState.Wait)]
    [InlineData(2, 0u, 90u, CharacterState.Wait)]
    [InlineData(3, 0u, 80u, CharacterState.Wait)]
    [InlineData(4, 0u, 70u, CharacterState.Wait)]
    [InlineData(5, 0u, 60u, CharacterState.Wait)]
    [InlineData(6, 0u, 50u, CharacterState.Knockout)]
    [InlineData(7, 0u, 40u, CharacterState.Knockout)]
    [InlineData(8, 0u, 30u, CharacterState.Knockout)]
    [InlineData(9, 0u, 20u, CharacterState.Knockout)]
    [InlineData(10, 0u, 10u, CharacterState.Knockout)]
    [InlineData(11, 0u, 0u, CharacterState.Dead)]
    public void TheWorkedSequenceOfHits(int hits, uint armor, uint health, CharacterState state)
    {
        using var fight = Tuned(health: 100, armor: 20);
        var enemy = fight.Enemies[0];
        // No frame passes between the hits, so the stand-up that follows a knock-out cannot start
        // and the state stays Knockout from the sixth hit to the tenth.
        for (var i = 0; i < hits; i++)
        {
            Hit(fight, 10);
        }

        Assert.Equal((armor, health, state), (enemy.Armor, enemy.Health, enemy.State));
    }

    [Fact]
    public void TheHitThatEmptiesTheArmorAnnouncesTheArmorFirstThenTheHealth()
    {
        using var fight = Tuned(health: 100, armor: 20);
        var enemy = fight.Enemies[0];
        var events = new List<string>();
        // Both events write to one list, since separate lists would not show which came first.
        enemy.HealthSystem.ChangeArmorEvent += a => events.Add($"armor {a}");
        enemy.HealthSystem.ChangeHealthEvent += h => events.Add($"health {h}");

        Hit(fight, 10);
        Hit(fight, 10);

        Assert.Equal(["armor 10", "armor 0", "health 90"], events);
    }

    [Theory]
    [InlineData(100u, 0u, 30u, new uint[] { 70, 40, 10, 0 }, false)] // jumps past 50: no knock-out
    [InlineData(100u, 5u, 10u, new uint[] { 90 }, false)] // a hit larger than the armor reaches the health in full
    [InlineData(101u, 0u, 51u, new uint[] { 50 }, true)] // half of 101 is 50
    [InlineData(1u, 0u, 1u, new uint[] { 0 }, false)] // half of 1 is the minimum: death comes first
    public void KnockOutsComeOnlyOnExactlyHalf(uint health, uint armor, uint damage, uint[] healths, bool knockedOut)
    {
        using var fight = Tuned(health, armor);
        var enemy = fight.Enemies[0];
        // One hit for each expected value. In the first row the fourth hit of 30 meets a health of
        // 10 and must stop at 0 rather than wrap around, the values being unsigned.
        foreach (var _ in healths)
        {
            Hit(fight, damage);
        }

        Assert.Equal(healths, enemy.HealthEvents);
        Assert.Equal(knockedOut, enemy.Announced.Contains(CharacterState.Knockout));
    }

    [Fact]
    public void ACharacterWithNoHealthDiesAtTheFirstHitWhateverItsArmor()
    {
        using var fight = Tuned(health: 0, armor: 50);
        var enemy = fight.Enemies[0];

        Hit(fight, 10);

        Assert.Equal(CharacterState.Dead, enemy.State);
        // The armor still absorbs its 10, from 50 to 40, yet the character dies because its health
        // is already at the minimum.
        Assert.Equal(40u, enemy.Armor);
    }

    [Fact]
    public void Damage0AnnouncesUnchangedValuesAndKnocksOutAgainAtHalf()
    {
        using var fight = Tuned(health: 100, armor: 10);
        var enemy = fight.Enemies[0];
        Hit(fight, 0);
        Assert.Equal([10u], enemy.ArmorEvents);

        // Empties the armor and takes health to 90; the 40 then lands on exactly 50. The hit of 0
        // leaves it there, and that is enough to announce Knockout a second time.
        Hit(fight, 10);
        Hit(fight, 40);
        Hit(fight, 0);

        Assert.Equal([90u, 50u, 50u], enemy.HealthEvents);
        Assert.Equal([CharacterState.Knockout, CharacterState.Knockout], enemy.Announced);
    }

    [Fact]
    public void HitsOnTheDeadAnnounceNothingNewAndRunTheDeathAgain()
    {
        using var fight = Tuned(health: 10, armor: 0);
        var enemy = fight.Enemies[0];
        Hit(fight, 10);
        Hit(fight, 10);

        Assert.Equal([0u], enemy.HealthEvents);
        Assert.Equal([CharacterState.Dead, CharacterState.Dead], enemy.Announced);
        // Death disables the component, but TakeDamage is a direct call and still runs, which is
        // why the second hit announced Dead again.
        Assert.False(enemy.HealthSystem.Enabled);
    }

    /// <summary>
    /// Health and armor must be set before Begin, while nothing of the enemy has run. The default
    /// gap of 3 metres keeps the fighters out of reach, so damage comes only from Hit; tests of
    /// real punches pass a smaller gap.
    /// </summary>
    internal static FightFixture Tuned(uint health, uint armor, float gap = 3f)
    {
        var fight = FightFixture.PlayerAndEnemy(gap);
        fight.Enemies[0].HealthSystem.health = health;
        fight.Enemies[0].HealthSystem.armor = armor;
        return fight.PlainBlows().Begin();
    }

    // A blow of the player's right fist.
    internal static void Hit(FightFixture fight, uint damage) =>
        fight.Enemies[0].HealthSystem.TakeDamage(damage, fight.Player!.Limbs[1]);
}
