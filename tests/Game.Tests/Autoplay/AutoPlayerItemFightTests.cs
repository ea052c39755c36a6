/*
 * Plays one pick-up and one throw with the bot in a fight built by hand. The fixture supplies the
 * player, an enemy and a crate, and the bot is hooked in before each frame. Once the fight and the
 * level have begun and both fighters wait, the test follows the crate's state and the player's
 * carried item to see it taken, thrown and flying at the enemy.
 */
using System.Numerics;
using Game.Autoplay;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;
using Game.Tests.Gameplay.Characters;

namespace Game.Tests.Autoplay;

/// <summary>The bot's hands on the shipped player, items and enemies: the game's own selection, take and throw.</summary>
public sealed class AutoPlayerItemFightTests
{
    [Fact]
    public void PicksUpTheCrateBesideItsFighterAndThrowsItAtTheEnemyAhead()
    {
        using var fight = new FightFixture();
        var player = fight.AddPlayer(Vector3.Zero);
        var enemy = fight.AddEnemy(new Vector3(0.3f, 0f, 5f));
        var crate = fight.AddItem("crate", new Vector3(0.4f, 0f, 0.5f));
        var level = player.Object.Scene.CreateObject("Level").AddComponent<LevelSystem>();
        // The level is made by hand here, so it has to be told who its player is.
        level.Player = (PlayerComponent)player.Character;
        // The host's camera looks down on the fight, as a level's camera does.
        fight.Game.MainCamera!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathF.PI / 180f);
        using var bot = new AutoPlayer(fight.Runtime, new AutoplaySettings(), TextWriter.Null);
        fight.World.Host.BeforeFrame = bot.BeforeFrame;
        fight.Begin();
        fight.StartLevel();
        player.SetState(CharacterState.Wait);
        enemy.SetState(CharacterState.Wait);
        var carried = player.Get<ICharacterItem>();
        var crateState = crate.GetComponent<IItemState>()!;

        Assert.True(fight.RunUntil(() => crateState.State == ItemState.Selected, 120), $"the crate was never taken: {string.Join(", ", player.Announced)}");
        // The hands are empty again once the item has been thrown. The wait is in frames, twice as
        // many as for the pick-up.
        Assert.True(fight.RunUntil(() => carried.CurrentSelectedItem is null, 240), "the crate was never thrown");

        Assert.Same(enemy.Character, player.Get<ICharacterSelectedEnemy>().CurrentSelectedEnemy);
        Assert.Equal(ItemState.Deselected, crateState.State);
        fight.Advance(0.5f);
        // The crate began at Z 0.5, so passing 1.5 means it flew more than one unit towards the
        // enemy at Z 5.
        Assert.True(crate.Transform.Position.Z > 1.5f, $"the crate did not fly ahead: {crate.Transform.Position}");
    }
}
