/*
 * Follows a character from the knock-out hit through the fall and the stand-up, or into death. A
 * hit to half health turns the ragdoll active and switches the fighter's own collider and body
 * off; about a second later the doll comes alive and the stand-up plays, and only its end gives
 * the physics back. The tests advance game time between these stages and compare ragdoll mode,
 * state, collider and body at each.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Ragdoll;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.Tests.Gameplay.Characters;

public sealed class CharacterKnockoutTests
{
    [Fact]
    public void AHitToHalfDropsTheRagDollBackwardAndASecondLaterItStandsUpWhereItLies()
    {
        using var fight = CharacterHealthTests.Tuned(health: 100, armor: 0);
        var enemy = fight.Enemies[0];
        enemy.SetState(CharacterState.Fight);
        var height = enemy.Object.Transform.Position.Y;

        CharacterHealthTests.Hit(fight, 50);

        Assert.Equal(CharacterState.Knockout, enemy.State);
        // Already true right after the hit, before any frame has been played.
        Assert.Equal((RagdollMode.Active, RagdollState.Dead), (enemy.Ragdoll.Mode, enemy.Ragdoll.State));
        Assert.False(enemy.OwnCollider.Enabled, "the own collider is off while the doll lies");
        Assert.True(enemy.OwnBody.IsKinematic);

        // The enemy faces −z, so backward is +z.
        fight.Advance(0.9f);
        // At 0.9 seconds the enemy must still be down, which bounds the one-second delay from
        // below.
        Assert.Equal(CharacterState.Knockout, enemy.State);
        var lying = enemy.Ragdoll.Joints[0].Position;
        // The enemy stood at z = 3, so passing 3.2 means it was thrown at least 0.2 metres back.
        Assert.True(lying.Z > 3.2f, $"the doll was thrown backward, away from the player, to {lying}");

        // The knock-out blow is felt: its hit-stop holds game time for a few frames more.
        Assert.True(fight.RunUntil(() => enemy.Ragdoll.State == RagdollState.Alive, 12 + 9), "no stand-up a second after the knock-out");
        // The 12 frames allowed above run from 0.9 to 1.1 seconds, and the 9 others cover the
        // hit-stop. The fighter takes x and z from where the doll lay but keeps its height from
        // before the fall, so it neither sinks nor floats.
        var standing = enemy.Object.Transform.Position;
        Assert.Equal(height, standing.Y);
        Assert.True(Vector2.Distance(new(standing.X, standing.Z), new(lying.X, lying.Z)) < 0.2f, $"stood up at {standing}, the doll lay at {lying}");
        Assert.True(enemy.Get<AnimatorController>().Enabled);
        Assert.False(enemy.OwnCollider.Enabled, "the physics comes back only at the end of the stand-up");

        Assert.True(fight.RunUntil(() => enemy.State == CharacterState.Walk, 180), "the stand-up never ended in Walk");
        Assert.Equal((RagdollMode.Kinematic, RagdollState.Alive), (enemy.Ragdoll.Mode, enemy.Ragdoll.State));
        Assert.True(enemy.OwnCollider.Enabled);
        Assert.False(enemy.OwnBody.IsKinematic);
    }

    [Fact]
    public void TheEndOfAStandUpInWaitLeavesWait()
    {
        using var fight = CharacterHealthTests.Tuned(health: 100, armor: 0);
        var enemy = fight.Enemies[0];
        CharacterHealthTests.Hit(fight, 50);
        fight.Advance(1.05f);
        // Set before the stand-up ends. Its end turns Knockout into Walk, as the test above shows,
        // but must not overwrite a state set in the meantime.
        enemy.SetState(CharacterState.Wait);

        // The state is not expected to change here, so the collider coming back is the sign that
        // the stand-up has ended.
        Assert.True(fight.RunUntil(() => enemy.OwnCollider.Enabled, 180), "the stand-up never ended");
        Assert.Equal(CharacterState.Wait, enemy.State);
    }

    [Fact]
    public void TheDeadStayDownWhenTheStandUpSecondEnds()
    {
        using var fight = CharacterHealthTests.Tuned(health: 100, armor: 0);
        var enemy = fight.Enemies[0];
        CharacterHealthTests.Hit(fight, 50);
        fight.Advance(0.5f);
        // Takes the remaining 50 health half a second into the knock-out, while the stand-up is
        // still pending. The 3 seconds that follow run well past the moment it was due.
        CharacterHealthTests.Hit(fight, 50);
        Assert.Equal(CharacterState.Dead, enemy.State);

        fight.Advance(3f);

        Assert.Equal((RagdollMode.Active, RagdollState.Dead), (enemy.Ragdoll.Mode, enemy.Ragdoll.State));
        Assert.False(enemy.OwnCollider.Enabled);
        Assert.True(enemy.OwnBody.IsKinematic);
        Assert.False(enemy.Get<AnimatorController>().Enabled, "the corpse plays no stand-up");
        Assert.DoesNotContain(CharacterState.Walk, enemy.Announced);
    }

    [Fact]
    public void AStandUpWithARagDollWithoutJointsKeepsThePlaceAndGoesOn()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 3f);
        var enemy = fight.Enemies[0];

        // A controller that was never built has no joints.
        var empty = fight.World.Create("empty doll");
        // Must come before AddComponent: on an inactive object the controller is not built, and so
        // it stays without joints.
        empty.SetActive(false);
        enemy.Get<CharacterStandUpSystem>().ragdoll = empty.AddComponent<RagdollController>();
        fight.Begin();
        enemy.SetState(CharacterState.Knockout);
        var place = enemy.Object.Transform.Position;

        // Both stages are called by hand, one straight after the other, so no delay or clip is
        // involved; the second one ends the stand-up and sets Walk.
        enemy.Get<CharacterStandUpSystem>().StandUp();
        enemy.Get<CharacterStandUpSystem>().StandUpAction();

        Assert.Equal(place, enemy.Object.Transform.Position);
        Assert.Equal(CharacterState.Walk, enemy.State);
    }

    [Fact]
    public void AKillingPunchPushesTheBodyAlongTheFistAndDownAndPlaysTheDeathEffect()
    {
        using var fight = CharacterHealthTests.Tuned(health: 10, armor: 0, gap: 0.95f);
        var enemy = fight.Enemies[0];
        var death = enemy.Get<CharacterParticleSystem>().deadParticle!;
        fight.Brawl();
        fight.Press(Engine.Input.Key.Digit2);

        Assert.True(fight.RunUntil(() => enemy.State == CharacterState.Dead, 90), "the punch never killed");
        // Read at the moment of death, before the next frames move the arm on and its direction no
        // longer matches the blow.
        var fist = fight.Player!.Limbs[1].WorldObject.Transform.Forward;
        // Two frames let the push show up in the chest's velocity and the effect start.
        fight.Step(2);

        Assert.True(death.IsAlive, "the death effect plays");
        var velocity = enemy.Ragdoll.Joint(HumanoidBone.Chest).Rigidbody.Velocity;
        Assert.True(fist.Z > 0.7f, $"at the impact the fist points out of the forearm, toward the enemy: {fist}");
        Assert.True(velocity.Z > 1f && velocity.Y <= 0f, $"pushed along the fist and down, never up: {velocity}");
    }
}
