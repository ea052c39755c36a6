/*
 * Throws the player's skills at a single enemy and measures what they do to its health, armor and
 * attack, and then how its rag doll moves after a kill. MeleeAttack only begins a blow, so the
 * tests run frames until an event, a state or the end of a tell shows the result. Expected damage
 * is read from the attack system's Blow and DealtBy, so retuning a skill does not by itself break
 * those tests. Armor and guard are set before Begin, and Brawl comes before the attack.
 */
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.Tests.Gameplay.Characters;

public sealed class SkillBlowTests
{
    [Fact]
    public void TheSixSkillsDifferInDamageSpeedReachAndKnockBack()
    {
        using var fight = FightFixture.PlayerAndEnemy().Begin();
        var attacks = fight.Player!.Get<PlayerAttackSystem>();
        // Range takes a start and a count, so this asks for skills 1 to 6.
        var blows = Enumerable.Range(1, 6).Select(attacks.Blow).ToList();

        Assert.Equal(6, blows.Distinct().Count());
        // Damage must differ between all six skills, while speed, reach, knock back and armor
        // break only need enough spread between the lowest and the highest.
        Assert.Equal(6, blows.Select(b => b.Damage).Distinct().Count());
        Assert.True(blows.Max(b => b.Speed) >= 1.5f * blows.Min(b => b.Speed), "the skills' speeds hardly differ");
        Assert.True(blows.Max(b => b.Reach) > blows.Min(b => b.Reach));
        Assert.True(blows.Max(b => b.KnockBack) > blows.Min(b => b.KnockBack));
        Assert.True(blows.Max(b => b.ArmorBreak) > 1f && blows.Min(b => b.ArmorBreak) < 1f, "no skill is better or worse against armor");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void EachSkillDealsItsOwnDamageToAnOpenEnemy(int skill)
    {
        using var fight = FightFixture.PlayerAndEnemy();
        var enemy = fight.Enemies[0];
        enemy.HealthSystem.armor = 0;
        // A guard of 1 lets the whole blow through, and with no armor in the way the health lost
        // equals the skill's Damage exactly.
        enemy.Get<EnemyAttackSystem>().guard = 1f;
        fight.Begin();
        fight.Brawl();
        var attacks = fight.Player!.Get<PlayerAttackSystem>();

        attacks.MeleeAttack(skill);
        // Waiting stops at the first health event, so only one blow is counted against the
        // starting health of 100.
        Assert.True(fight.RunUntil(() => enemy.HealthEvents.Count > 0, 90), $"skill {skill} never landed");

        Assert.Equal(100u - attacks.Blow(skill).Damage, enemy.Health);
    }

    [Fact]
    public void ABlowOnTheGuardDealsOnlyTheGuardsShare()
    {
        using var fight = FightFixture.PlayerAndEnemy();
        var enemy = fight.Enemies[0];
        enemy.HealthSystem.armor = 0;
        enemy.Get<EnemyAttackSystem>().guard = 0.25f;
        enemy.Get<EnemyAttackSystem>().waitTimeForHit = 30f;
        fight.Begin();
        fight.Brawl();
        var attacks = fight.Player!.Get<PlayerAttackSystem>();

        attacks.MeleeAttack(6);
        Assert.True(fight.RunUntil(() => enemy.HealthEvents.Count > 0, 90), "the hook never landed");

        // The armored argument is false because the armor was set to 0, and 0.25 repeats the guard
        // given above; the two must stay in step.
        Assert.Equal(100u - attacks.DealtBy(6, armored: false, 0.25f), enemy.Health);
        // This bound does not go through DealtBy, so a mistake there cannot hide a guard that lets
        // half the blow or more through.
        Assert.True(100u - enemy.Health < attacks.Blow(6).Damage / 2, $"the guard let {100u - enemy.Health} of {attacks.Blow(6).Damage} through");
    }

    [Fact]
    public void AHeavyBlowBreaksArmorFasterThanAQuickOne()
    {
        // Every call fights a fresh heavy enemy, so the second skill measured does not start from
        // armor the first has already worn down. The result is what the first landed blow took.
        uint ArmorTakenBy(int skill)
        {
            using var fight = FightFixture.PlayerAndEnemy(enemy: "enemy-heavy");
            var enemy = fight.Enemies[0];
            enemy.Get<EnemyAttackSystem>().guard = 1f;
            fight.Begin();
            fight.Brawl();
            var before = enemy.Armor;
            fight.Player!.Get<PlayerAttackSystem>().MeleeAttack(skill);
            Assert.True(fight.RunUntil(() => enemy.ArmorEvents.Count > 0, 90), $"skill {skill} never landed");
            return before - enemy.Armor;
        }

        // This fight is never played; it only supplies the Blow figures that the two armor losses
        // are divided by.
        using var look = FightFixture.PlayerAndEnemy().Begin();
        var blows = look.Player!.Get<PlayerAttackSystem>();
        var uppercut = ArmorTakenBy(5);
        var jab = ArmorTakenBy(1);

        // Per point of damage, the uppercut takes more armor off than the jab does.
        Assert.True(uppercut / (float)blows.Blow(5).Damage > 2f * (jab / (float)blows.Blow(1).Damage), $"uppercut took {uppercut}, jab {jab}");
    }

    /// <summary>
    /// The blow starts as soon as the tell does, so it is a race between the two. A quick blow
    /// lands first, breaks the attack off and leaves the enemy open; skill 5 arrives too late and
    /// the tell runs out by itself.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(5, false)]
    public void OnlyAQuickBlowLandsInAQuickEnemysTellAndBreaksItsAttackOff(int skill, bool breaks)
    {
        using var fight = FightFixture.PlayerAndEnemy(enemy: "enemy-quick").Begin();
        var attack = fight.Enemies[0].Get<EnemyAttackSystem>();

        // Off the steps of the blows' damage, so that no blow leaves exactly half: it breaks the attack off
        // rather than knocking the enemy out.
        fight.Enemies[0].HealthSystem.health -= 1;
        fight.Brawl();
        Assert.True(fight.RunUntil(() => attack.IsTelling, 300), "no tell came");

        fight.Player!.Get<PlayerAttackSystem>().MeleeAttack(skill);
        // The tell ends in either case, so this wait alone proves nothing; the count of broken
        // attacks tells the two endings apart.
        Assert.True(fight.RunUntil(() => !attack.IsTelling, 120), "the tell never ended");

        Assert.Equal(breaks ? 1 : 0, attack.BrokenAttacks);
        Assert.Equal(breaks, attack.IsOpen);
    }

    [Fact]
    public void TheTellTintsTheEnemyAndItsColoursComeBack()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 3f).Begin();
        var enemy = fight.Enemies[0];
        var attack = enemy.Get<EnemyAttackSystem>();
        var meshes = new List<Engine.Rendering.MeshRenderer>();
        enemy.Object.GetComponentsInChildren(meshes);
        // The colours are copied before the brawl begins and compared by position in the list, so
        // the order of the meshes must not change during the test.
        var own = meshes.Select(m => m.Color).ToList();
        fight.Brawl();

        Assert.True(fight.RunUntil(() => attack.IsTelling, 300), "no tell came");
        // One tinted mesh is enough during the tell, but afterwards each mesh must have its own
        // colour back.
        Assert.Contains(meshes, m => m.Color != own[meshes.IndexOf(m)]);
        Assert.True(fight.RunUntil(() => !attack.IsTelling, 120), "the tell never ended");
        Assert.Equal(own, meshes.Select(m => m.Color).ToList());
    }
}

/// <summary>
/// Kills an enemy with one blow and follows the bodies of its rag doll for 180 frames, keeping the
/// largest values seen rather than the final ones, since a doll may rise or slide and then settle
/// back.
/// </summary>
public sealed class DeathPushTests
{
    [Theory]
    [InlineData("enemy-quick", 5)]
    [InlineData("enemy-standard", 4)]
    [InlineData("enemy-heavy", 3)]
    public void AKilledEnemyIsPushedBackAndDownNeverHigherThanItsOwnHeight(string prefab, int skill)
    {
        using var fight = FightFixture.PlayerAndEnemy(enemy: prefab);
        var enemy = fight.Enemies[0];
        // With 1 health, no armor and an open guard, one landed blow is enough to kill, whichever
        // prefab and skill are paired.
        enemy.HealthSystem.health = 1;
        enemy.HealthSystem.armor = 0;
        enemy.Get<EnemyAttackSystem>().guard = 1f;
        fight.Begin();
        fight.Brawl();
        var start = enemy.Object.Transform.Position;

        fight.Player!.Get<PlayerAttackSystem>().MeleeAttack(skill);
        Assert.True(fight.RunUntil(() => enemy.State == CharacterState.Dead, 90), "the blow never killed");
        var bodies = enemy.Get<CharacterDeadSystem>().ragdollRigidbodies;
        // The mass only goes into the printed line, as help when tuning the push; no assertion
        // depends on it.
        var mass = 0f;
        foreach (var body in bodies)
        {
            mass += body.Mass;
        }

        var highest = 0f;
        var farthest = 0f;
        var back = 0f;
        for (var frame = 0; frame < 180; frame++)
        {
            fight.Step();
            foreach (var body in bodies)
            {
                highest = MathF.Max(highest, body.Position.Y);
                // Height is left out, so a body that rises straight up does not count as having
                // slid.
                var flat = new System.Numerics.Vector2(body.Position.X - start.X, body.Position.Z - start.Z);
                farthest = MathF.Max(farthest, flat.Length());
            }

            // This is the plain average of the bodies' z, not weighted by mass. It grows as the
            // doll as a whole moves along +z, away from the blow, so one flung limb counts only
            // for its share.
            var middle = 0f;
            foreach (var body in bodies)
            {
                middle += body.Position.Z / bodies.Count;
            }

            back = MathF.Max(back, middle - start.Z);
        }

        System.Console.WriteLine($"{prefab}: mass {mass} highest {highest} farthest {farthest} back {back}");
        // A collider that is not a capsule falls back to a height of 1.8, which puts the limit at
        // 2.0 m with the 0.2 allowed on top.
        var height = enemy.OwnCollider is Engine.Physics.CapsuleCollider capsule ? capsule.Height : 1.8f;
        Assert.True(highest <= height + 0.2f, $"a body of the doll rose to {highest:0.00} m, above the enemy's own height");
        Assert.True(back > 0.3f, $"the doll moved only {back:0.00} m back, away from the blow");
        Assert.True(farthest < 4f, $"the doll slid {farthest:0.00} m, past any room's wall");
    }
}
