/*
 * Follows an item from the choice to the hand and out of it again: picked up, swapped, thrown, or
 * left alone when the player is dead or has no current item. Every test starts from Carrying,
 * which leaves the bottle either in the hand or still on the ground, and then calls the player's
 * components directly, without clicks. SaveItem and Throwing only begin an action; the grasp and
 * the release come frames later, so the tests must let time pass before they check the outcome.
 * The waits are fitted to the reach: the grasp falls between 0.3 and 0.5, and a slower one would
 * need longer waits here.
 */
using System.Numerics;
using Engine.Physics;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;

namespace Game.Tests.Gameplay.Characters;

public sealed class ItemTests
{
    [Fact]
    public void PickingUpReachesForTheItemAndAttachesItToTheHandAtTheGrasp()
    {
        using var fight = Carrying(out var bottle, attach: false);
        var player = fight.Player!;

        player.Get<ICharacterSaveItem>().SaveItem(bottle);
        // No frame has run since SaveItem, so the call itself sets Wait and starts the hand's
        // interaction.
        Assert.Equal(CharacterState.Wait, player.State);
        Assert.True(player.Get<Engine.Interaction.InteractionDriver>().IsInInteraction(Engine.Interaction.InteractionEffector.RightHand));
        fight.Advance(0.3f);
        Assert.Equal(ItemState.Deselected, bottle.GetComponent<IItemState>()!.State);

        // 0.3 and 0.2 make 0.5: the item was still free at the first check and must be attached by
        // the second.
        fight.Advance(0.2f);
        Assert.Equal(ItemState.Selected, bottle.GetComponent<IItemState>()!.State);
        Assert.Same(player.Get<CharacterTakeItemSystem>().ItemParentTransform, bottle.Transform.Parent);
        Assert.Equal(Vector3.Zero, bottle.Transform.LocalPosition);
        Assert.True(bottle.GetComponent<Rigidbody>()!.IsKinematic, "carried items are kinematic");
        Assert.Equal(CharacterState.Run, player.State);
    }

    [Fact]
    public void ChoosingAnotherItemPutsTheFirstDownOneUnitAheadAndTakesTheSecond()
    {
        using var fight = Carrying(out var bottle);
        var player = fight.Player!;
        var crate = fight.AddItemNow("crate", new Vector3(-0.5f, 0.2f, 0.4f));

        player.Get<ICharacterSaveItem>().SaveItem(crate);

        // Checked without a frame in between: the old item is put down within SaveItem, while the
        // new one still waits for its grasp.
        Assert.Equal(ItemState.Deselected, bottle.GetComponent<IItemState>()!.State);
        var ahead = player.Object.Transform.Position + player.Object.Transform.Forward;
        Assert.True(Vector3.Distance(ahead, bottle.Transform.Position) < 1e-4f, $"dropped at {bottle.Transform.Position}, one unit ahead is {ahead}");
        Assert.Equal(Quaternion.Identity, bottle.Transform.Rotation);
        fight.Advance(0.6f);
        Assert.Equal(ItemState.Selected, crate.GetComponent<IItemState>()!.State);
        Assert.Same(crate, player.Get<ICharacterItem>().CurrentSelectedItem);
        Assert.Same(bottle, player.Get<ICharacterItem>().PreviousSelectedItem);
    }

    [Fact]
    public void ASecondChoiceBeforeTheGraspDropsTheFirstAtOnceAndBothTimersAttachTheSecond()
    {
        using var fight = Carrying(out var bottle, attach: false);
        var player = fight.Player!;
        var crate = fight.AddItemNow("crate", new Vector3(-0.5f, 0.2f, 0.4f));
        var save = player.Get<ICharacterSaveItem>();

        save.SaveItem(bottle);
        // One frame apart, so the bottle's grasp is still pending when the crate is chosen. The
        // long wait below covers both grasps, and the earlier one must not bring the bottle back
        // to the hand.
        fight.Step();
        save.SaveItem(crate);
        fight.Advance(1f);

        Assert.Equal(ItemState.Deselected, bottle.GetComponent<IItemState>()!.State);
        Assert.Equal(ItemState.Selected, crate.GetComponent<IItemState>()!.State);
        Assert.Same(player.Get<CharacterTakeItemSystem>().ItemParentTransform, crate.Transform.Parent);
        Assert.NotSame(player.Get<CharacterTakeItemSystem>().ItemParentTransform, bottle.Transform.Parent);
    }

    [Fact]
    public void AThrowLetsTheItemFlyAlongTheFacingClearOfTheThrowersArm()
    {
        using var fight = Carrying(out var bottle);
        var player = fight.Player!;
        // Outside a fight a throw switches to Wait and ends in Walk; in Fight it leaves the state
        // alone, as the next test shows.
        player.SetState(CharacterState.Walk);
        var throwing = player.Get<CharacterThrowingItemSystem>();
        var body = bottle.GetComponent<Rigidbody>()!;

        throwing.Throwing();
        Assert.Equal(CharacterState.Wait, player.State);
        // A carried item is kinematic, so the first frame on which it is not marks the release.
        Assert.True(fight.RunUntil(() => !body.IsKinematic, 90), "the throw never let go");

        Assert.Equal(ItemState.Deselected, bottle.GetComponent<IItemState>()!.State);
        Assert.False(bottle.GetComponent<BoxCollider>()!.IsTrigger, "a thrown item is solid");
        Assert.Null(player.Get<ICharacterItem>().CurrentSelectedItem);
        Assert.Null(player.Get<ICharacterItem>().PreviousSelectedItem);
        Assert.Equal(player.Ragdoll.CollisionGroup, body.CollisionGroup);
        // Six frames of free flight would show a knock against the arm as sideways speed on X; the
        // player faces along Z.
        fight.Step(6);
        var flight = body.Velocity;
        Assert.True(flight.Z > 4f && MathF.Abs(flight.X) < 0.5f, $"the bottle flies straight ahead, not off the arm: {flight}");

        // The item shares the ragdoll's collision group only for a while and has to return to
        // group 0.
        Assert.True(fight.RunUntil(() => body.CollisionGroup == 0, 120), "the thrown item stayed in the thrower's group");
        Assert.True(fight.RunUntil(() => player.State == CharacterState.Walk, 90), "the end of the throw set no Walk");
    }

    [Fact]
    public void AThrowInAFightLeavesTheStateAlone()
    {
        using var fight = Carrying(out var bottle);
        var player = fight.Player!;
        player.SetState(CharacterState.Fight);

        player.Get<CharacterThrowingItemSystem>().Throwing();
        fight.Advance(1.5f);

        Assert.False(bottle.GetComponent<Rigidbody>()!.IsKinematic, "the item was thrown");
        // The two skipped announcements came before the Fight set above. A throw that touched the
        // state would add another entry after it.
        Assert.Equal([CharacterState.Fight], player.Announced.Skip(2));
    }

    [Fact]
    public void TheGraspAndTheReleaseDoNothingWithoutACurrentItem()
    {
        using var fight = Carrying(out var bottle, attach: false);
        var player = fight.Player!;
        player.Get<ICharacterSaveItem>().SaveItem(bottle);
        // Taken away before the grasp, so the pending grasp finds no current item. The state then
        // stays at Wait, because only a completed pick-up moves on to Run.
        player.Get<ICharacterRemoveItem>().RemoveItem();

        fight.Advance(0.8f);
        // Calls the release directly, with no throw begun; had it let go of the bottle, the body
        // would no longer be kinematic.
        player.Get<CharacterThrowingItemSystem>().ThrowingAction();

        Assert.Equal(ItemState.Deselected, bottle.GetComponent<IItemState>()!.State);
        Assert.True(bottle.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(CharacterState.Wait, player.State);
    }

    [Fact]
    public void TheDeadNeitherPickUpNorThrow()
    {
        using var fight = Carrying(out var bottle);
        var player = fight.Player!;
        var crate = fight.AddItemNow("crate", new Vector3(-0.5f, 0.2f, 0.4f));
        // What follows needs a dead player, so this damage must stay above what its health and
        // armor can take.
        player.HealthSystem.TakeDamage(1000u, fight.Enemies[0].Limbs[0]);

        player.Get<ICharacterSaveItem>().SaveItem(crate);
        player.Get<CharacterThrowingItemSystem>().Throwing();
        // Read before a frame runs, so it shows what Throwing itself did. The release is then
        // called directly, since it has to refuse a corpse on its own.
        Assert.False(player.Get<Engine.Animation.AnimatorController>().GetTrigger("ThrowingItem"), "a corpse starts no throw");
        player.Get<CharacterThrowingItemSystem>().ThrowingAction();
        fight.Advance(1f);

        Assert.Same(bottle, player.Get<ICharacterItem>().CurrentSelectedItem);
        Assert.Equal(ItemState.Deselected, crate.GetComponent<IItemState>()!.State);
        Assert.True(bottle.GetComponent<Rigidbody>()!.IsKinematic);
    }

    // The player with a bottle beside it (picked up and in the hand unless told otherwise), an enemy far ahead.
    private static FightFixture Carrying(out ItemComponent bottle, bool attach = true)
    {
        var fight = FightFixture.PlayerAndEnemy(gap: 6f);
        bottle = fight.AddItem("bottle", new Vector3(0.5f, 0.06f, 0.4f));
        fight.Begin();
        // 0.6 lies past the grasp. The check makes a failed pick-up show here and not as a
        // puzzling failure later in the test.
        if (attach)
        {
            fight.Player!.Get<ICharacterSaveItem>().SaveItem(bottle);
            fight.Advance(0.6f);
            Assert.Equal(ItemState.Selected, bottle.GetComponent<IItemState>()!.State);
        }

        // The caller owns the fixture and disposes of it.
        return fight;
    }
}
