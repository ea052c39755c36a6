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
        Time.TimeScale = scale;
        world.Host.Step(frameTime);
        world.Host.Step(frameTime);

        Assert.Equal(scaledDelta, Time.DeltaTime, 6);
        Assert.Equal(realDelta, Time.UnscaledDeltaTime, 6);
        Assert.Equal(2 * scaledDelta, Time.ScaledTime, 6);
        Assert.Equal(2 * realDelta, Time.UnscaledTime, 6);
        Assert.Equal(2, Time.FrameCount);
    }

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
            if (Time.FrameCount == Frame)
            {
                Runtime.RequestQuit();
            }
        }
    }
}
