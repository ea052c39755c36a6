/*
 * Checks which analytics calls the game makes, in which order and with which values, at launch,
 * level start and level end. Each test plays a GameRun whose recorder stands in for the outside
 * services, and compares the recorded calls as text. The recorder is usually cleared just before
 * the action under test, so that earlier reports stay out of the list. Tests about reports made
 * only once share one preference store between two runs, which act as two launches. Elapsed time
 * comes from the run's test clock, which the tests move by hand.
 */
using Engine.Logging;
using Game.Foundation;
using Game.Foundation.Services;

namespace Game.Tests.Foundation;

public sealed class LevelReportTests
{
    [Fact]
    public void TheFirstLaunchStartsTheServicesAndIsReportedOnceAcrossRuns()
    {
        var store = new RecordingPreferenceStore();
        string[] firstCalls;
        using (var first = new GameRun(store: store))
        {
            // Taken before a frame has run, so these calls come from the start itself.
            firstCalls = Calls(first);
            first.RunFrames(2);
            // Quitting ends the first launch in the regular way before the second one opens the
            // same store.
            first.Quit();
        }

        Assert.Equal(
            [
                "progression initialize()",
                "social initialize()",
                "social activate_app()",
                "progression design(event=First Time Game Launched)",
            ],
            firstCalls);
        Assert.Contains("\"FirstTimeGameLaunched\":{\"Value\":false}", store.GetString("Data"), StringComparison.Ordinal);

        // The count is taken between the launches, to show that the second start writes nothing to
        // the record.
        var writes = store.DataWrites.Count;
        using var second = new GameRun(store: store);
        Assert.Equal(["progression initialize()", "social initialize()", "social activate_app()"], Calls(second));
        Assert.Equal(writes, store.DataWrites.Count);
    }

    [Fact]
    public void ASocialClientStartedBeforeTheGameIsOnlyToldTheAppWasActivated()
    {
        var recorder = new AnalyticsRecorder { IsInitialized = true };
        // The services are installed before the game starts and wrap this recorder, so the calls
        // are read from it and not from the run's own. Being marked as initialized already, it
        // gets no social initialize call.
        using var early = new GameRun(beforeStart: r => AnalyticsServices.Install(r, recorder.AsServices()));

        Assert.Equal(
            [
                "progression initialize()",
                "social activate_app()",
                "progression design(event=First Time Game Launched)",
            ],
            recorder.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void ALevelStartReportsToTheSecondServiceFirst()
    {
        using var run = Started(out _);

        Assert.Equal(
            [
                "metrics level_start(level=1)",
                "metrics send()",
                "progression progression(status=Start, progression=Level, score=1)",
                "progression design(event=First Time Level: 1 :Started)",
            ],
            Calls(run));
    }

    /// <summary>
    /// Both endings share the order of calls and differ only in the words for result and status.
    /// </summary>
    [Theory]
    [InlineData(false, "Win", "Complete", "Completed")]
    [InlineData(true, "Fail", "Fail", "Failed")]
    public void ALevelEndReportsResultWholeSecondsAndProgress(bool fail, string result, string status, string word)
    {
        using var run = Started(out var counter);
        counter.RoomCompleted();
        counter.RoomCompleted();
        counter.RoomCompleted();
        // The fraction is dropped, not rounded: 83.9 seconds are reported as 83. The three rooms
        // completed above make the progress 99.
        run.Clock.Add(83.9);
        run.Recorder.Clear();

        if (fail)
        {
            run.Game.GameLoop.LevelFailed();
        }
        else
        {
            run.Game.GameLoop.LevelCompleted();
        }

        Assert.Equal(
            [
                $"metrics level_finish(level=1, result={result}, time=83, progress=99)",
                "metrics send()",
                $"progression progression(status={status}, progression=Level, score=1)",
                $"progression design(event=Level: 1 :{word})",
            ],
            Calls(run));
        var finish = run.Recorder.Calls[0];
        Assert.Equal(["level", "result", "time", "progress"], finish.Parameters.Select(p => p.Key));
        // Compared as objects, the values must also have the right type, so the time has to be an
        // int and not a double that merely prints as 83.
        Assert.Equal<object>([1, result, 83, 99], finish.Parameters.Select(p => p.Value));
    }

    [Fact]
    public void TheReportsMirrorAsGreenLinesOfTheDebugLogWindow()
    {
        using var run = Started(out _);
        run.Clock.Add(5);
        run.Game.GameLoop.LevelCompleted();

        // Clearing the recorder does not touch the debug log, so the lines begin with those of the
        // launch. The mirror has no line for sending the metrics, which is why the list is shorter
        // than the calls.
        var lines = run.Runtime.DebugLog.Entries.Select(e => $"{e.Title}|{e.Value}|{e.Category}").ToArray();
        Assert.Equal(
            [
                "Analytics Initialized||Analytics",
                "First Time Game Launched|First Time Game Launched|Analytics",
                "Level Metrics Start|1|Level",
                "Level Start|1|Analytics",
                "First Time Level Started|First Time Level: 1 :Started|Analytics",
                "Level Metrics Finish|Level: 1, Status: Win, Time: 5, Progress: 0|Level",
                "Level Complete|1|Analytics",
                "Level Completed|Level: 1 :Completed|Analytics",
            ],
            lines);
        Assert.All(run.Runtime.DebugLog.Entries, e => Assert.Equal(CachedColor.Green, e.Color));
    }

    [Fact]
    public void AnEndWithoutAnyStartInTheRunReportsTheLongestTime()
    {
        using var run = new GameRun();
        run.Settle();
        run.Recorder.Clear();

        // No level start came before this in the run, so there is no time to measure from, and the
        // report carries 2147483647, the largest int.
        run.Game.GameLoop.LevelFailed();

        Assert.Equal("metrics level_finish(level=1, result=Fail, time=2147483647, progress=0)", Calls(run)[0]);
    }

    [Fact]
    public void AFinishMeasuresFromTheLatestStartWhicheverLevelItWas()
    {
        using var run = Started(out _);
        // These 100 seconds belong to the first level. The next start resets the measure, so only
        // the 7.5 seconds after it count, reported as 7.
        run.Clock.Add(100);
        run.Game.Scene.NextScene();
        run.Settle();
        run.Game.GameLoop.LevelStarted();
        run.Clock.Add(7.5);
        run.Recorder.Clear();

        run.Game.GameLoop.LevelCompleted();

        Assert.Equal("metrics level_finish(level=2, result=Win, time=7, progress=0)", Calls(run)[0]);
    }

    [Fact]
    public void TheFirstStartOfAPositionIsReportedOnceAcrossRunsWithTheLevelNumberOfThatTime()
    {
        // The store outlives both runs and carries the record of reported first starts from one
        // launch to the next.
        var store = new RecordingPreferenceStore();
        using (var first = new GameRun(store: store))
        {
            first.Settle();
            first.Game.GameLoop.LevelStarted();
            Assert.Contains("progression design(event=First Time Level: 1 :Started)", Calls(first));
            // Cleared so that the second start of the same level is judged alone.
            first.Recorder.Clear();
            first.Game.GameLoop.LevelStarted();
            Assert.DoesNotContain(Calls(first), c => c.Contains("First Time", StringComparison.Ordinal));
            // The quit writes the record. Without it the second run would report the first start
            // again, as the next test shows.
            first.Quit();
        }

        using var second = new GameRun(store: store);
        second.Settle();
        second.Recorder.Clear();
        second.Game.GameLoop.LevelStarted();
        Assert.DoesNotContain(Calls(second), c => c.Contains("First Time", StringComparison.Ordinal));

        // The next level is a new position in the record, so its first start is reported even
        // though the first level's no longer is.
        second.Game.Scene.NextScene();
        second.Settle();
        second.Game.GameLoop.LevelStarted();
        Assert.Contains("progression design(event=First Time Level: 2 :Started)", Calls(second));
    }

    [Fact]
    public void AFirstStartLostToARunThatEndedWithoutAWriteIsReportedAgain()
    {
        var store = new RecordingPreferenceStore();
        using (var first = new GameRun(store: store))
        {
            first.Settle();
            first.Game.GameLoop.LevelStarted(); // and the program dies: no quit, no write
        }

        // The mark for the first start was only in the first run's memory, so this run reads a
        // store that knows nothing of it.
        using var second = new GameRun(store: store);
        second.Settle();
        second.Recorder.Clear();
        second.Game.GameLoop.LevelStarted();

        Assert.Contains("progression design(event=First Time Level: 1 :Started)", Calls(second));
    }

    [Fact]
    public void ALevelEndWithoutALevelCounterReportsNoProgressAndSaysWhy()
    {
        using var run = new GameRun();
        run.Settle();
        // Taking the counter away leaves the level end with no source for its progress.
        LevelSystem.GetInstance(run.Runtime)!.LevelAnalytics = null;
        // The capture has to begin before the level ends, or the error line would be missed.
        using var log = Log.Capture();
        run.Recorder.Clear();

        run.Game.GameLoop.LevelCompleted();

        Assert.EndsWith("progress=0)", Calls(run)[0], StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("LevelAnalytics", StringComparison.Ordinal));
    }

    // In the second pass of the cycle the place in the cycle (1) and the level shown to the player (7) differ:
    // every report names the level shown, and only the first-start map is keyed by the place.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InALaterPassEveryReportNamesTheDisplayedLevelNotTheCyclePosition(bool fail)
    {
        // The record is stored before the run is created, so the game starts from it: place 1 in
        // the cycle, shown to the player as level 7.
        var store = new RecordingPreferenceStore();
        store.SetString(
            "Data",
            "{\"Scene\":{\"CurrentScene\":{\"Value\":1},\"CurrentSceneDisplay\":{\"Value\":7},\"ShowMovie\":{\"Value\":true}},"
            + "\"Analytics\":{\"FirstTimeGameLaunched\":{\"Value\":false}}}");
        using var run = new GameRun(store: store);
        run.Settle();
        run.Recorder.Clear();
        run.Game.GameLoop.LevelStarted();
        run.Clock.Add(3);
        if (fail)
        {
            run.Game.GameLoop.LevelFailed();
        }
        else
        {
            run.Game.GameLoop.LevelCompleted();
        }

        var (result, status, word) = fail ? ("Fail", "Fail", "Failed") : ("Win", "Complete", "Completed");
        Assert.Equal(
            [
                "metrics level_start(level=7)",
                "metrics send()",
                "progression progression(status=Start, progression=Level, score=7)",
                "progression design(event=First Time Level: 7 :Started)",
                $"metrics level_finish(level=7, result={result}, time=3, progress=0)",
                "metrics send()",
                $"progression progression(status={status}, progression=Level, score=7)",
                $"progression design(event=Level: 7 :{word})",
            ],
            Calls(run));
        // The only key is the stored place, 1, although the report of the same first start names
        // level 7.
        Assert.Equal([1], run.Data.Analytics.FirstTimeLevelStarted.Value.Keys);
        Assert.Contains(run.Runtime.DebugLog.Entries, e => e.Title == "Level Metrics Start" && e.Value == "7");
    }

    /// <summary>
    /// Gives a run whose first level has loaded and started, along with that level's counter. The
    /// recorder is cleared between the two, so its calls begin with those of the level start. The
    /// caller owns the run and must dispose it.
    /// </summary>
    private static GameRun Started(out LevelAnalyticsSystem counter)
    {
        var run = new GameRun();
        run.Settle();
        counter = LevelSystem.GetInstance(run.Runtime)!.LevelAnalytics!;
        run.Recorder.Clear();
        run.Game.GameLoop.LevelStarted();
        return run;
    }

    /// <summary>
    /// Copies the calls into an array of texts, so a list taken earlier survives a later Clear or
    /// the end of the run.
    /// </summary>
    private static string[] Calls(GameRun run) => run.Recorder.Calls.Select(c => c.ToString()).ToArray();
}
