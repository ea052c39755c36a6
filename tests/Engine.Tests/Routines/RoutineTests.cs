/*
 * Checks how routines and timers advance over frames that the test runs by hand: waits, stopping,
 * restarting, failures and pooled timers. A test starts enumerators, mostly built by Steps, on a
 * Host component and then calls RunFrames on the TestWorld, which moves time by 0.1 s a frame. The
 * enumerators write label, step number and frame to the shared journal, and comparing that list
 * pins both order and timing. A routine's first step runs inside StartRoutine, so journals usually
 * open with entries for frame 0.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// The expected frame numbers below rest on this step: 0.3 s is three frames and 0.2 s is two.
    /// Changing it shifts nearly all of them.
    /// </summary>
    private readonly TestWorld world = new(frameTime: 0.1f);
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each data row, so the journal
    /// starts empty and the world at frame 0.
    /// </summary>
    private readonly List<string> journal = [];

    public void Dispose() => world.Dispose();

    private long Frame => world.Runtime.Time.FrameCount;

    private Host NewHost(string name = "host", WorldObject? parent = null) => world.Create(name, parent).AddComponent<Host>();

    /// <summary>
    /// expectedFrame is the length of one wait in frames. Scaled waits count frame time multiplied
    /// by timeScale: 0.3 s at scale 2 takes 0.3 / 0.2, rounded up to 2 frames, and at 0.5 it takes
    /// 6. A zero wait still costs one frame, and -1 marks a wait that never ends.
    /// </summary>
    [Theory]
    [InlineData("null", 0f, 1f, 1)]
    [InlineData("frame", 0f, 1f, 1)]
    [InlineData("frame", 0f, 0f, 1)]
    [InlineData("scaled", 0f, 1f, 1)]
    [InlineData("scaled", 0.3f, 1f, 3)]
    [InlineData("scaled", 0.3f, 2f, 2)]
    [InlineData("scaled", 0.3f, 0.5f, 6)]
    [InlineData("scaled", 0.3f, 0f, -1)]
    [InlineData("real", 0.3f, 1f, 3)]
    [InlineData("real", 0.3f, 2f, 3)]
    [InlineData("real", 0.3f, 0f, 3)]
    public void AWaitEndsOnTheExpectedFrame(string wait, float seconds, float timeScale, int expectedFrame)
    {
        world.Runtime.Time.TimeScale = timeScale;
        object? yielded = wait switch
        {
            "null" => null,
            "frame" => WaitOneFrame.Instance,
            "scaled" => new WaitForSeconds(seconds),
            _ => new WaitForRealSeconds(seconds),
        };
        // The same wait object is yielded twice, so a wait must count from zero on its second use
        // and keep no progress from the first.
        NewHost().StartRoutine(Steps("r", yielded, yielded));
        Assert.Equal(["r0@0"], journal);

        // The longest row, six frames a wait, needs 12 frames for both waits, so 20 leaves room to
        // notice surplus steps.
        world.RunFrames(20);

        if (expectedFrame < 0)
        {
            Assert.Equal(["r0@0"], journal);
        }
        else
        {
            Assert.Equal(["r0@0", $"r1@{expectedFrame}", $"r2@{2 * expectedFrame}"], journal);
        }
    }

    [Fact]
    public void FreezingTimeHoldsScaledWaitsWhereTheyAreWhileRealWaitsAndFramesGoOn()
    {
        var host = NewHost();
        host.StartRoutine(Steps("scaled", new WaitForSeconds(0.5f)));
        host.StartRoutine(Steps("real", new WaitForRealSeconds(0.5f)));
        host.StartRoutine(Steps("frame", null, null, null));
        world.RunFrames(2);
        world.Runtime.Time.TimeScale = 0f;
        world.RunFrames(10);
        world.Runtime.Time.TimeScale = 1f;
        world.RunFrames(5);

        // The scaled wait gathers 0.2 s by frame 2, nothing in the ten frozen frames, and its last
        // 0.3 s in frames 13 to 15. The real wait ignores the freeze and ends on frame 5.
        Assert.Equal(["scaled0@0", "real0@0", "frame0@0", "frame1@1", "frame2@2", "frame3@3", "real1@5", "scaled1@15"], journal);
    }

    [Fact]
    public void StoppingOneByHandleOrEnumeratorOrAllOfAHostLeavesTheOthersRunning()
    {
        var host = NewHost("a");
        var other = NewHost("b");
        var byHandle = host.StartRoutine(Steps("handle", null, null));
        var enumerator = Steps("enumerator", null, null);
        host.StartRoutine(enumerator);
        other.StartRoutine(Steps("other", null, null));
        // Stopping works by the returned handle or by the enumerator itself. Both routines have
        // already run their first step, so each leaves exactly one entry in the journal.
        host.StopRoutine(byHandle);
        host.StopRoutine(enumerator);
        Assert.False(byHandle.IsRunning);
        world.RunFrames(1);

        var third = host.StartRoutine(Steps("third", null, null));
        var fourth = host.StartRoutine(Steps("fourth", null, null));
        // Must reach only the routines of this host: "other" belongs to a second host and still
        // logs its last step on frame 2.
        host.StopAllRoutines();
        world.RunFrames(3);

        Assert.Equal(["handle0@0", "enumerator0@0", "other0@0", "other1@1", "third0@1", "fourth0@1", "other2@2"], journal);
        Assert.False(third.IsRunning || fourth.IsRunning);
        // Stopped and finished routines must both leave the scheduler, otherwise its count would
        // keep growing.
        Assert.Equal(0, world.Runtime.Routines.Count);
    }

    [Fact]
    public void ARoutineCanStopItselfInsideItsStep()
    {
        var host = NewHost();
        host.StartRoutine(SelfStopping(host));
        world.RunFrames(3);

        Assert.Equal(["self0@0", "self1@1"], journal);
    }

    /// <summary>
    /// Ways to take a host out of play. Disabling the component is the only one that must leave its
    /// routines running.
    /// </summary>
    public enum Ending
    {
        HideHostObject,
        HideParent,
        DestroyHostObject,
        RemoveHostComponent,
        DisableHostComponent,
    }

    [Theory]
    [InlineData(Ending.HideHostObject, true)]
    [InlineData(Ending.HideParent, true)]
    [InlineData(Ending.DestroyHostObject, true)]
    [InlineData(Ending.RemoveHostComponent, true)]
    [InlineData(Ending.DisableHostComponent, false)]
    public void ARoutineEndsWithItsHostsObject(Ending how, bool stops)
    {
        var parent = world.Create("parent");
        var host = NewHost("host", parent);
        // Five waits give entries r0 to r5, and the five frames run below are just enough for the
        // surviving case to reach r5@5.
        var routine = host.StartRoutine(Steps("r", null, null, null, null, null));
        world.RunFrames(1);

        switch (how)
        {
            case Ending.HideHostObject: host.WorldObject.SetActive(false); break;
            case Ending.HideParent: parent.SetActive(false); break;
            case Ending.DestroyHostObject: host.WorldObject.Destroy(); break;
            case Ending.RemoveHostComponent: host.DestroySelf(); break;
            case Ending.DisableHostComponent: host.Enabled = false; break;
        }

        if (how is Ending.DestroyHostObject or Ending.RemoveHostComponent)
        {
            // destruction happens at the end of the frame; the routine still steps in it
            world.RunFrames(1);
            Assert.Equal(["r0@0", "r1@1", "r2@2"], journal);
        }

        world.RunFrames(2);
        // Showing the objects again proves that hiding ended the routine and did not merely pause
        // it: no r3 may follow.
        host.WorldObject.SetActive(true);
        parent.SetActive(true);
        world.RunFrames(2);

        if (stops)
        {
            Assert.False(routine.IsRunning);
            Assert.DoesNotContain(journal, e => e.StartsWith("r3", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(["r0@0", "r1@1", "r2@2", "r3@3", "r4@4", "r5@5"], journal);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartingAStoppedOrStillWaitingRoutineObjectRunsItsNextStepAtOnce(bool stopFirst)
    {
        var host = NewHost();
        // The 10 s wait is far from over when the enumerator is started again on frame 3, so
        // attack1@3 shows that the restart drops the pending wait. The next wait, 0.2 s, then runs
        // normally to frame 5.
        var attack = Steps("attack", new WaitForSeconds(10f), new WaitForSeconds(0.2f));
        var first = host.StartRoutine(attack);
        world.RunFrames(3);
        if (stopFirst)
        {
            host.StopRoutine(first);
        }

        var second = host.StartRoutine(attack);
        Assert.Equal(["attack0@0", "attack1@3"], journal);
        // This holds without an explicit stop too: starting the enumerator again ends the earlier
        // handle, so two handles never drive it at once.
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);

        world.RunFrames(4);
        Assert.Equal(["attack0@0", "attack1@3", "attack2@5"], journal);
        Assert.Equal(0, world.Runtime.Routines.Count);
    }

    [Fact]
    public void ARoutineStoppedByHidingItsHostResumesAtOnceWhenStartedAgain()
    {
        var host = NewHost();
        var loop = Steps("loop", new WaitForSeconds(5f), null);
        host.StartRoutine(loop);
        world.RunFrames(1);
        host.WorldObject.SetActive(false);
        world.RunFrames(1);
        host.WorldObject.SetActive(true);
        host.StartRoutine(loop);
        world.RunFrames(1);

        // The enumerator keeps its position while its host is hidden. Starting it on frame 2 skips
        // the rest of the 5 s wait and logs loop1 at once.
        Assert.Equal(["loop0@0", "loop1@2", "loop2@3"], journal);
    }

    [Fact]
    public void ARoutineCannotStartOnAHiddenObject()
    {
        var host = NewHost();
        host.WorldObject.SetActive(false);
        using var log = Log.Capture();
        // The brackets matter: a bare null would become the whole params array, and Steps would
        // fail on waits.Length instead of yielding one null.
        var routine = host.StartRoutine(Steps("r", [null]));
        world.RunFrames(2);

        Assert.Empty(journal);
        Assert.False(routine.IsRunning);
        Assert.True(log.Contains("inactive"));
    }

    [Fact]
    public void ARoutineStartedByADestroyCallbackOrOnARemovedComponentNeverSteps()
    {
        var dying = world.Create("dying").AddComponent<StartsOnDestroy>();
        dying.Steps = () => Steps("late", null, null);
        var removed = NewHost("removed");
        removed.DestroySelf();
        dying.WorldObject.Destroy();
        world.RunFrames(1);

        var refused = removed.StartRoutine(Steps("refused", [null]));
        world.RunFrames(3);

        // The routine started from OnDestroy runs up to its first yield, at the end of frame 1,
        // and is not resumed. The one started on the removed component does not log even its first
        // step.
        Assert.Equal(["late0@1"], journal);
        Assert.False(refused.IsRunning);
        Assert.Equal(0, world.Runtime.Routines.Count);
    }

    [Fact]
    public void YieldingAnotherRoutineWaitsForItToEnd()
    {
        var host = NewHost();
        host.StartRoutine(Outer(host));
        world.RunFrames(6);

        // Only the order is pinned, not the frame on which the outer routine resumes. IndexOf and
        // FindIndex give -1 for a missing entry, and the assertion below rejects that for either
        // one.
        var innerEnd = journal.IndexOf("inner2@2");
        var outerAfter = journal.FindIndex(e => e.StartsWith("outer1", StringComparison.Ordinal));
        Assert.True(innerEnd >= 0 && outerAfter > innerEnd, string.Join(", ", journal));
        Assert.Equal("outer0@0", journal[0]);
    }

    [Fact]
    public void AFailingStepIsLoggedAndEndsOnlyThatRoutine()
    {
        // With this off, an exception in a step goes to the log. Left on, it could escape from
        // RunFrames and end the test.
        world.Runtime.ThrowCallbackExceptions = false;
        var host = NewHost();
        var failing = host.StartRoutine(Failing());
        host.StartRoutine(Steps("ok", null, null));
        using var log = Log.Capture();
        world.RunFrames(3);

        Assert.False(failing.IsRunning);
        Assert.Equal(["ok0@0", "ok1@1", "ok2@2"], journal);
        Assert.True(log.Contains("broken step"));
    }

    /// <summary>Logs "label{n}@frame" and then yields each of <paramref name="waits"/> in turn.</summary>
    [Fact]
    public void AHandleStartedAgainGoesOnWhereItStoppedWithoutANewHandle()
    {
        var host = NewHost();
        var enumerator = Steps("r", new WaitForSeconds(1f), null, null);
        Routine? handle = null;
        var first = host.StartRoutine(enumerator, ref handle);
        host.StopRoutine(first);
        world.RunFrames(3);

        // The ref handle filled by the first call is passed in again, so the same Routine object
        // is reused. The enumerator goes on at once with r1@3, ignoring the rest of its 1 s wait.
        var again = host.StartRoutine(enumerator, ref handle);
        world.RunFrames(3);

        Assert.Same(first, again);
        Assert.Equal(["r0@0", "r1@3", "r2@4", "r3@5"], journal);
        Assert.False(again.IsRunning);
        Assert.Throws<ArgumentException>(() => NewHost("other").StartRoutine(first));
    }

    [Fact]
    public void PooledTimersFireOnTimeAndAnOldHandleNeverStopsTheUseThatTookItsTimer()
    {
        var host = NewHost();
        var fired = new List<string>();
        var first = host.StartTimer(0.2f, () => fired.Add($"first@{Frame}"));
        var frame = host.StartNextFrameTimer(() => fired.Add($"frame@{Frame}"));
        world.RunFrames(5);
        Assert.False(first.IsRunning);

        // The next timer takes the pooled one of an earlier use: the old handle must not reach it.
        var second = host.StartTimer(0.2f, () => fired.Add($"second@{Frame}"));
        // Both timers have ended, so these calls must do nothing. If an old handle reached the
        // reused timer, second@7 would be missing.
        first.Stop();
        frame.Stop();
        world.RunFrames(5);

        Assert.Equal(["frame@1", "first@2", "second@7"], fired);
        Assert.NotEqual(first, second);
        Assert.False(host.StartTimer(0.1f, null).Equals(default(TimerHandle)));
    }

    [Fact]
    public void TimersStartedOverAndOverAllocateNothingOnceThePoolHasGrown()
    {
        var host = NewHost();
        var calls = 0;
        // Creating the delegate once keeps its own allocation out of the measured loop.
        Action count = () => calls++;
        // Warm-up: two timers run side by side in a round, so the pool grows to that size before
        // measuring starts.
        for (var i = 0; i < 3; i++)
        {
            host.StartTimer(0.1f, count);
            host.StartNextFrameTimer(count);
            world.RunFrames(3);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            host.StartTimer(0.1f, count);
            host.StartNextFrameTimer(count);
            world.RunFrames(3);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three warm-up rounds and 50 measured ones, with two timers each: 6 + 100 calls.
        Assert.Equal(106, calls);
    }

    /// <summary>
    /// N waits give N + 1 entries, because the last pass logs without yielding and the routine ends
    /// in that same step. Being an iterator, it logs nothing until it is first advanced, so an
    /// entry proves that a step ran.
    /// </summary>
    private IEnumerator Steps(string label, params object?[] waits)
    {
        for (var i = 0; i <= waits.Length; i++)
        {
            journal.Add($"{label}{i}@{Frame}");
            if (i < waits.Length)
            {
                yield return waits[i];
            }
        }
    }

    private IEnumerator SelfStopping(Host host)
    {
        journal.Add($"self0@{Frame}");
        yield return null;
        journal.Add($"self1@{Frame}");
        host.StopAllRoutines();
        yield return null;
        journal.Add($"self2@{Frame}");
    }

    private IEnumerator Outer(Host host)
    {
        journal.Add($"outer0@{Frame}");
        yield return host.StartRoutine(Steps("inner", null, null));
        journal.Add($"outer1@{Frame}");
    }

    private IEnumerator Failing()
    {
        // Yielding first moves the exception out of StartRoutine and into frame 1, where the
        // scheduler has to handle it.
        yield return null;
        throw new InvalidOperationException("broken step");
    }

    [Fact]
    public void ATimerThatEndedKeepsNothingOfItsHostAliveInThePool()
    {
        // The pool of timer routines outlives every level: a routine handed back to it must not hold the host it
        // last served, or that host's object (and the level it stood in) stays in memory for good.
        var host = TimerOnAHostThatGoes();
        world.RunFrames(4);
        // The first collection may only queue finalizable objects. The second one reclaims them
        // after their finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(host.IsAlive, "the ended timer's host is still reachable after its object was destroyed");
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the calling test holds the host during the
    /// collections. The callback is static for the same reason: it captures nothing.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference TimerOnAHostThatGoes()
    {
        var host = NewHost("goes");
        host.StartTimer(0.1f, static () => { });
        world.RunFrames(2);
        host.WorldObject.Destroy();
        return new WeakReference(host);
    }

    private sealed class Host : Component
    {
    }

    private sealed class StartsOnDestroy : Component
    {
        public Func<IEnumerator>? Steps { get; set; }

        /// <summary>
        /// Steps must be set before the object is destroyed, since a null here would throw inside
        /// the destroy callback.
        /// </summary>
        protected internal override void OnDestroy() => StartRoutine(Steps!());
    }
}
