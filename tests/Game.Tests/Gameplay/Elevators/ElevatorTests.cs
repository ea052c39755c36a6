/*
 * Checks an elevator's ride and its doors, mostly by spawning the prefab, running one frame and
 * then changing its state. ChangeElevatorState announces the state at once, and the doors' Open
 * and Close flags are set by that same call. The cabin moves only in frames run while the state is
 * Move, each time by a share of the way still left. The small helpers at the end look up the
 * state, cabin, stop and door animator on the spawned object.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Game.Gameplay.Elevators;
using Game.Gameplay.World;

namespace Game.Tests.Gameplay.Elevators;

public sealed class ElevatorTests
{
    private const string Prefab = "prefabs/route/elevator.json";

    /// <summary>
    /// The share is moveSpeed × frameTime, limited to 1: 1.5 × 0.1 = 0.15 and 2.5 × 0.2 = 0.5,
    /// while 20 × 0.1 = 2 counts as 1, so the cabin does not overshoot its stop.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.1f, 0.15f)]
    [InlineData(10f, 0.1f, 1f)]
    [InlineData(20f, 0.1f, 1f)]
    [InlineData(2.5f, 0.2f, 0.5f)]
    public void AMovingElevatorCoversItsShareOfTheRemainingWayEachFrame(float moveSpeed, float frameTime, float share)
    {
        using var route = new RouteFixture(frameTime);
        var elevator = route.Spawn(Prefab);
        elevator.GetComponent<Game.Gameplay.Movement.ElevatorMoveSystem>()!.moveSpeed = moveSpeed;
        route.RunFrames(1);
        var body = Body(elevator);
        var start = body.Position;
        var top = Target(elevator).Position;

        State(elevator).ChangeElevatorState(ElevatorState.Move);
        route.RunFrames(1);

        var expected = start + ((top - start) * share);
        Assert.True(Vector3.Distance(expected, body.Position) < 1e-4f, $"after one frame the cabin is at {body.Position}, not {expected}");
        // A full share must put the cabin exactly on its stop, without the small tolerance allowed
        // above.
        if (share >= 1f)
        {
            Assert.Equal(top, body.Position);
        }
    }

    [Fact]
    public void TheElevatorEasesTowardItsTargetWithoutEverArrivingAndStaysInMove()
    {
        using var route = new RouteFixture();
        var elevator = route.Spawn(Prefab);
        route.RunFrames(1);
        State(elevator).ChangeElevatorState(ElevatorState.Move);

        var body = Body(elevator);
        var top = Target(elevator).Position;
        // Starting from the largest float lets the first frame's gap pass the comparison.
        var last = float.MaxValue;
        for (var i = 0; i < 30; i++)
        {
            route.RunFrames(1);
            var gap = Vector3.Distance(body.Position, top);
            Assert.True(gap < last, $"frame {i}: the gap {gap} did not shrink from {last}");
            last = gap;
        }

        // At a share of 0.15 the gap shrinks to 0.85 of itself per frame, which leaves about 0.8 %
        // after 30 frames. The state stays Move because coming close does not end the ride.
        Assert.True(last < 0.05f, $"after 3 s the cabin is still {last} m from its stop");
        Assert.Equal(ElevatorState.Move, State(elevator).State);
    }

    [Theory]
    [InlineData(ElevatorState.Wait)]
    [InlineData(ElevatorState.Open)]
    [InlineData(ElevatorState.Close)]
    public void AnElevatorThatIsNotMovingStaysWhereItIs(ElevatorState state)
    {
        using var route = new RouteFixture();
        var elevator = route.Spawn(Prefab);
        route.RunFrames(1);
        var start = Body(elevator).Position;

        State(elevator).ChangeElevatorState(state);
        route.RunFrames(20);

        Assert.Equal(start, Body(elevator).Position);
    }

    [Fact]
    public void PlacingTheCabinDuringARideMakesItEaseTowardTheStopAgainFromThere()
    {
        using var route = new RouteFixture();
        var elevator = route.Spawn(Prefab);
        route.RunFrames(1);
        State(elevator).ChangeElevatorState(ElevatorState.Move);
        route.RunFrames(40);
        var top = Target(elevator).Position;
        Assert.True(Vector3.Distance(Body(elevator).Position, top) < 0.01f, "the cabin reached its stop first");

        // Local zero is the elevator's own position, which is why the expected step starts there.
        // The ride keeps no progress of its own: the next frame again takes 0.15 of the way from
        // wherever the cabin is.
        Body(elevator).LocalPosition = Vector3.Zero;
        route.RunFrames(1);

        var expected = Vector3.Lerp(elevator.Transform.Position, top, 0.15f);
        Assert.True(Vector3.Distance(expected, Body(elevator).Position) < 1e-4f, $"the cabin is at {Body(elevator).Position}, not {expected}");
    }

    [Theory]
    [InlineData(ElevatorState.Wait, false, false)]
    [InlineData(ElevatorState.Move, false, true)]
    [InlineData(ElevatorState.Open, true, false)]
    [InlineData(ElevatorState.Close, false, true)]
    public void TheDoorsFollowTheState(ElevatorState state, bool open, bool close)
    {
        using var route = new RouteFixture();
        var elevator = route.Spawn(Prefab);
        route.RunFrames(1);
        var doors = Doors(elevator);
        // Both flags are first set to the opposite of what is expected, so a state that failed to
        // write one of them would be caught. No frame runs before the check, so the flags must
        // change within the call.
        doors.SetBool("Open", !open);
        doors.SetBool("Close", !close);

        State(elevator).ChangeElevatorState(state);

        Assert.Equal(open, doors.GetBool("Open"));
        Assert.Equal(close, doors.GetBool("Close"));
    }

    [Fact]
    public void TheStateIsAnnouncedOnEveryChangeEvenARepeatedOneAndTheDoorsAreSetAgain()
    {
        using var route = new RouteFixture();
        var elevator = route.Spawn(Prefab);
        route.RunFrames(1);
        var heard = new List<ElevatorState>();
        var state = State(elevator);
        state.ChangeStateEvent += heard.Add;

        state.ChangeElevatorState(ElevatorState.Open);
        // The flag is cleared by hand between two equal changes. If a repeated state were ignored,
        // it would stay false and only one announcement would be heard.
        Doors(elevator).SetBool("Open", false);
        state.ChangeElevatorState(ElevatorState.Open);

        Assert.Equal([ElevatorState.Open, ElevatorState.Open], heard);
        Assert.True(Doors(elevator).GetBool("Open"), "the second announcement sets \"Open\" again");
    }

    [Fact]
    public void TheStateSetInTheEditorIsNotPushedToTheDoorsAtStart()
    {
        using var route = new RouteFixture();
        // The prefab is instantiated directly and no state change is asked for, so both door flags
        // must still be false after three frames.
        var elevator = route.Loader.LoadPrefab(Prefab).Instantiate(route.Scene);
        route.RunFrames(3);

        Assert.False(Doors(elevator).GetBool("Open"));
        Assert.False(Doors(elevator).GetBool("Close"));
    }

    [Fact]
    public void TheDoorClipsSlideTheDoorsApartOnOpenAndTogetherOnClose()
    {
        using var route = new RouteFixture();
        var elevator = route.Spawn(Prefab);
        route.RunFrames(1);
        var left = elevator.Transform.Find("cabin/doors/DoorL")!;
        Assert.Equal(-0.5f, left.LocalPosition.X, 3);

        State(elevator).ChangeElevatorState(ElevatorState.Open);
        // The door slides 0.95 outward, from -0.5 to -1.45. Fifteen frames are given for each clip
        // to finish, and the positions are then compared to two decimals.
        route.RunFrames(15);
        Assert.Equal(-1.45f, left.LocalPosition.X, 2);

        State(elevator).ChangeElevatorState(ElevatorState.Close);
        route.RunFrames(15);
        Assert.Equal(-0.5f, left.LocalPosition.X, 2);
    }

    /// <summary>
    /// In these helpers the ! only silences the compiler's null warning, so a prefab that lacks one
    /// of the components fails with a null reference instead of a readable assertion.
    /// </summary>
    private static ElevatorStateSystem State(WorldObject elevator) => elevator.GetComponent<ElevatorStateSystem>()!;

    private static Transform Body(WorldObject elevator) => elevator.GetComponent<IWorldObjectTransform>()!.Transform;

    private static Transform Target(WorldObject elevator) => elevator.GetComponent<IWorldObjectTarget>()!.CurrentTargetTransform!;

    private static AnimatorController Doors(WorldObject elevator) => elevator.GetComponent<IWorldObjectAnimator>()!.Animator;
}
