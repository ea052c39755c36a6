/*
 * Plays whole fights frame by frame through FightFixture and checks how attacks arm limbs, land
 * and disarm, and how an enemy's attack loop picks and times its attacks. Fields are mostly tuned
 * before Begin; then a state is set, a key is queued or an attack called, and frames are stepped
 * until the result can be read. Player attacks are judged by LimbArmed and by the enemy's recorded
 * armor and health events. The loop tests use AttackLog, which reads the attack number from the
 * enemy's animator after each frame.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Input;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.Tests.Gameplay.Characters;

public sealed class AttackTests
{
    /// <summary>
    /// Indexes into Limbs: Digit2 strikes with limb 1 and Digit1 with limb 0.
    /// </summary>
    private const int RightHand = 1;
    private const int LeftHand = 0;

    [Fact]
    public void APunchInFightArmsItsFistAndLandsOneHitOfThePlayersDamage()
    {
        using var fight = FightFixture.PlayerAndEnemy().PlainBlows().Begin();
        var enemy = fight.Enemies[0];
        fight.Brawl();

        fight.Press(Key.Digit2);
        Assert.True(fight.RunUntil(() => enemy.ArmorEvents.Count > 0, 60), "the right punch never landed");
        Assert.False(fight.Player!.LimbArmed(RightHand), "the fist is disarmed by its hit");
        // Forty more frames play on after the hit, so a second hit from the same punch would show
        // up as an extra entry in the lists below.
        fight.Step(40);

        Assert.Equal([0u], enemy.ArmorEvents);
        Assert.Equal([75u], enemy.HealthEvents);
    }

    [Fact]
    public void WithASingleHitEffectEveryHitPlaysItAtTheStrikingLimb()
    {
        using var fight = FightFixture.PlayerAndEnemy().PlainBlows();
        var effects = fight.Player!.Get<CharacterParticleSystem>();
        // Leaves one effect in the list, so both punches have to reuse it and its position tells
        // which limb struck last.
        effects.hitParticles.RemoveRange(1, effects.hitParticles.Count - 1);
        var only = effects.hitParticles[0];
        fight.Begin();
        fight.Brawl();
        var enemy = fight.Enemies[0];

        fight.Press(Key.Digit2);
        Assert.True(fight.RunUntil(() => enemy.ArmorEvents.Count > 0, 60), "the right punch never landed");
        Assert.True(only.IsAlive);
        Assert.True(Vector3.Distance(only.Transform.Position, fight.Player.Limbs[RightHand].WorldObject.Transform.Position) < 0.1f);

        fight.Step(40);
        fight.Press(Key.Digit1);
        // The right punch emptied the armor and so already raised one health event; the second one
        // marks the left punch.
        Assert.True(fight.RunUntil(() => enemy.HealthEvents.Count > 1, 60), "the left punch never landed");
        Assert.True(Vector3.Distance(only.Transform.Position, fight.Player.Limbs[LeftHand].WorldObject.Transform.Position) < 0.1f);
    }

    [Fact]
    public void ArmingAndDisarmingTheLimbsAllocatesNothing()
    {
        // At 4 metres no limb touches the enemy, so no hit interferes with the measurement.
        using var fight = FightFixture.PlayerAndEnemy(gap: 4f).PlainBlows().Begin();
        var parts = fight.Player!.Get<CharacterBodyPartsSystem>();
        fight.Player.SetState(CharacterState.Fight);
        // Each limb armed once: its shape is made then, and kept.
        parts.EnableLeftHandFotHit();
        parts.EnableRightHandForHit();
        parts.EnableLeftFootForHit();
        parts.EnableRightFootForHit();
        fight.Step(2);

        // The counter covers this thread only and keeps growing, so the difference is what the 40
        // calls below allocated, whatever tests on other threads do.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            parts.EnableLeftHandFotHit();
            parts.EnableRightHandForHit();
            parts.EnableLeftFootForHit();
            parts.EnableRightFootForHit();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AnAttackOutsideFightPlaysButArmsNothingAndStillDisarmsTheOtherLimbs()
    {
        using var fight = FightFixture.PlayerAndEnemy().PlainBlows().Begin();
        var player = fight.Player!;
        player.SetState(CharacterState.Fight);
        // Armed by hand while in Fight, so that there is a limb for the later attack, made in
        // Wait, to disarm.
        player.Get<CharacterBodyPartsSystem>().EnableLeftHandFotHit();
        Assert.True(player.LimbArmed(LeftHand));
        player.SetState(CharacterState.Wait);

        fight.Press(Key.Digit2);
        // The result is kept now because the 60 frames that follow may carry the animator past
        // Attack2. Those frames also give the clip time to reach the enemy, which stands within
        // punching distance.
        var played = fight.RunUntil(() => player.Get<AnimatorController>().CurrentState?.Name == "Attack2", 20);
        fight.Step(60);

        Assert.True(played, "the punch played");
        Assert.False(player.LimbArmed(LeftHand));
        Assert.False(player.LimbArmed(RightHand));
        Assert.Empty(fight.Enemies[0].ArmorEvents);
    }

    [Fact]
    public void AFistThatMissesStaysArmedAndStrikesWhoeverItTouchesLaterWhateverTheState()
    {
        // Three metres is out of reach, so the punch ends without the hit that would disarm the
        // fist.
        using var fight = FightFixture.PlayerAndEnemy(gap: 3f).PlainBlows().Begin();
        var player = fight.Player!;
        var enemy = fight.Enemies[0];
        fight.Brawl();
        fight.Press(Key.Digit2);
        fight.Step(60);
        Assert.True(player.LimbArmed(RightHand), "the missed fist is still armed after its clip");

        player.SetState(CharacterState.Wait);
        enemy.SetState(CharacterState.Wait);
        // Moves the enemy from 3 metres to about half a metre ahead, onto the armed fist. Both are
        // in Wait by now and no key is pressed, so only the fist left armed can strike.
        enemy.OwnBody.Position = new Vector3(0.15f, 0f, 0.55f);

        Assert.True(fight.RunUntil(() => enemy.ArmorEvents.Count > 0, 30), "the armed fist struck nothing");
        Assert.False(player.LimbArmed(RightHand));
    }

    [Theory]
    [InlineData(CharacterType.Enemy, false)]
    [InlineData(CharacterType.Player, true)]
    public void FightersOfOneSideNeverHurtEachOther(CharacterType otherSide, bool hurts)
    {
        using var fight = new FightFixture();
        var left = fight.AddEnemy(Vector3.Zero, yawDegrees: 0f);
        var right = fight.AddEnemy(new Vector3(0f, 0f, 0.95f));
        // The side is decided by Type alone: both fighters come from the same enemy prefab and
        // stand face to face, 0.95 metres apart.
        right.Character.Type = otherSide;
        fight.Begin();
        left.SetState(CharacterState.Fight);
        right.SetState(CharacterState.Fight);

        left.Get<Game.Gameplay.Animations.ICharacterAttackAnimation>().AttackAnimation(2);
        fight.Step(50);

        Assert.Equal(hurts, right.ArmorEvents.Count > 0);
        Assert.Empty(left.ArmorEvents);
    }

    /// <summary>
    /// A last number below the first repeats the first attack. Otherwise the number counts up to
    /// the last and wraps to the first, not to the starting one: from 1 with range 2 to 3 it goes
    /// 1, 2, 3, 2, 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, new[] { 1, 1, 1, 1 })]
    [InlineData(1, 1, 3, new[] { 1, 2, 3, 1, 2 })]
    [InlineData(1, 2, 3, new[] { 1, 2, 3, 2, 3 })]
    public void TheEnemyLoopPlaysItsAttacksInOrder(int current, int first, int last, int[] expected)
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 4f);
        var loop = fight.Enemies[0].Get<EnemyAttackSystem>();
        (loop.currentAttackId, loop.firstAttackId, loop.lastAttackId, loop.waitTimeForHit) = (current, first, last, 1f);
        fight.Begin();
        var attacks = new AttackLog(fight.Enemies[0]);
        fight.Enemies[0].SetState(CharacterState.Fight);

        // Allows 1.8 seconds for each attack with its 1 second wait, plus half a second to spare:
        // 7.7 seconds for four attacks. Take below ignores attacks beyond the expected ones.
        attacks.Play(fight, seconds: (expected.Length * 1.8f) + 0.5f);

        Assert.Equal(expected, attacks.Numbers.Take(expected.Length));
    }

    [Fact]
    public void TheEnemyWaitsBeforeItsFirstAttackAndAttacksAtOnceWhenItComesBackToTheFight()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 4f).PlainBlows().Begin();
        var enemy = fight.Enemies[0];
        var attacks = new AttackLog(enemy);
        enemy.SetState(CharacterState.Fight);

        // Brackets the first wait: nothing by 1.9 seconds, one attack by 2.1.
        attacks.Play(fight, seconds: 1.9f);
        Assert.Empty(attacks.Numbers);
        attacks.Play(fight, seconds: 0.2f);
        Assert.Single(attacks.Numbers);

        attacks.Play(fight, seconds: 1f);
        enemy.SetState(CharacterState.Wait);
        attacks.Play(fight, seconds: 5f);
        Assert.Single(attacks.Numbers);

        enemy.SetState(CharacterState.Fight);
        // A single frame is enough on the return to Fight; starting over with the full wait would
        // leave the count at 1.
        attacks.Play(fight, seconds: 1f / 60f);
        Assert.Equal(2, attacks.Numbers.Count);
    }

    [Fact]
    public void FightAnnouncedAgainWhileTheLoopRunsNeitherRestartsNorDoublesIt()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 4f).PlainBlows().Begin();
        var enemy = fight.Enemies[0];
        var attacks = new AttackLog(enemy);
        enemy.SetState(CharacterState.Fight);
        attacks.Play(fight, seconds: 1f);

        enemy.SetState(CharacterState.Fight);
        attacks.Play(fight, seconds: 0.5f);
        Assert.Empty(attacks.Numbers);
        // By now 4.1 seconds have passed since the first Fight, so an undisturbed loop has
        // attacked at about 2 and 4 seconds. A restart at 1 second would give only the attack at
        // 3, and a second loop would add to the two.
        attacks.Play(fight, seconds: 2.6f);

        Assert.Equal(2, attacks.Numbers.Count);
    }

    [Fact]
    public void ChangingTheWaitAfterCreationChangesNothing()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 4f).PlainBlows().Begin();
        var enemy = fight.Enemies[0];
        // Set after Begin, when the loop already holds its wait. Were 0.2 seconds in force, an
        // attack would show well within the 1.5 seconds played.
        enemy.Get<EnemyAttackSystem>().waitTimeForHit = 0.2f;
        var attacks = new AttackLog(enemy);
        enemy.SetState(CharacterState.Fight);

        attacks.Play(fight, seconds: 1.5f);

        Assert.Empty(attacks.Numbers);
    }

    /// <summary>The attack numbers an enemy's animator was given, read frame by frame.</summary>
    private sealed class AttackLog(Fighter fighter)
    {
        /// <summary>
        /// Kept between calls to Play, so an attack that spans two calls is counted once.
        /// </summary>
        private int last;

        public List<int> Numbers { get; } = [];

        public void Play(FightFixture fight, float seconds)
        {
            // Rounded, because a quotient just under a whole number would lose a frame if it were
            // cut off.
            var frames = (int)MathF.Round(seconds / FightFixture.FrameTime);
            for (var i = 0; i < frames; i++)
            {
                fight.Step();
                var now = fighter.Get<AnimatorController>().GetInteger("Attack");
                // An attack counts on the frame its number appears. Readings of 0, 1, 1, 0, 1 log
                // two attacks; the same number counts again only after the value has changed in
                // between.
                if (now != 0 && now != last)
                {
                    Numbers.Add(now);
                }

                last = now;
            }
        }
    }
}
