/*
 * Runs whole games through GameRun to pin how NextScene and RestartScene move the saved level
 * cycle and which build index each step loads. A call only starts the change, which finishes while
 * the run settles, so a test settles the run before it reads the scene record, the loaded levels,
 * the builds and the stored text. Tests that need a particular past put a saved record into a
 * store before they build the run on it. The last tests cover the DontLoadScene preference, which
 * lets the cycle move but keeps levels from loading, and the toggle that writes it.
 */
using Engine.Logging;
using Game.Foundation;

namespace Game.Tests.Foundation;

/// <summary>
/// With five levels, the level scenes have build indexes 1 to 5, and index 0 is built ahead of them
/// at start-up. Place p of the cycle loads index p + 1, except that place 0 loads index 2 once
/// ShowMovie is true. Index 1 therefore drops out after the first advance: the levels run 1, 2, 3,
/// 4, 5, then 2, 2, 3.
/// </summary>
public sealed class SceneCycleTests
{
    // The worked cycle of a build with five level scenes, from a fresh record.
    [Theory]
    [InlineData(0, 0, 1, false, 1)]
    [InlineData(1, 1, 2, true, 2)]
    [InlineData(2, 2, 3, true, 3)]
    [InlineData(3, 3, 4, true, 4)]
    [InlineData(4, 4, 5, true, 5)]
    [InlineData(5, 0, 6, true, 2)]
    [InlineData(6, 1, 7, true, 2)]
    [InlineData(7, 2, 8, true, 3)]
    public void EachLevelAdvanceMovesTheCycleAndLoadsTheNextLevel(
        int advances, int currentScene, int display, bool showMovie, int buildIndex)
    {
        using var run = new GameRun(levels: 5);
        run.Settle();
        // Each advance must settle before the next, because one asked for while another is under
        // way is ignored and the counts would fall short.
        for (var i = 0; i < advances; i++)
        {
            run.Game.Scene.NextScene();
            run.Settle();
        }

        // Traced for seven advances: the place is 7 mod 5 = 2, the display number is 1 + 7 = 8,
        // and the build index is 2 + 1 = 3.
        Assert.Equal(currentScene, run.Scene.CurrentScene.Value);
        Assert.Equal(display, run.Scene.CurrentSceneDisplay.Value);
        Assert.Equal(showMovie, run.Scene.ShowMovie.Value);
        Assert.Equal([buildIndex], run.LoadedLevels);
        // LoadedLevels is what is loaded now and Built is the history of builds, so together they
        // show that nothing was built after the level that stays loaded.
        Assert.Equal(buildIndex, run.Loader.Built[^1]);
    }

    // The advance from the last place goes straight to place 0: it is never stored past the end of the cycle (and
    // then mended on the load), whatever the number of levels.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void TheAdvanceFromTheLastPlaceWrapsToZeroWithoutLeavingTheCycle(int levels)
    {
        var store = new RecordingPreferenceStore();
        // Places count from 0, so with two levels the last is 1 and the advance must go from 1 to
        // 0 with no 2 in between. The saved display number is levels + 4, to show that it counts
        // on by one whatever the place does.
        var last = levels - 1;
        store.SetString(
            "Data",
            $"{{\"Scene\":{{\"CurrentScene\":{{\"Value\":{last}}},\"CurrentSceneDisplay\":{{\"Value\":{levels + 4}}},\"ShowMovie\":{{\"Value\":true}}}},"
            + "\"Analytics\":{\"FirstTimeGameLaunched\":{\"Value\":false}}}");
        using var run = new GameRun(levels: levels, store: store);
        run.Settle();
        // Only writes made by the advance may be judged: an earlier one would hold the last place
        // and fail the check for 0 below. The log is captured from here for the same reason.
        store.DataWrites.Clear();
        using var log = Log.Capture();

        run.Game.Scene.NextScene();
        run.Settle();

        Assert.Equal(0, run.Scene.CurrentScene.Value);
        Assert.Equal(levels + 5, run.Scene.CurrentSceneDisplay.Value);
        Assert.Equal([2], run.LoadedLevels);
        // Looks at each write and not just the final text, so a place past the end that was stored
        // and then corrected would still be caught.
        Assert.All(store.DataWrites, w => Assert.Contains("\"CurrentScene\":{\"Value\":0}", w, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);

        // and one more advance lands on place 1, build index 2 again
        run.Game.Scene.NextScene();
        run.Settle();
        Assert.Equal(1, run.Scene.CurrentScene.Value);
        Assert.Equal([2], run.LoadedLevels);
    }

    /// <summary>
    /// The rows take the restart at place 0 before ShowMovie is set (index 1), at place 2 (index
    /// 3), and at place 0 after a full round (index 2).
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(5, 2)]
    public void ARestartReloadsTheSameLevelAndWritesNothing(int advances, int buildIndex)
    {
        using var run = new GameRun(levels: 5);
        // No store is handed to GameRun here, so the cast relies on the run's default store being
        // a recording one.
        var store = (RecordingPreferenceStore)run.Store;
        run.Settle();
        for (var i = 0; i < advances; i++)
        {
            run.Game.Scene.NextScene();
            run.Settle();
        }

        // These baselines are taken after the advances have settled, so any difference found later
        // comes from the restart alone.
        var before = (run.Scene.CurrentScene.Value, run.Scene.CurrentSceneDisplay.Value, run.Scene.ShowMovie.Value);
        var writes = store.DataWrites.Count;
        var builds = run.Loader.Built.Count;
        // Must be fetched before the restart, since afterwards GetInstance gives the level of the
        // reloaded scene.
        var oldLevel = LevelSystem.GetInstance(run.Runtime);

        run.Game.Scene.RestartScene();
        run.Settle();

        Assert.Equal(before, (run.Scene.CurrentScene.Value, run.Scene.CurrentSceneDisplay.Value, run.Scene.ShowMovie.Value));
        Assert.Equal(writes, store.DataWrites.Count);
        // Skipping the earlier builds leaves what the restart built: one scene, with the same
        // index as before.
        Assert.Equal([buildIndex], run.Loader.Built.Skip(builds));
        Assert.Equal([buildIndex], run.LoadedLevels);
        // Equal build indexes alone would also hold if nothing had been reloaded. The old level
        // being destroyed and the new one living in the loaded scene show that the level was
        // really made again.
        Assert.True(oldLevel!.IsDestroyed);
        Assert.Same(run.Runtime.Scenes.GetSceneByBuildIndex(buildIndex), LevelSystem.GetInstance(run.Runtime)?.WorldObject.Scene);
    }

    // The level number counts without end up to the largest number it can hold; it never wraps to a negative one.
    [Fact]
    public void TheLevelNumberStopsAtItsLargestAndTheCycleStillMovesOn()
    {
        var store = new RecordingPreferenceStore();
        // Seeds place 3 and one less than the largest int. Replace returns the text unchanged when
        // it does not find the fragment, and the check of 2,147,483,646 after settling would then
        // fail.
        store.SetString("Data", SaveRecordTests.FreshInstallText.Replace("\"CurrentScene\":{\"Value\":0},\"CurrentSceneDisplay\":{\"Value\":1},\"ShowMovie\":{\"Value\":false}", "\"CurrentScene\":{\"Value\":3},\"CurrentSceneDisplay\":{\"Value\":2147483646},\"ShowMovie\":{\"Value\":true}", StringComparison.Ordinal));
        using var run = new GameRun(levels: 5, store: store);
        run.Settle();
        Assert.Equal(2_147_483_646, run.Scene.CurrentSceneDisplay.Value);

        var positions = new List<(int Position, int Level)>();
        for (var i = 0; i < 3; i++)
        {
            run.Game.Scene.NextScene();
            run.Settle();
            positions.Add((run.Scene.CurrentScene.Value, run.Scene.CurrentSceneDisplay.Value));
        }

        // The first advance takes the number to 2,147,483,647. The next two leave it there while
        // the place still goes from 4 to 0 and then to 1.
        Assert.Equal([(4, int.MaxValue), (0, int.MaxValue), (1, int.MaxValue)], positions);
        Assert.Contains("\"CurrentSceneDisplay\":{\"Value\":2147483647}", store.GetString("Data"), StringComparison.Ordinal);
    }

    [Fact]
    public void AProgramStartedAfterTheFirstAdvanceLoadsTheSecondLevelForPositionZero()
    {
        var store = new RecordingPreferenceStore();
        // Place 0 with display 6 is what five advances from a fresh record leave. The saved
        // ShowMovie decides the level: with false, the same place would load build index 1.
        store.SetString("Data", "{\"Scene\":{\"CurrentScene\":{\"Value\":0},\"CurrentSceneDisplay\":{\"Value\":6},\"ShowMovie\":{\"Value\":true}}}");

        using var run = new GameRun(levels: 5, store: store);
        run.Settle();

        Assert.Equal([2], run.LoadedLevels);
    }

    /// <summary>
    /// The place is wrapped by the number of levels: 7 becomes 2, 5 becomes 0 and -1 becomes 4. The
    /// negative row matters because the C# remainder of -1 by 5 is -1, so a plain % would leave the
    /// place outside the cycle.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 3)]
    [InlineData(5, 0, 2)]
    [InlineData(-1, 4, 5)]
    public void ASavedPlaceOutsideTheBuildIsBroughtBackIntoTheCycleKeepingTheLevelNumber(
        int saved, int position, int buildIndex)
    {
        var store = new RecordingPreferenceStore();
        store.SetString("Data", $"{{\"Scene\":{{\"CurrentScene\":{{\"Value\":{saved}}},\"CurrentSceneDisplay\":{{\"Value\":40}},\"ShowMovie\":{{\"Value\":true}}}}}}");
        // Capture begins before the run is built, because the place is corrected and reported
        // while the game starts.
        using var log = Log.Capture();

        using var run = new GameRun(levels: 5, store: store);
        run.Settle();

        Assert.Equal(position, run.Scene.CurrentScene.Value);
        Assert.Equal(40, run.Scene.CurrentSceneDisplay.Value);
        Assert.Equal([buildIndex], run.LoadedLevels);
        // The corrected place must also reach the store, or the next start would find the bad one
        // again.
        Assert.Contains($"\"CurrentScene\":{{\"Value\":{position}}}", store.GetString("Data"), StringComparison.Ordinal);
        Assert.Single(log.Lines, l => l.Message.Contains("outside this build", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLoadEventCarriesTheCyclePositionNotTheBuildIndex()
    {
        using var run = new GameRun(levels: 5);
        run.Settle();
        for (var i = 0; i < 4; i++)
        {
            run.Game.Scene.NextScene();
            run.Settle();
        }

        var positions = new List<int>();
        // Subscribed after four settled advances, at place 4, so the list holds only the event of
        // the fifth. That advance wraps to place 0 but loads build index 2, which tells the two
        // numbers apart.
        run.Game.Scene.SceneLoad.LoadSceneEvent += positions.Add;

        run.Game.Scene.NextScene();
        run.Settle();

        Assert.Equal([0], positions);
        Assert.Equal([2], run.LoadedLevels);
    }

    [Fact]
    public void ALevelAdvanceWritesAndRaisesInTheDocumentedOrder()
    {
        using var run = new GameRun(levels: 5);
        var store = (RecordingPreferenceStore)run.Store;
        run.Settle();
        var load = run.Game.Scene.SceneLoad;
        // The start-up request is still returned after it has finished, so it is kept here to tell
        // the new request from the old one by reference.
        var startUpLoad = load.GetLoadingSceneOperation();
        var journal = new List<string>();

        // Each entry notes whether a scene request is pending (the unload comes first) and whether the load of
        // the next level has been requested yet.
        string Moment()
        {
            var current = load.GetLoadingSceneOperation();
            var newLoad = !ReferenceEquals(current, startUpLoad) && current is { IsDone: false };
            return $"pending={run.Runtime.Scenes.IsBusy}, newLoad={newLoad}";
        }

        // The hooks go on after start-up has settled, so the journal holds the steps of this one
        // advance only.
        store.Written = (key, text) => journal.Add($"write {Summary(run)} {Moment()}");
        run.Scene.CurrentScene.OnValueChanged += v => journal.Add($"CurrentScene={v}");
        run.Scene.CurrentSceneDisplay.OnValueChanged += v => journal.Add($"CurrentSceneDisplay={v}");
        run.Scene.ShowMovie.OnValueChanged += v => journal.Add($"ShowMovie={v}");
        load.PreLoadSceneEvent += () => journal.Add($"PreLoadSceneEvent {Moment()}");
        load.UnloadSceneEvent += () => journal.Add("UnloadSceneEvent");
        load.LoadSceneEvent += p => journal.Add($"LoadSceneEvent {p}");

        run.Game.Scene.NextScene();
        Assert.True(run.Runtime.Scenes.IsBusy);
        Assert.Equal([1], run.LoadedLevels); // the old level goes only when the engine gets to it
        run.Settle();

        // Each value is in the record and written before its own change event is raised. ShowMovie
        // comes last of the three, after the level has been requested, so a PreLoadSceneEvent
        // listener sees place 1 and level 2 but ShowMovie still false. The unload and load events
        // follow once the engine carries out the requests.
        Assert.Equal(
            [
                "write 1/1/False pending=True, newLoad=False",
                "CurrentScene=1",
                "write 1/2/False pending=True, newLoad=False",
                "CurrentSceneDisplay=2",
                "PreLoadSceneEvent pending=True, newLoad=False",
                "write 1/2/True pending=True, newLoad=True",
                "ShowMovie=True",
                "UnloadSceneEvent",
                "LoadSceneEvent 1",
            ],
            journal);
    }

    [Fact]
    public void ASecondAdvanceWhileTheFirstIsUnderWayIsIgnored()
    {
        using var run = new GameRun(levels: 5);
        run.Settle();
        using var log = Log.Capture();

        run.Game.Scene.NextScene();
        run.Game.Scene.NextScene();
        // The second request came in the same frame as the first; the one after this step comes
        // while the change is partly done. Both must be refused, which gives the two log lines
        // counted below.
        run.Host.Step();
        run.Game.Scene.NextScene();
        run.Settle();

        Assert.Equal(1, run.Scene.CurrentScene.Value);
        Assert.Equal(2, run.Scene.CurrentSceneDisplay.Value);
        Assert.Equal([2], run.LoadedLevels);
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("ignored", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARestartOrAdvanceDuringTheStartUpLoadIsIgnored()
    {
        using var run = new GameRun(levels: 5);

        // Nothing has settled yet, so the start-up load is still pending when both calls arrive.
        run.Game.Scene.RestartScene();
        run.Game.Scene.NextScene();
        run.Settle();

        Assert.Equal(0, run.Scene.CurrentScene.Value);
        Assert.False(run.Scene.ShowMovie.Value);
        Assert.Equal([1], run.LoadedLevels);
        // Index 0 and level 1 are each built once, so the refused restart did not queue a second
        // build of level 1.
        Assert.Equal([0, 1], run.Loader.Built);
    }

    [Fact]
    public void ALevelThatFailsToLoadIsReportedAndTheNextAdvanceStillPlaysOn()
    {
        using var run = new GameRun(levels: 5);
        // The name stands for build index 2, the level of the first advance, so the start-up load
        // of level 1 still succeeds.
        run.Loader.Broken.Add("level2");
        run.Settle();
        var loads = new List<int>();
        run.Game.Scene.SceneLoad.LoadSceneEvent += loads.Add;
        using var log = Log.Capture();

        run.Game.Scene.NextScene();
        run.Settle();

        // The old level is already unloaded when the new one fails, so no level is left and no
        // load event is raised.
        Assert.Empty(loads);
        Assert.Empty(run.LoadedLevels);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("level2", StringComparison.Ordinal));

        run.Game.Scene.NextScene();
        run.Settle();

        // The failed advance still counted: the place went from 0 to 1 to 2 and the display number
        // from 1 to 3. The event therefore carries 2, and build index 3 loads.
        Assert.Equal([2], loads);
        Assert.Equal([3], run.LoadedLevels);
        Assert.Equal(3, run.Scene.CurrentSceneDisplay.Value);
    }

    // ShowMovie is set only after the first advance has asked for its level, so that advance plays level 1 again;
    // the second asks for build index 2, which a build with one level does not have.
    [Fact]
    public void ABuildWithOneLevelSaysSoAndRunsOutOfLevelsWithoutFailing()
    {
        // Capture starts before the run, since the complaint about too few levels comes during
        // start-up.
        using var log = Log.Capture();
        using var run = new GameRun(levels: 1);
        run.Settle();
        Assert.Equal([1], run.LoadedLevels);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("at least two", StringComparison.Ordinal));

        run.Game.Scene.NextScene();
        run.Settle();
        Assert.Equal([1], run.LoadedLevels);

        run.Game.Scene.NextScene();
        run.Settle();

        Assert.Empty(run.LoadedLevels);
        // With one level each advance wraps back to place 0, while the display number still goes
        // from 1 to 3.
        Assert.Equal(0, run.Scene.CurrentScene.Value);
        Assert.Equal(3, run.Scene.CurrentSceneDisplay.Value);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no scene 2", StringComparison.Ordinal));
    }

    [Fact]
    public void WithTheDeveloperSwitchOnThePreloadIsRaisedButNoLevelLoads()
    {
        var preloads = 0;
        // The preference must be in place before the game starts, or the start-up load would go
        // ahead and leave a request to report.
        using var run = new GameRun(levels: 5, beforeStart: r => r.Preferences.SetFloat("DontLoadScene", 1f));
        run.Game.Scene.SceneLoad.PreLoadSceneEvent += () => preloads++;
        run.Settle();
        Assert.Null(run.Game.Scene.SceneLoad.GetLoadingSceneOperation());

        // Developer opens nothing; the advance still moves the cycle, the unload finds nothing and says so.
        using var log = Log.Capture();
        run.Game.Scene.NextScene();
        run.Settle();

        Assert.Equal(1, preloads);
        Assert.Empty(run.LoadedLevels);
        Assert.Null(run.Game.Scene.SceneLoad.GetLoadingSceneOperation());
        Assert.Equal(1, run.Scene.CurrentScene.Value);
        Assert.Equal(2, run.Scene.CurrentSceneDisplay.Value);
        Assert.Single(log.Lines, l => l.Message.Contains("nothing to unload", StringComparison.Ordinal));
    }

    [Fact]
    public void WithTheSwitchOnAnEarlierLoadRequestStaysTheOneReported()
    {
        using var run = new GameRun(levels: 5);
        run.Settle();
        var earlier = run.Game.Scene.SceneLoad.GetLoadingSceneOperation();
        Assert.NotNull(earlier);
        // Turned on only after start-up has loaded a level, so there is a real request to keep.
        // The advance then unloads that level, requests no other, and leaves the earlier operation
        // in place.
        run.Store.SetFloat("DontLoadScene", 1f);

        run.Game.Scene.NextScene();
        run.Settle();

        Assert.Same(earlier, run.Game.Scene.SceneLoad.GetLoadingSceneOperation());
        Assert.Empty(run.LoadedLevels);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1f, true)]
    [InlineData(2f, false)]
    public void OnlyExactlyOneTurnsTheDeveloperSwitchOn(float? stored, bool on)
    {
        var store = new RecordingPreferenceStore();
        // For null the key is left out altogether, which tests the answer for a preference that
        // was never stored.
        if (stored is { } value)
        {
            store.SetFloat("DontLoadScene", value);
        }

        // The rows 0.5 and 2 rule out a threshold or a not-zero test: the value must equal 1.
        Assert.Equal(on, SceneLoadExtension.CheckDontLoadSceneStyle(store));
    }

    [Fact]
    public void TheToggleStartsOffInEveryRunAndFlushesTheStore()
    {
        var store = new RecordingPreferenceStore();
        store.SetFloat("DontLoadScene", 1f);
        using (var first = new GameRun(store: store))
        {
            SceneLoadExtension.SetLoadSceneStyle();
            // The store already held 1, yet the first toggle writes 1 and not 0. The toggle goes
            // by its own state, which starts off, and not by the stored value.
            Assert.Equal(1f, store.GetFloat("DontLoadScene"));
            SceneLoadExtension.SetLoadSceneStyle();
            Assert.Equal(0f, store.GetFloat("DontLoadScene"));
            // One flush for each of the two toggles.
            Assert.Equal(2, store.SaveCount);
        }

        using var second = new GameRun(store: store);
        SceneLoadExtension.SetLoadSceneStyle();
        Assert.Equal(1f, store.GetFloat("DontLoadScene"));
    }

    /// <summary>
    /// Reads the record at the moment of the call as place/level/ShowMovie, so a journal entry
    /// shows what was in effect when the write happened.
    /// </summary>
    private static string Summary(GameRun run) =>
        $"{run.Scene.CurrentScene.Value}/{run.Scene.CurrentSceneDisplay.Value}/{run.Scene.ShowMovie.Value}";
}
