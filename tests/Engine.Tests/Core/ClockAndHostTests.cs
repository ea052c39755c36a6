/*
 * Exercises the engine's clock and frame loop by stepping a test world, or a bare runtime, through
 * frames of chosen length and reading the clock afterwards. The clock tests set a scale, a pause
 * or a freeze, step, and compare scaled with unscaled time; the others count frames or watch how
 * quitting behaves. xUnit builds a new instance for each test case, so each starts from a fresh
 * world at frame 0, and Dispose releases it. A setting made between two steps shows up in the step
 * that follows.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class ClockAndHostTests : IDisposable
{
    private readonly TestWorld world = new(frameTime: 0.1f);

    public void Dispose() => world.Dispose();

    private Time Time => world.Runtime.Time;

    [Theory]
    [InlineData(0.1f, 1f, 0.1f, 0.1f)]
    [InlineData(0.1f, 0.5f, 0.05f, 0.1f)]
    [InlineData(0.1f, 0f, 0f, 0.1f)]
    [InlineData(0.1f, -2f, 0f, 0.1f)]
    [InlineData(0.1f, float.NaN, 0f, 0.1f)]
    [InlineData(-0.1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void ScaledTimeIsRealTimeTimesTheScaleAndBadInputsCountAsZero(float frameTime, float scale, float scaledDelta, float realDelta)
    {
        // Set before either step so that both frames use it: at 0.5, two frames of 0.1 s give a
        // scaled delta of 0.05 and a scaled total of 0.1, while real time reaches 0.2. A negative
        // or NaN scale stops scaled time only; a negative or NaN frame time stops both.
        Time.TimeScale = scale;
        world.Host.Step(frameTime);
        world.Host.Step(frameTime);

        Assert.Equal(scaledDelta, Time.DeltaTime, 6);
        Assert.Equal(realDelta, Time.UnscaledDeltaTime, 6);
        Assert.Equal(2 * scaledDelta, Time.ScaledTime, 6);
        Assert.Equal(2 * realDelta, Time.UnscaledTime, 6);
        // A frame counts even when it carries no time, so the rows with a bad frame time expect 2
        // as well.
        Assert.Equal(2, Time.FrameCount);
    }

    [Theory]
    [InlineData(2.5f, 0.05f)]   // a stall of the process: one short frame
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.02f, 0.02f)]
    public void ALongStallIsClampedToOneShortFrame(float stall, float expected)
    {
        var runtime = new Runtime(randomSeed: 1);
        runtime.Time.TimeScale = 0.5f;
        // The clamp comes before the scale: 2.5 s is cut to 0.05 and then halved to 0.025. Scaling
        // first would give 1.25, which the clamp would turn into 0.05.
        runtime.Frame(stall);

        Assert.Equal(Engine.Core.Time.DefaultMaximumDeltaTime, runtime.Time.MaximumDeltaTime);
        Assert.Equal(expected, runtime.Time.UnscaledDeltaTime, 6);
        Assert.Equal(expected * 0.5f, runtime.Time.DeltaTime, 6);
        Assert.Equal(expected, runtime.Time.UnscaledTime, 6);
    }

    [Fact]
    public void ALongStallMovesAFallingBodyByOneShortFrameOnly()
    {
        var runtime = new Runtime(randomSeed: 1) { ThrowCallbackExceptions = true };
        var scene = runtime.Scenes.CreateScene("stall");
        var ball = scene.CreateObject("ball");
        ball.AddComponent<Engine.Physics.SphereCollider>();
        var body = ball.AddComponent<Engine.Physics.Rigidbody>();
        body.Velocity = new System.Numerics.Vector3(0f, 0f, 30f);
        body.UseGravity = false;
        // An ordinary frame runs first so that the starting position is read from a body already
        // in the simulation.
        runtime.Frame(1f / 60f);
        var before = ball.Transform.Position.Z;

        runtime.Frame(3f);
        var moved = ball.Transform.Position.Z - before;
        // This runtime is local to the test, so the fixture's Dispose does not cover it; its
        // physics world is released here, after the position has been read.
        Engine.Physics.PhysicsWorld.For(runtime).Dispose();

        // 30 m/s for 50 ms, not for three seconds.
        Assert.InRange(moved, 1.3f, 1.6f);
    }

    [Fact]
    public void PauseHoldsGameTimeAndKeepsTheTimeScale()
    {
        Time.TimeScale = 0.5f;
        world.Host.Step(0.1f);
        Time.Paused = true;
        world.Host.Step(0.1f);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(0.5f, Time.TimeScale);
        // The whole 0.05 comes from the first frame, as the paused one added nothing.
        Assert.Equal(0.05, Time.ScaledTime, 6);

        Time.Paused = false;
        world.Host.Step(0.1f);
        // The scale of 0.5 is not set again after the pause, so 0.1 s gives 0.05 only if the pause
        // left it alone.
        Assert.Equal(0.05f, Time.DeltaTime, 6);
    }

    /// <summary>
    /// In the first row two frames of 0.1 s are swallowed whole, the third spends the last 0.05 s
    /// of the freeze and passes 0.05 on, and the fourth passes in full.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1f, new[] { 0f, 0f, 0.05f, 0.1f })]  // a frame outlasting the freeze lets its remainder pass
    [InlineData(0.1f, 0.1f, new[] { 0f, 0.1f, 0.1f, 0.1f })]
    [InlineData(0f, 0.1f, new[] { 0.1f, 0.1f, 0.1f, 0.1f })]
    public void AFreezeStopsScaledTimeForItsRealSecondsFromTheNextFrame(float freeze, float frame, float[] deltas)
    {
        world.Host.Step(frame);
        Time.Freeze(freeze);
        Time.Freeze(freeze / 2f); // a shorter freeze does not cut the longer one
        var seen = new float[deltas.Length];
        for (var i = 0; i < deltas.Length; i++)
        {
            world.Host.Step(frame);
            // Rounding removes float residue, since the arrays are compared for exact equality
            // below.
            seen[i] = MathF.Round(Time.DeltaTime, 5);
        }

        Assert.Equal(deltas, seen);
    }

    [Fact]
    public void AFreezeWaitsWhileTheGameIsPaused()
    {
        Time.Freeze(0.1f);
        Time.Paused = true;
        world.Host.Step(0.1f);
        world.Host.Step(0.1f);
        // Two paused frames leave the full 0.1 s of freeze. The first frame after the pause spends
        // it, and the next one runs at full length.
        Assert.Equal(0.1f, Time.FreezeLeft, 6);
        Time.Paused = false;
        world.Host.Step(0.1f);
        Assert.Equal(0f, Time.DeltaTime);
        world.Host.Step(0.1f);
        Assert.Equal(0.1f, Time.DeltaTime, 6);
    }

    /// <summary>
    /// Frames last 0.1 s here, so 0.25 s needs three of them, 0.3 s must not gain a fourth through
    /// rounding, and zero or less plays none.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.25f, 3)]
    [InlineData(0.3f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void AdvancePlaysEnoughFramesToCoverTheTime(float seconds, int frames)
    {
        world.Advance(seconds);
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void RunFramesStopsAfterTheFrameThatAskedToQuit()
    {
        var quitter = world.Create("quitter").AddComponent<QuitOnFrame>();
        quitter.Frame = 3;
        world.RunFrames(10);

        Assert.Equal(3, Time.FrameCount);
        Assert.True(world.Runtime.QuitRequested);
    }

    [Fact]
    public void RunUntilSaysWhetherTheConditionHeldWithinTheFrames()
    {
        Assert.True(world.Host.RunUntil(() => Time.FrameCount >= 4, maxFrames: 10));
        Assert.Equal(4, Time.FrameCount);
        // Counting goes on from frame 4, so five frames without success end at 9.
        Assert.False(world.Host.RunUntil(() => false, maxFrames: 5));
        Assert.Equal(9, Time.FrameCount);
    }

    [Fact]
    public void QuitCallbacksRunOnce()
    {
        var calls = 0;
        world.Runtime.Quitting += () => calls++;
        world.Runtime.Quit();
        world.Runtime.Quit();

        Assert.Equal(1, calls);
        Assert.True(world.Runtime.QuitRequested);
    }

    private sealed class QuitOnFrame : Component
    {
        public long Frame { get; set; }

        protected internal override void OnUpdate()
        {
            // The count is already 1 in the first update, so the default of 0 never matches and
            // nothing quits until Frame is set.
            if (Time.FrameCount == Frame)
            {
                Runtime.RequestQuit();
            }
        }
    }
}
