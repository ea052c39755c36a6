/*
 * Checks how a fighter turns and moves: the heading from CharacterDirectionSystem, the speed that
 * goes with each state, and the turn towards a target. Each test builds its own FightFixture,
 * places the player at the origin facing along Z, and calls Begin before it steps frames. Targets
 * are handed over through IWorldObjectChangeTarget, and the outcome is read from the player's
 * transform, with tolerances because movement and turning run over many frames.
 */
using System.Numerics;
using Engine.Input;
using Game.Gameplay;
using Game.Gameplay.Movement;
using Game.Gameplay.World;
using Game.Tests.Gameplay.Characters;

namespace Game.Tests.Gameplay.Movement;

public sealed class LocomotionTests
{
    [Fact]
    public void TheHeadingIsTheOffsetOverItsFullLengthMadeFlat()
    {
        using var fight = new FightFixture();
        var player = fight.AddPlayer(Vector3.Zero);
        var high = fight.World.Create("high");
        high.Transform.Position = new(3f, 4f, 0f);
        var above = fight.World.Create("above");
        above.Transform.Position = new(0f, 5f, 0f);
        fight.Begin();
        var direction = player.Get<CharacterDirectionSystem>();

        // The offset (3, 4, 0) has length 5, so X becomes 3 / 5 = 0.6. Height is dropped only
        // after the division, which leaves the heading shorter than one for a target that is
        // higher up.
        direction.ChangeDirection(high.Transform);
        Assert.Equal(new Vector3(0.6f, 0f, 0f), direction.Direction);

        // Straight overhead nothing is left once the height is dropped, so the heading is zero.
        direction.ChangeDirection(above.Transform);
        Assert.Equal(Vector3.Zero, direction.Direction);

        // A fighter aimed at itself has an offset of length zero; the result must be a plain zero
        // and not the outcome of dividing by it.
        direction.ChangeDirection(player.Object.Transform);
        Assert.Equal(Vector3.Zero, direction.Direction);
    }

    [Theory]
    [InlineData(CharacterState.Walk, 1.8f)]
    [InlineData(CharacterState.Run, 4.2f)]
    [InlineData(CharacterState.Fight, 0f)]
    [InlineData(CharacterState.Wait, 0f)]
    [InlineData(CharacterState.Finish, 0f)]
    public void AFighterMovesAtItsWalkOrRunSpeedAndStandsInEveryOtherState(CharacterState state, float speed)
    {
        using var fight = new FightFixture();
        var player = fight.AddPlayer(Vector3.Zero);
        fight.Begin();
        // Lets the body settle first, so that the start position holds none of that movement.
        fight.Step(30);
        var start = player.Object.Transform.Position;

        player.SetState(state);
        fight.Advance(1f);

        var moved = player.Object.Transform.Position - start;
        // For a walk at 1.8 the band runs from 1.654 to 1.856 units after one second, for a speed
        // of zero from -0.02 to 0.02. It is wider below than above, so a slightly slow start
        // passes but a fighter that is too fast does not.
        Assert.InRange(moved.Z, (speed * 0.93f) - 0.02f, (speed * 1.02f) + 0.02f);
        Assert.InRange(moved.X, -0.02f, 0.02f);
    }

    [Fact]
    public void ANewTargetInAFightTurnsTheFighterWithoutMovingIt()
    {
        using var fight = new FightFixture();
        var player = fight.AddPlayer(Vector3.Zero);
        var side = fight.World.Create("side");
        side.Transform.Position = new(5f, 0f, 0f);
        fight.Begin();
        player.SetState(CharacterState.Fight);
        fight.Step(10);
        var start = player.Object.Transform.Position;

        player.Get<IWorldObjectChangeTarget>().ChangeCurrentTargetTransform(side.Transform);
        fight.Advance(2f);

        Assert.True(Vector3.Distance(start, player.Object.Transform.Position) < 0.02f);
        // The side target asks for a quarter turn; a dot product above 0.99 means the fighter ends
        // within about 8 degrees of it.
        Assert.True(Vector3.Dot(player.Object.Transform.Forward, Vector3.UnitX) > 0.99f, $"faces {player.Object.Transform.Forward}");
    }

    // A foe that ends up beside the fighter while the fight goes on (shoved by a blow, up again where its rag doll
    // lay) is still inside the fight area, so the target never changes: the fighter turns to it all the same, and
    // the fight ends instead of both swinging at the air for good.
    [Theory]
    [InlineData(1.0f, 1.2f)]
    [InlineData(-0.8f, 1.0f)]
    public void AFoeThatEndsUpBesideTheFighterIsTurnedToAndTheFightEnds(float x, float z)
    {
        using var fight = new FightFixture();
        var player = fight.AddPlayer(Vector3.Zero);
        var enemy = fight.AddEnemy(new Vector3(0f, 0f, 0.95f), "enemy-heavy");
        fight.Begin();
        player.Get<IWorldObjectChangeTarget>().ChangeCurrentTargetTransform(enemy.Object.Transform);
        enemy.Get<IWorldObjectChangeTarget>().ChangeCurrentTargetTransform(player.Object.Transform);
        fight.Brawl();
        fight.Step(10);

        enemy.Object.Transform.Position = new Vector3(x, 0f, z);
        // Only the enemy is given its target again. The player's stays as it was, so its turn must
        // come from following the foe's new position.
        enemy.Get<IWorldObjectChangeTarget>().ChangeCurrentTargetTransform(player.Object.Transform);
        fight.Advance(1f);
        var toFoe = Vector3.Normalize(new Vector3(x, 0f, z));
        // The foe now stands some 39 degrees off to one side, and the player must face it to
        // within one and a half times FightTurnDegrees. The direction is measured from the origin,
        // so it counts on the player having stayed near there.
        Assert.True(Vector3.Dot(player.Object.Transform.Forward, toFoe) > MathF.Cos(CharacterDirectionSystem.FightTurnDegrees * 1.5f * MathF.PI / 180f), $"faces {player.Object.Transform.Forward}, the foe is along {toFoe}");

        Key[] keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];
        // Goes through the four keys in turn, 1 to 4 and back to 1, with 30 frames after each
        // press. Sixty presses are the limit, so a fight that never ends fails the assertion below
        // instead of hanging the test.
        for (var i = 0; i < 60 && enemy.State != CharacterState.Dead; i++)
        {
            fight.Press(keys[i % keys.Length]);
            fight.Step(30);
        }

        Assert.Equal(CharacterState.Dead, enemy.State);
    }

    [Fact]
    public void ATurnWhoseShareReachesOneInAFrameSnapsToTheHeading()
    {
        using var fight = new FightFixture();
        var player = fight.AddPlayer(Vector3.Zero);
        var side = fight.World.Create("side");
        side.Transform.Position = new(-5f, 0f, 0f);
        // At sixty frames a second, 60 × 1/60 gives a share of 1, which is the whole turn in one
        // frame.
        player.Get<CharacterRotateSystem>().rotateSpeed = 60f;
        fight.Begin();

        player.Get<IWorldObjectChangeTarget>().ChangeCurrentTargetTransform(side.Transform);
        fight.Step();

        // Read after a single step; 0.9999 leaves less than one degree, so a turn that only eases
        // towards the heading fails.
        Assert.True(Vector3.Dot(player.Object.Transform.Forward, -Vector3.UnitX) > 0.9999f, $"faces {player.Object.Transform.Forward}");
    }
}
