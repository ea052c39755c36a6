using System.Numerics;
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

        direction.ChangeDirection(high.Transform);
        Assert.Equal(new Vector3(0.6f, 0f, 0f), direction.Direction);

        direction.ChangeDirection(above.Transform);
        Assert.Equal(Vector3.Zero, direction.Direction);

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
        fight.Step(30);
        var start = player.Object.Transform.Position;

        player.SetState(state);
        fight.Advance(1f);

        var moved = player.Object.Transform.Position - start;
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
        Assert.True(Vector3.Dot(player.Object.Transform.Forward, Vector3.UnitX) > 0.99f, $"faces {player.Object.Transform.Forward}");
    }

    [Fact]
    public void ATurnWhoseShareReachesOneInAFrameSnapsToTheHeading()
    {
        using var fight = new FightFixture();
        var player = fight.AddPlayer(Vector3.Zero);
        var side = fight.World.Create("side");
        side.Transform.Position = new(-5f, 0f, 0f);
        player.Get<CharacterRotateSystem>().rotateSpeed = 60f;
        fight.Begin();

        player.Get<IWorldObjectChangeTarget>().ChangeCurrentTargetTransform(side.Transform);
        fight.Step();

        Assert.True(Vector3.Dot(player.Object.Transform.Forward, -Vector3.UnitX) > 0.9999f, $"faces {player.Object.Transform.Forward}");
    }
}
