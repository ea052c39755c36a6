/*
 * Pins when the coroutine timers fire, counted in frames of a TestWorld that moves only when
 * RunFrames is called. Each timer is started on a Host component, and its action records the frame
 * or bumps a counter that is checked after more frames than the timer needs, so a second firing
 * would show as well. The cases cover the null action, the stopped timer, the frozen clock and the
 * host that goes away.
 */
using Engine.Core;

namespace Game.Tests.Extensions;

public sealed class TimerTests
{
    [Fact]
    public void AWaitFiresOnceInTheFirstFrameAtLeastItsTimeAfterTheCall()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var host = world.Create("Host").AddComponent<Host>();
        world.RunFrames(2);
        var fired = new List<long>();
        var called = world.Runtime.Time.FrameCount;

        CoroutineExtension.WaitAndDoCoroutine(host, 2f, () => fired.Add(world.Runtime.Time.FrameCount));
        world.RunFrames(20);

        // 2 seconds at 0.25 a frame are 8 frames. 0.25 is exact in binary, so the sum reaches 2
        // without rounding and the frame is certain.
        Assert.Equal([called + 8], fired);
    }

    [Fact]
    public void ANextFrameTimerFiresInTheFrameAfterTheCall()
    {
        using var world = new TestWorld();
        var host = world.Create("Host").AddComponent<Host>();
        world.RunFrames(1);
        var fired = new List<long>();
        var called = world.Runtime.Time.FrameCount;

        CoroutineExtension.DoAfterNextFrameCoroutine(host, () => fired.Add(world.Runtime.Time.FrameCount));
        world.RunFrames(5);

        Assert.Equal([called + 1], fired);
    }

    [Fact]
    public void TimersWithoutAnActionRunTheirWaitsAndEnd()
    {
        using var world = new TestWorld();
        var host = world.Create("Host").AddComponent<Host>();
        var wait = CoroutineExtension.WaitAndDoCoroutine(host, 0.3f, null);
        var frame = CoroutineExtension.DoAfterNextFrameCoroutine(host, null);
        Assert.True(wait.IsRunning);
        Assert.True(frame.IsRunning);

        world.RunFrames(6);

        Assert.False(wait.IsRunning);
        Assert.False(frame.IsRunning);
    }

    [Fact]
    public void AStoppedWaitNeverFiresAndAStopAfterFiringChangesNothing()
    {
        using var world = new TestWorld();
        var host = world.Create("Host").AddComponent<Host>();
        var calls = 0;
        // The two weights tell the timers apart in one total: 1 means only the short wait fired,
        // 101 that the stopped one did too.
        var stopped = CoroutineExtension.WaitAndDoCoroutine(host, 0.5f, () => calls += 100);
        var done = CoroutineExtension.WaitAndDoCoroutine(host, 0.1f, () => calls++);
        world.RunFrames(2);

        stopped.Stop();
        world.RunFrames(2);
        done.Stop();
        world.RunFrames(10);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void WithTimeScaleZeroAWaitStandsStillAndANextFrameTimerStillFires()
    {
        using var world = new TestWorld();
        var host = world.Create("Host").AddComponent<Host>();
        var waited = 0;
        var nextFrame = 0;
        // The wait counts scaled time, so 50 frames add nothing to it, while the next-frame timer
        // counts frames and fires regardless.
        world.Runtime.Time.TimeScale = 0f;

        CoroutineExtension.WaitAndDoCoroutine(host, 0.5f, () => waited++);
        CoroutineExtension.DoAfterNextFrameCoroutine(host, () => nextFrame++);
        world.RunFrames(50);

        Assert.Equal(0, waited);
        Assert.Equal(1, nextFrame);

        world.Runtime.Time.TimeScale = 1f;
        world.RunFrames(6);
        Assert.Equal(1, waited);
    }

    [Fact]
    public void HidingOrDestroyingTheHostBeforeTheWaitIsOverDropsTheAction()
    {
        using var world = new TestWorld();
        var hidden = world.Create("Hidden").AddComponent<Host>();
        var destroyed = world.Create("Destroyed").AddComponent<Host>();
        var calls = 0;
        CoroutineExtension.WaitAndDoCoroutine(hidden, 0.5f, () => calls++);
        CoroutineExtension.WaitAndDoCoroutine(destroyed, 0.5f, () => calls++);
        world.RunFrames(1);

        hidden.Hide();
        destroyed.WorldObject.Destroy();
        world.RunFrames(1);
        // Showing the host again must not revive its wait, and the 10 frames after it would give a
        // revived one time to fire.
        hidden.Show();
        world.RunFrames(10);

        Assert.Equal(0, calls);
    }

    /// <summary>
    /// An empty component to start timers on; HelperTests also uses it as a component to show and
    /// hide.
    /// </summary>
    public sealed class Host : Component
    {
    }
}
