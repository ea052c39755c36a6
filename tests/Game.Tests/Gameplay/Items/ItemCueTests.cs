/*
 * Checks what ItemCueSystem shows for an item (light, caption, flash) and whether a click takes
 * the item. Level builds a running fight with a player and a LevelSystem, and the tests then add
 * items with AddItemNow, since the fight has already begun. They change the player's state, call
 * SaveItem or send a click, and let frames run before reading the cue, because the change has to
 * pass through the running game first. The expected captions and times come from ItemCueSystem's
 * own constants, so the tests follow when those are retuned.
 */
using System.Numerics;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;
using Game.Tests.Gameplay.Characters;

namespace Game.Tests.Gameplay.Items;

/// <summary>An item by hand: lit and captioned in reach, taken by a click beside it, and a refused click says why.</summary>
public sealed class ItemCueTests
{
    [Fact]
    public void AnItemInReachLightsUpAndSaysAClickPicksItUpAFarOneAndAFightShowNothing()
    {
        using var fight = Level(out var player);
        var near = fight.AddItemNow("bottle", new Vector3(0.6f, 0.06f, 0f)).GetComponent<ItemCueSystem>()!;
        var far = fight.AddItemNow("crate", new Vector3(-3f, 0.2f, 0f)).GetComponent<ItemCueSystem>()!;
        player.SetState(CharacterState.Walk);
        fight.Step(2);

        Assert.True(near.IsLit, "the bottle in reach is lit");
        Assert.Equal(ItemCueSystem.PickUpCue, near.Cue);
        Assert.False(far.IsLit, "the crate three units off is not");
        Assert.Null(far.Cue);

        // The bottle has not moved, so the change of state alone must put its light and caption
        // out.
        player.SetState(CharacterState.Fight);
        fight.Step(2);
        Assert.False(near.IsLit, "in a fight a click takes nothing, so nothing is offered");
        Assert.Null(near.Cue);
    }

    [Fact]
    public void TheItemInTheHandSaysThatAClickOnAnEnemyThrowsIt()
    {
        using var fight = Level(out var player);
        var bottle = fight.AddItemNow("bottle", new Vector3(0.5f, 0.06f, 0.4f));
        fight.Step();
        player.Get<ICharacterSaveItem>().SaveItem(bottle);
        fight.Advance(0.8f);

        // Makes sure the pick-up has finished within the 0.8 seconds, so the caption below is read
        // from an item in the hand.
        Assert.Equal(ItemState.Selected, bottle.GetComponent<IItemState>()!.State);
        Assert.Equal(ItemCueSystem.ThrowCue, bottle.GetComponent<ItemCueSystem>()!.Cue);
        Assert.False(bottle.GetComponent<ItemCueSystem>()!.IsLit);
    }

    [Fact]
    public void OnceTheLevelIsWonTheItemInTheHandAndOneInReachSayNothing()
    {
        using var fight = Level(out var player);
        var bottle = fight.AddItemNow("bottle", new Vector3(0.5f, 0.06f, 0.4f));
        var crate = fight.AddItemNow("crate", new Vector3(-0.6f, 0.2f, 0f)).GetComponent<ItemCueSystem>()!;
        fight.Step();
        player.Get<ICharacterSaveItem>().SaveItem(bottle);
        fight.Advance(0.8f);
        player.SetState(CharacterState.Wait);
        fight.Step(2);
        // The baseline: in the Wait state the held bottle still offers the throw, so the empty
        // captions further down can only come from the won level.
        Assert.Equal(ItemCueSystem.ThrowCue, bottle.GetComponent<ItemCueSystem>()!.Cue);

        fight.Game.GameLoop.LevelCompleted();
        fight.Step(2);

        Assert.Null(bottle.GetComponent<ItemCueSystem>()!.Cue);
        Assert.Null(crate.Cue);
        Assert.False(crate.IsLit);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.8f, true)]
    [InlineData(2.5f, false)]
    public void AClickBesideTheItemWithinItsMarginTakesIt(float marginsAway, bool taken)
    {
        using var fight = Level(out var player);
        var bottle = fight.AddItemNow("bottle", new Vector3(0.6f, 0.06f, 0f));
        fight.Step();
        var camera = fight.Game.MainCamera!;
        var (min, max) = bottle.GetComponent<ItemCueSystem>()!.ScreenBox(camera);
        // ClickMargin counts for a screen whose shorter side is 720, and grows with that side: at
        // 1080 it is 1.5 times as wide.
        var margin = ItemCueSystem.ClickMargin * Math.Min(fight.Runtime.Screen.Width, fight.Runtime.Screen.Height) / 720f;

        // To the right of the bottle's own box, by a share of the margin.
        var inner = max.X - margin;
        // ScreenBox is taken to include the margin, so inner is the item's own right edge. With
        // max.X at 500 and a margin of 20, inner is 480 and the three cases click at 480, 496 and
        // 530; the last lies 1.5 margins outside the box. The height is the middle of the box, so
        // only the sideways distance decides.
        var point = new Vector2(inner + (margin * marginsAway), (min.Y + max.Y) * 0.5f);
        fight.Runtime.Input.QueueClick(point);
        fight.Advance(0.8f);

        // When nothing is held the selected item is null and the comparison gives false, so one
        // assertion serves both outcomes.
        Assert.Equal(taken, ReferenceEquals(bottle, player.Get<ICharacterItem>().CurrentSelectedItem));
    }

    /// <summary>
    /// Each row leaves one ground for the refusal: the first bottle is in reach but the player
    /// fights, the second player walks but the bottle is 2.5 units off.
    /// </summary>
    [Theory]
    [InlineData(CharacterState.Fight, 0.6f, ItemCueSystem.FightReason)]
    [InlineData(CharacterState.Walk, 2.5f, ItemCueSystem.ReachReason)]
    public void ARefusedClickFlashesTheItemOnceAndShowsWhyForAMoment(CharacterState state, float distance, string reason)
    {
        using var fight = Level(out var player);
        var bottle = fight.AddItemNow("bottle", new Vector3(distance, 0.06f, 0f));
        var cue = bottle.GetComponent<ItemCueSystem>()!;
        player.SetState(state);
        fight.Step();

        fight.Click(bottle.Transform.Position + new Vector3(0f, 0.1f, 0f));
        fight.Step();

        Assert.True(cue.IsFlashing, "the refused item flashes");
        Assert.Equal(reason, cue.Cue);
        Assert.Null(player.Get<ICharacterItem>().CurrentSelectedItem);
        // Just past the flash but still inside the reason's time. This needs ReasonTime to stay
        // longer than FlashTime plus the 0.1 seconds, or the caption check below fails.
        fight.Advance(ItemCueSystem.FlashTime + 0.1f);
        Assert.False(cue.IsFlashing, "the flash is one, not a blinking");
        Assert.Equal(reason, cue.Cue);
        fight.Advance(ItemCueSystem.ReasonTime);
        // Only the reason has to be gone; what the item says afterwards may differ between the two
        // rows.
        Assert.NotEqual(reason, cue.Cue);
        Assert.Equal(ItemState.Deselected, bottle.GetComponent<IItemState>()!.State);
    }

    [Fact]
    public void ARefusalNoLongerShowsOnceALaterClickHasTakenTheItem()
    {
        using var fight = Level(out var player);
        var bottle = fight.AddItemNow("bottle", new Vector3(2.5f, 0.06f, 0f));
        var cue = bottle.GetComponent<ItemCueSystem>()!;
        player.SetState(CharacterState.Walk);
        fight.Step();
        fight.Click(bottle.Transform.Position + new Vector3(0f, 0.1f, 0f));
        fight.Step();
        Assert.Equal(ItemCueSystem.ReachReason, cue.Cue);

        // Still within the reason's time, the item is taken after all.
        player.Get<ICharacterSaveItem>().SaveItem(bottle);
        // Long enough for the pick-up to finish, yet short of ReasonTime, so a refusal that merely
        // waited for its time to run out would still show here.
        fight.Advance(ItemCueSystem.ReasonTime * 0.6f);

        Assert.Equal(ItemState.Selected, bottle.GetComponent<IItemState>()!.State);
        Assert.Equal(ItemCueSystem.ThrowCue, cue.Cue);
    }

    // The player standing in a level of its own (the cues look for the level's player), no enemy near.
    private static FightFixture Level(out Fighter player)
    {
        // The caller disposes the fixture. The LevelSystem is made after Begin, and the cast below
        // fails at once if the player's character is not a PlayerComponent.
        var fight = new FightFixture();
        player = fight.AddPlayer(Vector3.Zero);
        fight.Begin();
        var level = fight.World.Create("level").AddComponent<LevelSystem>();
        level.Player = (PlayerComponent)player.Character;
        return fight;
    }
}
