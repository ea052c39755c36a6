using System.Numerics;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;

namespace Game.Tests.Gameplay.Characters;

/// <summary>
/// The shipped figures against the knock-out rule: a hit knocks out only when it leaves the health at exactly half
/// its start. The skills' damages, the armor's and the guard's shares, the damage step, the items' damages and the
/// enemies' health and armor must let blows land on that half, and often.
/// </summary>
public sealed class KnockoutTuningTests
{
    // The fight buttons' skills as a new player gets them (the skills tab's slots out of the box).
    private static readonly int[] FirstLoadout = [1, 2, 3, 5];

    private static readonly string[] Items = ["bottle", "pipe", "crate"];

    [Theory]
    [InlineData("enemy-quick")]
    [InlineData("enemy-standard")]
    [InlineData("enemy-heavy")]
    public void EverySkillAloneCanLeaveTheEnemyAtExactlyHalfItsHealth(string prefab)
    {
        using var fight = FightFixture.PlayerAndEnemy(enemy: prefab).Begin();
        var attacks = fight.Player!.Get<PlayerAttackSystem>();
        var enemy = fight.Enemies[0];
        var guard = enemy.Get<EnemyAttackSystem>().guard;
        var start = (enemy.Health, enemy.Armor);
        var half = enemy.HealthSystem.MaximumHealth / 2;

        // Every health and armor the skill's blows, each in the open or on the guard, can leave the enemy at:
        // one of them must be the exact half.
        var missing = new List<string>();
        for (var skill = 1; skill <= 6; skill++)
        {
            var seen = new HashSet<(uint Health, uint Armor)>();
            var open = new Stack<(uint Health, uint Armor)>();
            open.Push(start);
            var reached = false;
            while (open.Count > 0 && !reached)
            {
                var at = open.Pop();
                if (!seen.Add(at) || at.Health < half)
                {
                    continue;
                }

                reached = at.Health == half;
                foreach (var share in new[] { 1f, guard })
                {
                    open.Push(Struck(enemy, at, attacks.DealtBy(skill, at.Armor > 0, share)));
                }
            }

            if (!reached)
            {
                missing.Add($"skill {skill} ({attacks.Blow(skill).Damage} damage)");
            }
        }

        Assert.True(missing.Count == 0, $"{prefab} ({start.Health} health, {start.Armor} armor, half {half}) is never left at exactly half by {string.Join(", ", missing)}");
    }

    [Theory]
    [InlineData("enemy-quick")]
    [InlineData("enemy-standard")]
    [InlineData("enemy-heavy")]
    public void BlowsAndThrowsMixedAtRandomKnockOutAtLeastOneEnemyInEight(string prefab)
    {
        using var fight = FightFixture.PlayerAndEnemy(enemy: prefab);
        var items = Items.Select((kind, i) => fight.AddItem(kind, new Vector3(3f + i, 0f, 0f))).ToList();
        fight.Begin();
        var attacks = fight.Player!.Get<PlayerAttackSystem>();
        var enemy = fight.Enemies[0];
        var guard = enemy.Get<EnemyAttackSystem>().guard;
        var throws = items.Select(i => i.GetComponent<ItemHitSystem>()!.Damage).ToArray();
        var start = (enemy.Health, enemy.Armor);
        var half = enemy.HealthSystem.MaximumHealth / 2;

        // Each enemy is struck from full health down to half or below by the first loadout's skills in any order,
        // each blow in the open or on the guard, and now and then a thrown item. A blow that leaves exactly half
        // knocks out (the health component's rule, tested on its own); one that kills leaves the corpse for good, so
        // the stop is counted by the health left.
        const int Enemies = 300;
        var random = new Random(5);
        var knockedOut = 0;
        for (var n = 0; n < Enemies; n++)
        {
            enemy.HealthSystem.health = start.Health;
            enemy.HealthSystem.armor = start.Armor;
            while (enemy.Health > half)
            {
                var dealt = random.Next(8) == 0 ? throws[random.Next(throws.Length)]
                    : attacks.DealtBy(FirstLoadout[random.Next(FirstLoadout.Length)], enemy.Armor > 0, random.Next(2) == 0 ? 1f : guard);
                enemy.HealthSystem.TakeDamage(dealt);
            }

            knockedOut += enemy.Health == half ? 1 : 0;
        }

        Assert.True(knockedOut * 8 >= Enemies, $"{knockedOut} of {Enemies} {prefab}s were knocked out on the way to half health");
    }

    [Theory]
    [InlineData(30u, 1f, 5u, false, 0.25f, 10u)] // 7.5: halves round up, to two steps
    [InlineData(20u, 1f, 5u, false, 0.25f, 5u)]
    [InlineData(15u, 1f, 5u, false, 0.2f, 5u)] // 3 is nearer one step than none
    [InlineData(10u, 1f, 5u, false, 0.2f, 5u)] // 2: a blow that lands takes one step at least
    [InlineData(15u, 0.5f, 5u, true, 1f, 10u)] // 7.5 against armor
    [InlineData(20u, 0.8f, 5u, true, 1f, 15u)] // 16
    [InlineData(40u, 2f, 5u, true, 0.2f, 15u)] // 16 on the guard of an armored enemy
    [InlineData(15u, 0.5f, 5u, false, 1f, 15u)] // the armor's share counts only while there is armor
    [InlineData(14u, 1f, 1u, false, 0.25f, 4u)] // 3.5 in whole points
    [InlineData(0u, 1f, 5u, false, 1f, 0u)] // no damage deals nothing
    public void ABlowDealsWholeStepsOfDamage(uint damage, float armorBreak, uint step, bool armored, float share, uint expected)
    {
        using var fight = FightFixture.PlayerAndEnemy().Begin();
        var attacks = fight.Player!.Get<PlayerAttackSystem>();
        attacks.skillDamage = [damage];
        attacks.skillArmorBreak = [armorBreak];
        attacks.damageStep = step;

        Assert.Equal(expected, attacks.DealtBy(1, armored, share));
    }

    [Fact]
    public void ADamageStepOfNoneIsAContentFault()
    {
        using var folder = new TempFolder();
        folder.CopyFrom(FightFixture.ContentRoot);
        var path = folder.File("prefabs/characters/player.json");
        var text = File.ReadAllText(path);
        Assert.Contains("\"damageStep\": 5", text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace("\"damageStep\": 5", "\"damageStep\": 0", StringComparison.Ordinal));

        var faults = GameApp.CheckContent(folder.Path);

        Assert.Contains(faults, f => f.StartsWith("prefabs/characters/player.json: object 'player', field 'PlayerAttackSystem.damageStep': is 0", StringComparison.Ordinal));
    }

    // What one hit dealing this much leaves an enemy at, from the given health and armor, by the health component's own rule.
    private static (uint Health, uint Armor) Struck(Fighter enemy, (uint Health, uint Armor) at, uint dealt)
    {
        enemy.HealthSystem.health = at.Health;
        enemy.HealthSystem.armor = at.Armor;
        enemy.HealthSystem.TakeDamage(dealt);
        return (enemy.Health, enemy.Armor);
    }
}
