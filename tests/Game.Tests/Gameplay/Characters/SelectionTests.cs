/*
 * Tests what a click in the fight world selects and what holds it back. A near item is picked up
 * and a near enemy has the carried item thrown at it, unless the player is fighting, dead or
 * empty-handed, or something covers the target. Clicks are aimed at world positions and need a
 * couple of frames to take effect; the outcome is then read from the player's ICharacterItem and
 * ICharacterSelectedEnemy. Armed prepares the tests that need a loaded hand, with a player that
 * cannot walk, so the distances to the enemy hold. The test of repeated selection skips the clicks
 * and calls SaveEnemy itself.
 */
using System.Numerics;
using Engine.UI;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;

namespace Game.Tests.Gameplay.Characters;

public sealed class SelectionTests
{
    /// <summary>
    /// Added to an object's position to aim at its body, since the transforms used here sit at or
    /// near the ground.
    /// </summary>
    private static readonly Vector3 ItemTop = new(0f, 0.04f, 0f);
    private static readonly Vector3 Chest = new(0f, 1.1f, 0f);

    /// <summary>
    /// The limit itself is out: 0.99 is taken, 1.0 is not. The player stands at zero and the bottle
    /// on the X axis, so the parameter is the whole distance.
    /// </summary>
    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.0f, false)]
    public void AClickPicksUpAnItemCloserThanOneUnit(float distance, bool taken)
    {
        using var fight = new FightFixture();
        var player = fight.AddPlayer(Vector3.Zero);
        var bottle = fight.AddItem("bottle", new Vector3(distance, 0f, 0f));
        fight.Begin();

        fight.Click(bottle.Transform.Position + ItemTop);
        fight.Step(2);

        Assert.Equal(taken, ReferenceEquals(bottle, player.Get<ICharacterItem>().CurrentSelectedItem));
    }

    /// <summary>
    /// Again the limit is out: at 9.99 the enemy is selected and the throw starts, at 10.0 neither
    /// happens.
    /// </summary>
    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10.0f, false)]
    public void AClickOnAnEnemyCloserThanTenUnitsThrowsTheCarriedItem(float distance, bool thrown)
    {
        using var fight = Armed(new Vector3(0f, 0f, distance), out var bottle);
        var enemy = fight.Enemies[0];

        // Measured between the registered transforms, height included.
        Assert.Equal(distance, Vector3.Distance(enemy.Object.Transform.Position, fight.Player!.Object.Transform.Position), 3);
        fight.Click(enemy.Object.Transform.Position + Chest);
        fight.Step(2);

        Assert.Equal(thrown, ReferenceEquals(enemy.Character, fight.Player.Get<ICharacterSelectedEnemy>().CurrentSelectedEnemy));
        // Two frames after the click the animator may still be blending into the throw, so a
        // running transition counts as a start. Beyond the limit there must be neither.
        Assert.Equal(thrown, fight.Player.Get<Engine.Animation.AnimatorController>().CurrentState?.Name == "Throw" || fight.Player.Get<Engine.Animation.AnimatorController>().IsInTransition);
        Assert.NotNull(bottle);
    }

    [Fact]
    public void AClickOnAnEnemyWithEmptyHandsDoesNothingAndIsNotRemembered()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 4f).Begin();
        var enemy = fight.Enemies[0];

        fight.Click(enemy.Object.Transform.Position + Chest);
        fight.Step(2);

        // Were the enemy remembered, a later click with an item in hand would count as the same
        // enemy again and do nothing.
        Assert.Null(fight.Player!.Get<ICharacterSelectedEnemy>().CurrentSelectedEnemy);
    }

    [Fact]
    public void NothingIsSelectedInAFight()
    {
        using var fight = new FightFixture();
        var player = fight.AddPlayer(Vector3.Zero);
        var bottle = fight.AddItem("bottle", new Vector3(0.5f, 0f, 0f));
        fight.Begin();
        // The bottle lies at 0.5, well within reach, so the state alone keeps it from being taken.
        player.SetState(CharacterState.Fight);

        fight.Click(bottle.Transform.Position + ItemTop);
        fight.Step(2);

        Assert.Null(player.Get<ICharacterItem>().CurrentSelectedItem);
    }

    [Fact]
    public void TheDeadSelectNothing()
    {
        using var fight = Armed(new Vector3(0f, 0f, 4f), out _);
        var player = fight.Player!;
        player.HealthSystem.TakeDamage(1000u, fight.Enemies[0].Limbs[0]);
        fight.Step(30);

        // The enemy stands at 4, inside the ten units, and the bottle was in the hand before the
        // death, so only being dead stops the selection.
        fight.Click(fight.Enemies[0].Object.Transform.Position + Chest);
        fight.Step(2);

        Assert.Null(player.Get<ICharacterSelectedEnemy>().CurrentSelectedEnemy);
    }

    [Fact]
    public void TheSameEnemyAgainDoesNothingUntilAnotherWasSelected()
    {
        using var fight = Armed(new Vector3(-1.5f, 0f, 4f), out _);
        var first = fight.Enemies[0];
        var second = fight.AddEnemyNow(new Vector3(1.5f, 0f, 4f));
        var register = fight.Player!.Get<ICharacterSaveSelectedEnemy>();
        var selected = fight.Player.Get<ICharacterSelectedEnemy>();
        register.SaveEnemy(first.Character as EnemyComponent ?? throw new InvalidOperationException());
        // Selecting the first enemy throws the bottle. The wait lets that throw finish, and the
        // crate then fills the hand again, because selecting an enemy needs a carried item.
        fight.Advance(1.5f);
        var crate = fight.AddItemNow("crate", new Vector3(0.4f, 0.2f, 0.3f));
        fight.Player.Get<ICharacterSaveItem>().SaveItem(crate);
        fight.Advance(0.6f);

        // The same enemy twice in a row: the crate stays in the hand.
        register.SaveEnemy((EnemyComponent)first.Character);
        Assert.Same(crate, fight.Player.Get<ICharacterItem>().CurrentSelectedItem);

        // Going to the second enemy and back makes the first one count again, which leaves the
        // second as the previous.
        register.SaveEnemy((EnemyComponent)second.Character);
        register.SaveEnemy((EnemyComponent)first.Character);
        Assert.Same(first.Character, selected.CurrentSelectedEnemy);
        Assert.Same(second.Character, selected.PreviousSelectedEnemy);
    }

    [Fact]
    public void AColliderOfTheSelectionLayersInFrontOfTheEnemyBlocksIt()
    {
        using var fight = Armed(new Vector3(0f, 0f, 4f), out _);
        var screen = fight.World.Create("screen");
        screen.Layer = fight.Physics.NameToLayer("Character");
        screen.Transform.Position = new(0f, 1.2f, 2.5f);
        // Centred at height 1.2 and 3 units high, the box reaches from -0.3 to 2.7 and so covers
        // the chest at 1.1. It stands at 2.5, between the player at 0 and the enemy at 4.
        screen.AddComponent<Engine.Physics.BoxCollider>().Size = new(3f, 3f, 0.1f);
        // Gives the world a frame with the screen in place before the click.
        fight.Step();

        fight.Click(fight.Enemies[0].Object.Transform.Position + Chest);
        fight.Step(2);

        Assert.Null(fight.Player!.Get<ICharacterSelectedEnemy>().CurrentSelectedEnemy);
    }

    [Fact]
    public void APressOnAUserInterfaceControlIsTheControlsAlone()
    {
        using var fight = new FightFixture();
        var player = fight.AddPlayer(Vector3.Zero);
        var bottle = fight.AddItem("bottle", new Vector3(0.5f, 0f, 0f));
        var canvas = fight.World.Create("fight panel").AddComponent<Canvas>();
        // Anchors from zero to one with no offsets stretch the image over the whole canvas, so the
        // click meets it wherever the bottle appears on the screen.
        var button = fight.World.Create("fight button", canvas.WorldObject).AddComponent<Image>();
        (button.RectTransform.AnchorMin, button.RectTransform.AnchorMax) = (Vector2.Zero, Vector2.One);
        (button.RectTransform.OffsetMin, button.RectTransform.OffsetMax) = (Vector2.Zero, Vector2.Zero);
        fight.Begin();

        fight.Click(bottle.Transform.Position + ItemTop);
        fight.Step(2);
        Assert.Null(player.Get<ICharacterItem>().CurrentSelectedItem);

        // The same click works once the image is inactive, which proves that nothing else was
        // blocking the first.
        button.WorldObject.SetActive(false);
        fight.Click(bottle.Transform.Position + ItemTop);
        fight.Step(2);
        Assert.Same(bottle, player.Get<ICharacterItem>().CurrentSelectedItem);
    }

    // The player carrying a bottle, one enemy at enemyPosition facing it.
    [Fact]
    public void AClickOnAnEnemyInAFightThrowsNothingAndTheCarriedItemSaysWhy()
    {
        using var fight = Armed(new Vector3(0f, 0f, 4f), out var bottle);
        var enemy = fight.Enemies[0];
        var cue = bottle.GetComponent<Game.Gameplay.Items.ItemCueSystem>()!;
        fight.Player!.SetState(CharacterState.Fight);
        fight.Step();
        // Entering the fight gives no reason by itself; only the refused click below does.
        Assert.Null(cue.Cue);

        fight.Click(enemy.Object.Transform.Position + Chest);
        fight.Step(2);

        Assert.Null(fight.Player.Get<ICharacterSelectedEnemy>().CurrentSelectedEnemy);
        Assert.Same(bottle, fight.Player.Get<ICharacterItem>().CurrentSelectedItem);
        Assert.Equal(Game.Gameplay.Items.ItemCueSystem.FightReason, cue.Cue);
        Assert.True(cue.IsFlashing, "the carried item flashes once");
        // Slightly longer than the reason is shown, so it must have cleared by then.
        fight.Advance(Game.Gameplay.Items.ItemCueSystem.ReasonTime + 0.1f);
        Assert.Null(cue.Cue);
    }

    private static FightFixture Armed(Vector3 enemyPosition, out ItemComponent bottle)
    {
        var fight = new FightFixture();
        // Both speeds are set to zero before the fight begins, so the player stays at the origin
        // and a distance such as 9.99 is still true at the click.
        var player = fight.AddPlayer(Vector3.Zero);
        (player.Get<Game.Gameplay.Movement.CharacterMoveSystem>().runSpeed, player.Get<Game.Gameplay.Movement.CharacterMoveSystem>().walkSpeed) = (0f, 0f);
        fight.AddEnemy(enemyPosition);
        bottle = fight.AddItem("bottle", new Vector3(0.5f, 0.06f, 0.4f));
        fight.Begin();
        fight.Player!.Get<ICharacterSaveItem>().SaveItem(bottle);
        fight.Advance(0.6f);
        // A finished pick-up leaves the player in Run; the tests start from a standing player
        // outside a fight.
        fight.Player.SetState(CharacterState.Wait);
        return fight;
    }
}
