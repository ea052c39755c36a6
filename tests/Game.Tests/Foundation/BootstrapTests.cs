/*
 * Tests start-up, the lookup of the registered game and level systems, and the level events. The
 * start-up tests build a GameRun, which only requests the first level; Settle must run before a
 * level can be inspected. The event tests need no runtime and raise events on a bare
 * GameLoopSystem, recording the calls in a list to compare their order.
 */
using Engine.Core;
using Game.Foundation;

namespace Game.Tests.Foundation;

public sealed class BootstrapTests
{
    [Fact]
    public void StartUpBuildsTheServicesReadsTheRecordAndRequestsTheFirstLevel()
    {
        using var run = new GameRun();

        Assert.Same(run.Game, GameSystem.GetInstance());
        Assert.NotNull(run.Game.Scene);
        Assert.NotNull(run.Game.GameLoop);
        Assert.NotNull(run.Game.Analytics);
        Assert.NotNull(run.Game.SaveLoad.Data);
        // The first level is requested but not yet loaded at this point, and the frame rate still
        // has its -1; both change only once the run settles.
        Assert.True(run.Runtime.Scenes.IsBusy);
        Assert.Equal(-1, run.Runtime.Time.TargetFrameRate);

        run.Settle();

        Assert.Equal(60, run.Runtime.Time.TargetFrameRate);
        Assert.Equal([1], run.LoadedLevels);
        Assert.NotNull(LevelSystem.GetInstance(run.Runtime));
    }

    [Fact]
    public void ASecondLevelSystemIsNotRegisteredWhileTheFirstLives()
    {
        using var run = new GameRun();
        run.Settle();
        var first = LevelSystem.GetInstance(run.Runtime);
        var extra = run.Runtime.Scenes.CreateScene("extra").CreateObject("Level").AddComponent<LevelSystem>();
        run.RunFrames(1);

        Assert.NotSame(extra, LevelSystem.GetInstance(run.Runtime));
        Assert.Same(first, LevelSystem.GetInstance(run.Runtime));
    }

    [Fact]
    public void EachRuntimeHasItsOwnRegisteredGame()
    {
        using var one = new GameRun();
        using var two = new GameRun();

        Assert.NotSame(one.Game, two.Game);
        Assert.Same(two.Game, GameSystem.GetInstance());
        // Building the second run made its game the current one. Stepping the first host switches
        // the lookup back, so the result without an argument depends on which runtime was active
        // last.
        one.Host.Step();
        Assert.Same(one.Game, GameSystem.GetInstance());
    }

    [Fact]
    public void LevelEventsCallTheirSubscribersInOrderAndARaiseKeepsTheListItBeganWith()
    {
        var loop = new GameLoopSystem();
        var calls = new List<string>();
        void Screen() => calls.Add("screen");
        void Once()
        {
            calls.Add("once");
            loop.StartedLevelEvent -= Once;
        }

        void Late() => calls.Add("late");
        loop.StartedLevelEvent += () => calls.Add("analytics");
        loop.StartedLevelEvent += Screen;
        loop.StartedLevelEvent += Once;
        loop.StartedLevelEvent += () =>
        {
            calls.Add("character");
            loop.StartedLevelEvent += Late;
        };

        // Once removes itself and Late is added while this raise is running, yet "character" is
        // not skipped and "late" has to wait for the next raise.
        loop.LevelStarted();
        Assert.Equal(["analytics", "screen", "once", "character"], calls);

        calls.Clear();
        // This raise adds Late a second time, but it began with a single one, so "late" appears
        // once.
        loop.LevelStarted();
        Assert.Equal(["analytics", "screen", "character", "late"], calls);
    }

    [Fact]
    public void UnsubscribingRemovesTheLastOccurrenceAndIgnoresAnAbsentCallback()
    {
        var loop = new GameLoopSystem();
        var calls = new List<string>();
        var counter = new Counter(calls);
        loop.CompletedLevelEvent += counter.Hit;
        loop.CompletedLevelEvent += () => calls.Add("other");
        loop.CompletedLevelEvent += counter.Hit;

        loop.CompletedLevelEvent -= new Counter(calls).Hit; // another target: nothing removed
        // The list is hit, other, hit. Removing the last entry leaves hit, other; removing the
        // first would leave other, hit and fail the check below.
        loop.CompletedLevelEvent -= counter.Hit;
        loop.LevelCompleted();

        Assert.Equal(["hit", "other"], calls);
        loop.LevelFailed(); // no subscribers: nothing happens
    }

    [Fact]
    public void TheGameSubscribesTheReportsBeforeAnyLevelObject()
    {
        using var run = new GameRun();
        run.Settle();
        var order = new List<string>();
        run.Game.GameLoop.StartedLevelEvent += () => order.Add($"screen after {run.Recorder.Calls.Count} reports");

        run.Game.GameLoop.LevelStarted();

        // The callback noted the report count when it ran. Equality with the final count proves
        // that no report came after it, and the next check rules out a match of zero with zero.
        Assert.Equal([$"screen after {run.Recorder.Calls.Count} reports"], order);
        Assert.NotEmpty(run.Recorder.Calls);
    }

    [Fact]
    public void TheBootstrapSceneStaysWhileLevelsComeAndGo()
    {
        using var run = new GameRun(levels: 3);
        run.Settle();
        var bootstrap = run.Runtime.Scenes.GetSceneByBuildIndex(0);
        // Four advances over three levels also go past the end of the build list.
        for (var i = 0; i < 4; i++)
        {
            run.Game.Scene.NextScene();
            run.Settle();
        }

        Assert.Same(bootstrap, run.Runtime.Scenes.GetSceneByBuildIndex(0));
        Assert.Single(run.LoadedLevels);
        Assert.False(run.Game.IsDestroyed);
    }

    /// <summary>
    /// Each instance is a separate delegate target, so Hit of two counters compares as unequal even
    /// with the same list behind them.
    /// </summary>
    private sealed class Counter(List<string> calls)
    {
        public void Hit() => calls.Add("hit");
    }
}
