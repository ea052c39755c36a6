/*
 * Checks the analytics, metrics and social services that write their events as JSON lines, each to
 * its own file in a data folder. The first tests call the services directly over a temporary
 * folder and a test clock, while the later ones start a whole GameRun and look at what it left on
 * disk. Lines, Name and Parameters turn a written file back into comparable values, and Stamp
 * captures a file's state before and after a run. Metrics events reach their file only through
 * SendBufferedEvents, so a test must send before it reads.
 */
using System.Text.Json;
using Engine.Hosting;
using Engine.Prefs;
using Game.Foundation.Services;

namespace Game.Tests.Foundation;

public sealed class LocalServicesTests
{
    [Fact]
    public void EachCallBecomesOneJsonLineWithItsNameOrderedParametersAndTime()
    {
        using var folder = new TempFolder();
        var clock = new TestClock();
        var progression = new LocalProgressionAnalytics(folder.Path, clock);
        var social = new LocalSocialPlatformClient(folder.Path, clock);

        progression.Initialize();
        // Moves the clock off its starting time, so a service that stamped its lines with the time
        // of its creation would fail the time check below.
        clock.Add(1.5);
        progression.NewProgressionEvent(ProgressionStatus.Complete, "Level", 12);
        progression.NewDesignEvent("Level: 12 :Completed");
        // ActivateApp is handed over as the callback of Initialize, so the activate_app line must
        // come second in the social file.
        social.Initialize(social.ActivateApp);

        var lines = Lines(folder.File("analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        Assert.Equal("initialize", Name(lines[0]));
        Assert.Equal("progression", Name(lines[1]));
        Assert.Equal(["status=Complete", "progression=Level", "score=12"], Parameters(lines[1]));
        Assert.Equal(["event=Level: 12 :Completed"], Parameters(lines[2]));
        Assert.Equal(clock.Now, lines[1].RootElement.GetProperty("time").GetDateTime());
        Assert.Equal(["initialize", "activate_app"], Lines(folder.File("social.jsonl")).Select(Name));
        Assert.True(social.IsInitialized);
    }

    [Fact]
    public void TheSecondServiceWritesItsEventsOnlyWhenAskedToSendThem()
    {
        using var folder = new TempFolder();
        var metrics = new LocalMetricsAnalytics(folder.Path, new TestClock());

        metrics.ReportEvent("level_finish", [new("level", 3), new("result", "Win"), new("time", 83), new("progress", 99)]);
        Assert.False(File.Exists(folder.File("metrics.jsonl")));
        metrics.SendBufferedEvents();
        // The second send must find the buffer empty; if sent events stayed in it, the single-line
        // check below would see two lines.
        metrics.SendBufferedEvents();

        var line = Assert.Single(Lines(folder.File("metrics.jsonl")));
        Assert.Equal("level_finish", Name(line));
        Assert.Equal(["level=3", "result=Win", "time=83", "progress=99"], Parameters(line));
        // Parameters turns 83 and "83" into the same text, so the JSON kind is checked separately
        // to prove that the number was not written as a string.
        Assert.Equal(JsonValueKind.Number, line.RootElement.GetProperty("parameters").GetProperty("time").ValueKind);
    }

    // A run an automatic player plays signs every line with it, after the time; a person's lines have no such member.
    [Fact]
    public void ARunOfTheAutomaticPlayerSignsEveryLineAndAPersonsLinesAreAsBefore()
    {
        using var folder = new TempFolder();
        var clock = new TestClock();
        var signed = new LocalMetricsAnalytics(folder.Path, clock, "masher");
        var person = new LocalMetricsAnalytics(folder.Path, clock);
        var design = new LocalProgressionAnalytics(folder.Path, clock, "good");

        signed.ReportEvent("level_start", [new("level", 4)]);
        signed.SendBufferedEvents();
        person.ReportEvent("level_start", [new("level", 4)]);
        person.SendBufferedEvents();
        design.NewDesignEvent("Level: 4 :Completed");

        // The raw text is compared because the order of members and the complete absence of
        // "player" matter here. Both services share metrics.jsonl, so the lines follow the order
        // of the sends.
        var text = File.ReadAllLines(folder.File("metrics.jsonl"));
        var stamp = clock.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(
            [
                $"{{\"name\":\"level_start\",\"parameters\":{{\"level\":4}},\"time\":\"{stamp}\",\"player\":\"masher\"}}",
                $"{{\"name\":\"level_start\",\"parameters\":{{\"level\":4}},\"time\":\"{stamp}\"}}",
            ],
            text);
        var line = Assert.Single(Lines(folder.File("analytics.jsonl")));
        Assert.Equal("good", line.RootElement.GetProperty("player").GetString());
        Assert.Equal(["event=Level: 4 :Completed"], Parameters(line));
    }

    // The reports go to the local services (not a test recorder), they run, and none of the places a mistaken
    // fallback could write to (the current folder, the program's folder, the platform's data folder) gets a file.
    [Fact]
    public void WithoutADataFolderTheGameReportsToNoFile()
    {
        string[] places = [Environment.CurrentDirectory, AppContext.BaseDirectory, DataFolder.Resolve()];
        string[] names = ["analytics.jsonl", "metrics.jsonl", "social.jsonl"];
        // Up to three places times three names gives nine paths. A place that resolves to no path
        // is dropped, since combining it would only repeat the current folder.
        var files = places.Where(p => p.Length > 0).SelectMany(p => names.Select(n => Path.Combine(p, n))).ToArray();
        // Such files may already exist from other runs, so their state is compared before and
        // after instead of requiring that they be absent.
        var before = files.Select(Stamp).ToArray();

        using var run = new GameRun(dataFolder: "", beforeStart: r => Assert.Equal("", r.DataFolder));
        run.Settle();
        run.Game.GameLoop.LevelStarted();
        run.Game.GameLoop.LevelCompleted();

        Assert.IsType<LocalProgressionAnalytics>(run.Game.Services.Progression);
        Assert.IsType<LocalMetricsAnalytics>(run.Game.Services.Metrics);
        Assert.IsType<LocalSocialPlatformClient>(run.Game.Services.Social);
        // These two log entries prove that the finish reports really ran; without them, unchanged
        // files could just mean that nothing was reported.
        Assert.Contains(run.Runtime.DebugLog.Entries, e => e.Title == "Level Metrics Finish");
        Assert.Contains(run.Runtime.DebugLog.Entries, e => e.Title == "Level Complete");
        Assert.Equal(before, files.Select(Stamp).ToArray());
    }

    /// <summary>
    /// Creating, resizing or rewriting the file changes this text, as it holds the length and the
    /// last write time, or "none" for a missing file.
    /// </summary>
    private static string Stamp(string path) => File.Exists(path) ? $"{path} {new FileInfo(path).Length} {File.GetLastWriteTimeUtc(path):O}" : $"{path} none";

    [Fact]
    public void AHeadlessRunOverADataFolderSavesTheFreshRecordThroughTheQuitPath()
    {
        using var folder = new TempFolder();
        var store = FilePreferenceStore.InFolder(folder.Path, new TestClock());
        // The block disposes the run before the folder is read, and the second store below then
        // has to take the record from disk.
        using (var run = new GameRun(levels: 3, store: store, dataFolder: folder.Path))
        {
            run.Host.RunFrames(30);
            run.Quit();
        }

        var reopened = FilePreferenceStore.InFolder(folder.Path, new TestClock());
        Assert.Equal(SaveRecordTests.FreshInstallText, reopened.GetString("Data"));
        // The one design event is the first-launch report: the saved record has an empty
        // FirstTimeLevelStarted map, so no level start was reported.
        Assert.Equal(
            ["initialize", "design"],
            Lines(folder.File("analytics.jsonl")).Select(Name));
        Assert.Equal(["initialize", "activate_app"], Lines(folder.File("social.jsonl")).Select(Name));
    }

    private static JsonDocument[] Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l)).ToArray();

    private static string Name(JsonDocument line) => line.RootElement.GetProperty("name").GetString()!;

    /// <summary>
    /// Members are listed in document order, so comparing the array also checks the order of the
    /// parameters.
    /// </summary>
    private static string[] Parameters(JsonDocument line) =>
        line.RootElement.GetProperty("parameters").EnumerateObject().Select(p => $"{p.Name}={p.Value}").ToArray();
}
