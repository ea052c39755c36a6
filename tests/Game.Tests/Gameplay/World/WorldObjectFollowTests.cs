/*
 * Checks how a follower closes the gap to its target during a frame. Follower builds an object
 * with a transform system, a target system and a follow system, and Target makes the point to
 * follow. A test then steps the host by a chosen frame time and compares the follower's position,
 * or its transform's version, with what is expected. The fraction of the gap closed is speed times
 * frame time, held between 0 and 1 and applied on the chosen axes.
 */
using System.Numerics;
using Engine.Core;
using Game.Gameplay.Movement;
using Game.Gameplay.World;

namespace Game.Tests.Gameplay.World;

public sealed class WorldObjectFollowTests : IDisposable
{
    private static readonly Vector3 Start = new(0, 0, 0);
    private static readonly Vector3 Goal = new(10, 4, -6);

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case gets its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With a frame of 0.1, speed 2.5 gives the fraction 0.25 and speed 50 gives 5, which counts as
    /// 1. In the row for y alone, 5 × 0.1 = 0.5, so the height goes from 0 to 2 of 4.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, bool, Vector3> Steps => new()
    {
        // case, followSpeed, frame time, x, y, z, position after one frame
        { "speed 0 never moves", 0f, 0.1f, true, true, true, Start },
        { "negative speed never moves", -5f, 0.1f, true, true, true, Start },
        { "speed × time of exactly 1 lands on the goal", 10f, 0.1f, true, true, true, Goal },
        { "speed × time above 1 lands on the goal, no overshoot", 50f, 0.1f, true, true, true, Goal },
        { "a quarter of the gap", 2.5f, 0.1f, true, true, true, Goal * 0.25f },
        { "only y: height gradually, own x and z kept", 5f, 0.1f, false, true, false, new Vector3(0, 2, 0) },
        { "x and z but not y", 10f, 0.1f, true, false, true, new Vector3(10, 0, -6) },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void FollowClosesTheFractionOfTheGapOnTheChosenAxes(string situation, float speed, float frameTime, bool x, bool y, bool z, Vector3 expected)
    {
        var follower = Follower(speed, x, y, z, Target(Goal));

        world.Host.Step(frameTime);

        Assert.True(Vector3.Distance(expected, follower.Transform.Position) < 1e-4f, $"{situation}: at {follower.Transform.Position}");
    }

    [Fact]
    public void FollowNeverQuiteArrivesBelowAFractionOfOne()
    {
        var follower = Follower(5f, true, true, true, Target(Goal));

        // Each step halves what is left: after the first the gap is 0.5 of the start, after the
        // second 0.25, hence 0.75 of the goal.
        world.Host.Step(0.1f);
        world.Host.Step(0.1f);

        Assert.True(Vector3.Distance(Goal * 0.75f, follower.Transform.Position) < 1e-4f, $"two half steps close three quarters: {follower.Transform.Position}");
    }

    [Fact]
    public void FollowUsesTheCurrentTargetNotTheMainOne()
    {
        var follower = Follower(100f, true, true, true, Target(Goal));
        var targets = follower.GetComponent<IWorldObjectChangeTarget>()!;
        // The main target lies the opposite way, so following it would show at once. Speed 100
        // makes the fraction 1, which allows an exact comparison.
        targets.ChangeMainTargetTransform(Target(new Vector3(-50, 0, 0)));

        world.Host.Step(0.1f);

        Assert.Equal(Goal, follower.Transform.Position);
    }

    [Fact]
    public void WithNoAxisTheEmptyTargetIsNeverRead()
    {
        var follower = Follower(10f, false, false, false, target: null);

        world.Host.Step(0.1f);

        Assert.Equal(Start, follower.Transform.Position);
    }

    [Theory]
    [InlineData("speed 0", 0f, true, true, true)]
    [InlineData("no axis", 10f, false, false, false)]
    [InlineData("already on the goal", 10f, false, true, false)]
    public void AFollowerLeftWhereItIsIsNotWrittenTo(string situation, float speed, bool x, bool y, bool z)
    {
        var follower = Follower(speed, x, y, z, Target(new Vector3(7, 0, 7)));
        // Comparing versions catches a write of the same position, which comparing positions would
        // miss. In the third case only y is followed, and the target's y of 0 is already the
        // follower's.
        var version = follower.Transform.Version;

        world.Host.Step(0.1f);

        Assert.True(version == follower.Transform.Version, $"{situation}: the transform was written, which would teleport a rigid body on it");
    }

    [Fact]
    public void TimeScaleZeroHoldsTheFollower()
    {
        var follower = Follower(5f, true, true, true, Target(Goal));
        world.Runtime.Time.TimeScale = 0f;

        world.Host.Step(0.1f);

        Assert.Equal(Start, follower.Transform.Position);
    }

    private Transform Target(Vector3 position)
    {
        var target = world.Create("target");
        target.Transform.Position = position;
        return target.Transform;
    }

    private WorldObject Follower(float speed, bool x, bool y, bool z, Transform? target)
    {
        var obj = world.Create("follower");
        obj.Transform.Position = Start;
        obj.AddComponent<WorldObjectTransformSystem>().ChangeTransformComponent(obj.Transform);
        var targets = obj.AddComponent<WorldObjectTargetSystem>();
        targets.ChangeCurrentTargetTransform(target);
        var follow = obj.AddComponent<WorldObjectFollowSystem>();
        follow.followSpeed = speed;
        follow.x = x;
        follow.y = y;
        follow.z = z;
        return obj;
    }
}
