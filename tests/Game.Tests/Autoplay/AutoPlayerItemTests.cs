/*
 * Tests when the bot takes an item and whom it throws it at, using StandInHands to record presses
 * and finished actions. Each test puts its own props into a level that has no outcome, lets the
 * fighter run for four seconds and compares the records. Positions run along Z, with the fighter
 * starting at -6 and moving towards larger values.
 */
using System.Numerics;
using Game.Autoplay;
using Game.Gameplay.Characters;

namespace Game.Tests.Autoplay;

public sealed class AutoPlayerItemTests
{
    private static (AutoplayWorld Game, StandInHands Hands) RunningLevel(Action<Engine.Core.Scene> props)
    {
        StandInHands? hands = null;
        var game = new AutoplayWorld(levels: 2, level: (_, scene) =>
        {
            var fighter = StandInFighter.Into(scene);
            fighter.Transform.Position = new Vector3(0f, 0f, -6f);
            hands = fighter.WorldObject.AddComponent<StandInHands>();
            props(scene);
        });
        game.Plan = (_, _) => LevelOutcome.Stuck;
        Assert.True(game.RunUntil(() => game.Screens.Contains("started"), 200), "the level never started");
        // Presses made while getting through the start screen are dropped, so the list begins with
        // the run.
        hands!.Presses.Clear();
        hands.GetComponent<CharacterStateSystem>()!.ChangeCharacterState(Game.Gameplay.CharacterState.Run);
        return (game, hands);
    }

    [Fact]
    public void TakesAnItemItRunsPastAndThrowsItAtTheEnemyAhead()
    {
        var (game, hands) = RunningLevel(scene =>
        {
            StandInHands.Item(scene, "crate", new Vector3(0f, 0f, -3f));
            // Of three enemies, one is too far at Z 12 and one starts behind the fighter at Z -8.
            // The throw should go to the one at Z 4, though it stands a little to the side.
            StandInHands.Enemy(scene, "far enemy", new Vector3(0f, 0f, 12f));
            StandInHands.Enemy(scene, "enemy behind", new Vector3(0f, 0f, -8f));
            StandInHands.Enemy(scene, "enemy", new Vector3(1f, 0f, 4f));
        });
        using var _ = game;

        game.World.Advance(4f);

        Assert.Equal(["took crate", "threw at enemy"], hands.Done);

        // Every press landed on what it aimed at, the crate first when the fighter had just come within reach.
        Assert.Equal(["crate", "enemy"], hands.Presses.Select(p => p.Hit));
        // The lower bound shows the crate was pressed as soon as it came within reach, not when
        // the fighter stood on it.
        Assert.InRange(hands.Presses[0].Distance, 0.8f, 1f);
    }

    [Fact]
    public void AnItemBehindAWidgetOfTheScreenIsLeftAlone()
    {
        var (game, hands) = RunningLevel(scene => StandInHands.Item(scene, "crate", new Vector3(0f, 0f, -3f)));
        using var _ = game;
        var camera = game.Camera;
        // The panel is centred on the screen point just above the crate's base, which puts it
        // between the pointer and the crate.
        var onScreen = camera.WorldToScreenPoint(new Vector3(0f, 0.2f, -3f));
        game.Widget("panel", new Vector2(onScreen.X, onScreen.Y), new Vector2(400f, 300f));

        game.World.Advance(4f);

        // No press at all is expected, not merely one that fails to take the crate.
        Assert.Empty(hands.Presses);
        Assert.Empty(hands.Done);
    }
}
