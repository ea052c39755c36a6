/*
 * Checks how the save record becomes JSON text under the "Data" preference key and how stored
 * text, sound or damaged, is read back. Some tests start a whole GameRun over a
 * RecordingPreferenceStore, while others call SaveLoadSystem alone through NewSaveLoad, where no
 * game reports or writes anything. Stored text has to be seeded before the run or the load, and
 * the seeding itself counts in DataWrites. Write counts are therefore cleared or taken as a
 * baseline before the step under test. Text that cannot be fully read is expected to be copied to
 * "Data.Unreadable".
 */
using Engine.Logging;
using Game.Foundation;

namespace Game.Tests.Foundation;

public sealed class SaveRecordTests
{
    /// <summary>
    /// Compared character by character, here and in LocalServicesTests, so member order, spelling
    /// and the absence of spaces all count. FirstTimeGameLaunched is false although its default is
    /// true, because the first-launch report clears it before this text is written. CurrentScene
    /// counts from 0 and CurrentSceneDisplay from 1, so a new player has 0 and 1.
    /// </summary>
    public const string FreshInstallText =
        "{\"Game\":{\"Coins\":{\"Value\":0}},\"Scene\":{\"CurrentScene\":{\"Value\":0},\"CurrentSceneDisplay\":{\"Value\":1},"
        + "\"ShowMovie\":{\"Value\":false}},\"Settings\":{\"VibrationEnabled\":{\"Value\":true}},\"Analytics\":"
        + "{\"FirstTimeGameLaunched\":{\"Value\":false},\"FirstTimeLevelStarted\":{\"Value\":{}}},\"CurentSkill\":0,\"OpenSkins\":0}";

    [Fact]
    public void AFreshInstallFirstWritesExactlyTheDocumentedText()
    {
        using var run = new GameRun();
        var store = (RecordingPreferenceStore)run.Store;

        // Comparing the whole list also proves that start-up writes the record exactly once, with
        // no earlier write of a half-filled record.
        Assert.Equal([FreshInstallText], store.DataWrites);
        Assert.Equal(FreshInstallText, store.GetString("Data"));
    }

    [Fact]
    public void SettingTheValueItAlreadyHasWritesNothingAndTellsNobody()
    {
        using var run = new GameRun();
        var store = (RecordingPreferenceStore)run.Store;
        var before = store.DataWrites.Count;
        var heard = 0;
        run.Data.Game.Coins.OnValueChanged += _ => heard++;

        // A fresh record already holds 0 coins, so the setter sees an equal value and must neither
        // save nor raise OnValueChanged.
        run.Data.Game.Coins.Value = 0;

        Assert.Equal(before, store.DataWrites.Count);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void AChangeIsInTheStoredTextBeforeTheListenersHearOfIt()
    {
        using var run = new GameRun();
        var store = (RecordingPreferenceStore)run.Store;
        // Set before the listener is added, so that only the change from 5 to 7 is heard.
        run.Data.Game.Coins.Value = 5;
        var heard = new List<(int Value, string Stored)>();
        // The listener reads the store at the moment it is called. Reading it after the assignment
        // would pass even if listeners were told before the save.
        run.Data.Game.Coins.OnValueChanged += v => heard.Add((v, store.GetString("Data")));

        run.Data.Game.Coins.Value = 7;

        var (value, stored) = Assert.Single(heard);
        Assert.Equal(7, value);
        Assert.StartsWith("{\"Game\":{\"Coins\":{\"Value\":7}}", stored, StringComparison.Ordinal);
    }

    [Fact]
    public void InvertingVibrationTwiceWritesTwiceAndEndsWhereItBegan()
    {
        using var run = new GameRun();
        var store = (RecordingPreferenceStore)run.Store;
        var before = store.DataWrites.Count;
        var vibration = run.Data.Settings.VibrationEnabled;

        vibration.Value = !vibration.Value;
        vibration.Value = !vibration.Value;

        Assert.Equal(before + 2, store.DataWrites.Count);
        // The value goes from true to false to true, so the write before the last must hold false
        // and the last must equal the fresh text again.
        Assert.Contains("\"VibrationEnabled\":{\"Value\":false}", store.DataWrites[^2], StringComparison.Ordinal);
        Assert.True(vibration.Value);
        Assert.Equal(FreshInstallText, store.DataWrites[^1]);
    }

    // Read at start-up of a run: the stored values are filled through their setters while the game has no
    // record yet, so reading writes nothing; only the first-launch report (when still due) writes.
    [Theory]
    [InlineData("{\"Game\":{\"Coins\":{\"Value\":50}}}", 50, 0, 1, false, true, "")]
    [InlineData("{\"Scene\":{\"CurrentScene\":{\"Value\":3},\"CurrentSceneDisplay\":{\"Value\":9},\"ShowMovie\":{\"Value\":true}}}", 0, 3, 9, true, true, "")]
    [InlineData("{\"Game\":{\"Coins\":{\"Value\":2}},\"Extra\":{\"Deep\":[1,2]},\"Settings\":{\"VibrationEnabled\":{\"Value\":false},\"Volume\":3}}", 2, 0, 1, false, true, "")]
    [InlineData("{\"Analytics\":{\"FirstTimeGameLaunched\":{\"Value\":false},\"FirstTimeLevelStarted\":{\"Value\":{\"0\":true,\"2\":true}}}}", 0, 0, 1, false, false, "0,2")]
    [InlineData("{\"Game\":{\"Coins\":{\"Value\":50}},\"Settings\":{\"VibrationEnabled\":{\"Value\":false}},\"Analytics\":{\"FirstTimeGameLaunched\":{\"Value\":false}}}", 50, 0, 1, false, false, "")]
    [InlineData("{}", 0, 0, 1, false, true, "")]
    public void AStoredTextFillsTheRecordAndReadingItWritesNothing(
        string text, int coins, int scene, int display, bool showMovie, bool firstLaunch, string started)
    {
        var store = new RecordingPreferenceStore();
        store.SetString("Data", text);
        // Seeding went through SetString and was recorded, so it is cleared to leave only writes
        // caused by reading.
        store.DataWrites.Clear();
        // The first load has no game around it, which shows the first-launch flag as stored or
        // defaulted. The GameRun below loads the same text, reports the launch if it is due and
        // clears the flag.
        var read = NewSaveLoad(store);
        read.LoadData();
        Assert.Equal(firstLaunch, read.Data!.Analytics.FirstTimeGameLaunched.Value);
        Assert.Empty(store.DataWrites);

        using var run = new GameRun(store: store);

        var data = run.Data;
        Assert.Equal(coins, data.Game.Coins.Value);
        Assert.Equal(scene, data.Scene.CurrentScene.Value);
        Assert.Equal(display, data.Scene.CurrentSceneDisplay.Value);
        Assert.Equal(showMovie, data.Scene.ShowMovie.Value);
        // The keys are joined in the order the map yields them, so stored entries "0" and "2" give
        // "0,2".
        Assert.Equal(started, string.Join(",", data.Analytics.FirstTimeLevelStarted.Value.Keys));
        Assert.False(data.Analytics.FirstTimeGameLaunched.Value);
        Assert.Equal(firstLaunch, run.Recorder.Calls.Any(c => c.ToString() == "progression design(event=First Time Game Launched)"));
        // Clearing the flag is the only change at start-up, and it saves the record once. For
        // example, "{}" leaves the flag at its default true and gives one write, while a stored
        // false gives none.
        Assert.Equal(firstLaunch ? 1 : 0, store.DataWrites.Count);
    }

    [Fact]
    public void MapKeysSkinAndOpenSkinsAreWrittenBackAsTheyWereRead()
    {
        // The map keys stand as 3, 0, 2 on purpose: a writer that sorted them would change the
        // text and fail the comparison.
        const string text =
            "{\"Game\":{\"Coins\":{\"Value\":12}},\"Scene\":{\"CurrentScene\":{\"Value\":2},\"CurrentSceneDisplay\":{\"Value\":8},"
            + "\"ShowMovie\":{\"Value\":true}},\"Settings\":{\"VibrationEnabled\":{\"Value\":false}},\"Analytics\":"
            + "{\"FirstTimeGameLaunched\":{\"Value\":false},\"FirstTimeLevelStarted\":{\"Value\":{\"3\":true,\"0\":true,\"2\":true}}},\"CurentSkill\":2,\"OpenSkins\":1}";
        var store = new RecordingPreferenceStore();
        store.SetString("Data", text);
        var saveLoad = NewSaveLoad(store);

        saveLoad.LoadData();
        saveLoad.SaveData();

        Assert.Equal(text, store.GetString("Data"));
        // The skin is stored as a number, and 2 must come back as this enum member.
        Assert.Equal(Skins.SpiderPool, saveLoad.Data!.CurentSkill);
    }

    [Fact]
    public void AFirstStartEntryReachesTheStoreOnlyWithTheNextWrite()
    {
        using var run = new GameRun();
        var store = (RecordingPreferenceStore)run.Store;
        // Lets start-up finish first, so that its writes are in the baseline count and not blamed
        // on LevelStarted.
        run.Settle();
        var writes = store.DataWrites.Count;

        run.Game.GameLoop.LevelStarted();

        Assert.Equal(writes, store.DataWrites.Count);
        // The start has been noted in memory by now, but the stored text still shows the empty
        // map.
        Assert.Contains("\"FirstTimeLevelStarted\":{\"Value\":{}}", store.GetString("Data"), StringComparison.Ordinal);

        // A changed value saves the whole record, so this coin also carries the waiting entry for
        // scene 0 into the store.
        run.Data.Game.Coins.Value = 1;

        Assert.Contains("\"FirstTimeLevelStarted\":{\"Value\":{\"0\":true}}", store.GetString("Data"), StringComparison.Ordinal);
    }

    [Fact]
    public void QuittingWritesTheRecordEvenWhenNothingChanged()
    {
        using var run = new GameRun();
        var store = (RecordingPreferenceStore)run.Store;
        run.RunFrames(3);
        var writes = store.DataWrites.Count;
        var saves = store.SaveCount;

        run.Quit();

        // Quitting must both store the text and call Save on the store. The two are counted
        // separately, and each must rise by exactly one.
        Assert.Equal(writes + 1, store.DataWrites.Count);
        Assert.Equal(FreshInstallText, store.DataWrites[^1]);
        Assert.Equal(saves + 1, store.SaveCount);
    }

    /// <summary>
    /// The cases cover text cut short, text that is not JSON, valid JSON whose root is an array or
    /// a string instead of an object, and a long run of arrays that are never closed.
    /// </summary>
    [Theory]
    [InlineData("{\"Game\":{\"Coins\":{\"Value\":12}")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("\"a text\"")]
    [InlineData("{\"Extra\":" + "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[" + "}")]
    public void AnUnreadableRecordIsKeptAsideWithOneLogLineAndTheGameStartsFresh(string text)
    {
        var store = new RecordingPreferenceStore();
        store.SetString("Data", text);
        // Capturing starts before the run because the record is read while GameRun starts.
        using var log = Log.Capture();

        using var run = new GameRun(store: store);

        Assert.Equal(text, store.GetString("Data.Unreadable"));
        Assert.Single(log.Lines, l => l.Message.Contains("Data.Unreadable", StringComparison.Ordinal));
        // The first-launch report then saves a fresh record over "Data", so the broken text
        // survives only because it was copied aside before that write.
        Assert.Equal(FreshInstallText, store.GetString("Data"));
        Assert.Equal(1, run.Scene.CurrentSceneDisplay.Value);
    }

    // One bad value costs that value alone: it keeps its default with one warning naming it, every other value is
    // kept, and the text as it was is kept aside.
    [Theory]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":50.0}}", "Game.Coins", 0, 3, 7)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":\"many\"}}", "Game.Coins", 0, 3, 7)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":-4}}", "Game.Coins", 0, 3, 7)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":50}},\"Settings\":5", "Settings", 50, 3, 7)]
    [InlineData("\"Game\":[50]", "Game", 0, 3, 7)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":50}},\"Scene\":{\"CurrentScene\":{\"Value\":3},\"CurrentSceneDisplay\":{\"Value\":3000000000},\"ShowMovie\":{\"Value\":true}}", "Scene.CurrentSceneDisplay", 50, 3, 1)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":50}},\"Scene\":{\"CurrentScene\":{\"Value\":\"3\"},\"CurrentSceneDisplay\":{\"Value\":7},\"ShowMovie\":{\"Value\":true}}", "Scene.CurrentScene", 50, 0, 7)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":50}},\"Analytics\":{\"FirstTimeGameLaunched\":{\"Value\":1},\"FirstTimeLevelStarted\":{\"Value\":{}}}", "Analytics.FirstTimeGameLaunched", 50, 3, 7)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":50}},\"Analytics\":{\"FirstTimeGameLaunched\":{\"Value\":false},\"FirstTimeLevelStarted\":{\"Value\":{\"three\":true,\"1\":true}}}", "three", 50, 3, 7)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":50}},\"Analytics\":{\"FirstTimeGameLaunched\":{\"Value\":false},\"FirstTimeLevelStarted\":{\"Value\":{\"2\":\"yes\",\"1\":true}}}", "Analytics.FirstTimeLevelStarted.2", 50, 3, 7)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":50}},\"Sc\\ud800ene\":{\"CurrentScene\":{\"Value\":1}}", "not text", 50, 3, 7)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":50}},\"CurentSkill\":1.5", "CurentSkill", 50, 3, 7)]
    [InlineData("\"Game\":{\"Coins\":{\"Value\":50}},\"Game\":{\"Coins\":{\"Value\":9}}", "Game appears more than once", 50, 3, 7)]
    public void OneUnreadableValueKeepsItsDefaultWithOneWarningAndEveryOtherValueIsKept(
        string part, string named, int coins, int scene, int display)
    {
        // every member the part does not give is present and sound, so the one bad value is the only fault
        string[] members =
        [
            "\"Scene\":{\"CurrentScene\":{\"Value\":3},\"CurrentSceneDisplay\":{\"Value\":7},\"ShowMovie\":{\"Value\":true}}",
            "\"Settings\":{\"VibrationEnabled\":{\"Value\":false}}",
            "\"Analytics\":{\"FirstTimeGameLaunched\":{\"Value\":false},\"FirstTimeLevelStarted\":{\"Value\":{}}}",
            "\"CurentSkill\":0",
            "\"OpenSkins\":1",
        ];
        // Takes each member's name up to and including its first colon, such as "Settings":, and
        // leaves the member out if the part already contains it. A part with "Settings":5
        // therefore replaces the sound Settings, while "Game":[50] removes nothing. Game is
        // missing from the list because every part brings its own.
        var given = members.Where(m => !part.Contains(m[..(m.IndexOf(':', StringComparison.Ordinal) + 1)], StringComparison.Ordinal));
        // The part comes last. In the case with two Game members the expected 50 coins show that
        // the first one wins over the later 9.
        var text = "{" + string.Join(",", given) + "," + part + "}";
        var store = new RecordingPreferenceStore();
        store.SetString("Data", text);
        var saveLoad = NewSaveLoad(store);
        using var log = Log.Capture();

        saveLoad.LoadData();

        var data = saveLoad.Data!;
        // The expected numbers mix defaults and stored values. A display of 3000000000 is beyond
        // the int limit of 2147483647, so it falls back to 1, while CurrentScene 3 and ShowMovie
        // from the same object are kept.
        Assert.Equal(coins, data.Game.Coins.Value);
        Assert.Equal(scene, data.Scene.CurrentScene.Value);
        Assert.Equal(display, data.Scene.CurrentSceneDisplay.Value);
        Assert.True(data.Scene.ShowMovie.Value);
        // The sound Settings stores false and the default is true, so this value reveals which of
        // the two was used.
        Assert.Equal(part.Contains("\"Settings\":", StringComparison.Ordinal), data.Settings.VibrationEnabled.Value); // a bad Settings keeps its default
        Assert.Equal(1, data.OpenSkins);
        // Exactly one warning is allowed, so a bad value may not be reported a second time by the
        // object that holds it.
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(named, warning.Message, StringComparison.Ordinal);
        Assert.Contains("Data.Unreadable", warning.Message, StringComparison.Ordinal);
        Assert.Equal(text, store.GetString("Data.Unreadable"));
    }

    [Fact]
    public void ARecordWithANameThatIsNotTextStillStartsTheLevelAndTheAnalytics()
    {
        var store = new RecordingPreferenceStore();
        // The escape in the coin member's name is half of a surrogate pair, which cannot be turned
        // into a string. The damage lies in Game, so the Scene values 2 and 3 must still select
        // level 3.
        store.SetString("Data", "{\"Game\":{\"Co\\udc01ins\":{\"Value\":4}},\"Scene\":{\"CurrentScene\":{\"Value\":2},\"CurrentSceneDisplay\":{\"Value\":3}}}");
        using var log = Log.Capture();

        using var run = new GameRun(store: store);
        run.Settle();

        Assert.Equal([3], run.LoadedLevels);
        Assert.Equal(3, run.Scene.CurrentSceneDisplay.Value);
        Assert.Contains(run.Recorder.Calls, c => c.ToString() == "progression initialize()");
        // Only error lines are ruled out, since a damaged record may still leave a warning.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\uFEFF")]
    public void AReadableRecordWritesNothingAside(string before)
    {
        var store = new RecordingPreferenceStore();
        store.SetString("Data", before + FreshInstallText);
        using var log = Log.Capture();

        // A byte order mark in front of the JSON must not make the record count as unreadable, so
        // this load neither copies nor logs anything.
        NewSaveLoad(store).LoadData();

        Assert.False(store.HasKey("Data.Unreadable"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ASecondUnreadableRecordNeverReplacesTheFirstKeptCopy()
    {
        var store = new RecordingPreferenceStore();
        store.SetString("Data", "first broken");
        NewSaveLoad(store).LoadData();
        store.SetString("Data", "second broken");

        // Each load uses a new SaveLoadSystem over the same store. The second finds
        // "Data.Unreadable" taken and must use the next name, ending in ".2", instead of
        // overwriting the first copy.
        NewSaveLoad(store).LoadData();

        Assert.Equal("first broken", store.GetString("Data.Unreadable"));
        Assert.Equal("second broken", store.GetString("Data.Unreadable.2"));
    }

    /// <summary>
    /// Builds the loader without a game, so LoadData can be checked without the first-launch report
    /// and the write that follows it.
    /// </summary>
    private static SaveLoadSystem NewSaveLoad(RecordingPreferenceStore store) => new(store);
}
