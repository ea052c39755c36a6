/*
 * Runs the program as a separate process on throwaway folders and judges it by its exit code, its
 * printed lines and the files it leaves. Tests that need a live game start it without a frame
 * limit and wait for preferences.json to appear before they send a signal or start a rival on the
 * same folder. Exit code 0 is a normal quit, 1 a content fault or a failed screenshot or level
 * report, and 3 a data folder that is in use or cannot be locked.
 */
namespace Desktop.Tests;

/// <summary>The program's data folder and content faults, tried from outside as a player or a packager would.</summary>
[Collection(WindowCollection.Name)]
public sealed class DataSafetyTests
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Each row gives the file to overwrite, its new text and the field the message must name. A
    /// nested field is named by its path, as in 'layers.6'. That row's text reaches the file as the
    /// JSON escape for half a surrogate pair, which stands for no character.
    /// </summary>
    [Theory]
    [InlineData("physics.json", "{ \"substeps\": 1000000000 }", "physics.json, field 'substeps'")]
    [InlineData("physics.json", "{ \"layers\": { \"6\": \"\\ud800\" } }", "physics.json, field 'layers.6'")]
    [InlineData("build.json", "{ \"scenes\": [\"scenes/bootstrap.json\"] }", "build.json, field 'scenes'")]
    public void AContentFaultStopsTheStartWithOneLineAndExitCode1(string file, string text, string named)
    {
        using var content = new TempFolder();
        using var data = new TempFolder();
        content.CopyFrom(ShippedContent);
        File.WriteAllText(content.File(file), text);

        using var run = ProgramRun.Start("--headless", "--frames", "3", "--content", content.Path, "--data-dir", data.Path);

        Assert.Equal(1, run.WaitForExit());
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("punchline:", StringComparison.Ordinal));
        Assert.Contains(named, line, StringComparison.Ordinal);
        // A .NET stack trace starts its lines this way, so finding none shows that the fault was
        // reported and not thrown out of the program.
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);

        // The content check on its own has to name the same field as the start did.
        using var check = ProgramRun.Start("--check-content", "--content", content.Path);
        Assert.Equal(1, check.WaitForExit());
        Assert.Contains(named, check.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void OutputFilesThatCannotBeWrittenEndTheProgramWithOneLineAndANonZeroCode()
    {
        using var folder = new TempFolder();
        // Nothing can be created beneath a plain file, so a path such as plain/icons fails even
        // for a user whom folder permissions would not stop.
        File.WriteAllText(folder.File("plain"), "a file where a folder should be");

        using var sprites = ProgramRun.Start("--make-sprites", folder.File("plain/icons"));
        Assert.NotEqual(0, sprites.WaitForExit());
        Assert.Contains("could not write the sprites", sprites.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", sprites.Output, StringComparison.Ordinal);

        using var sheet = ProgramRun.Start("--pose-sheet", folder.File("plain/sheet.png"));
        Assert.NotEqual(0, sheet.WaitForExit());
        Assert.Contains("could not write the pose sheet", sheet.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", sheet.Output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void AScreenshotThatCannotBeWrittenEndsTheRunWithANonZeroCode()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("plain"), "a file where a folder should be");

        // The data folder lies beside the plain file, not under it, so the screenshot is the only
        // output whose path is blocked.
        using var run = ProgramRun.Start("--frames", "5", "--no-msaa", "--data-dir", folder.File("data"), "--screenshot", folder.File("plain/shot.png"));

        Assert.Equal(1, run.WaitForExit());
        Assert.Contains("screenshot could not be written", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderSaysSoInOneLineAndExitsNonZero()
    {
        using var data = new TempFolder();
        // Without --frames this game runs until it is signalled, so it still holds the folder when
        // the second one starts.
        using var first = ProgramRun.Start("--headless", "--data-dir", data.Path);
        Assert.True(WaitFor(() => File.Exists(data.File("preferences.json")), 60), $"the first game never saved. Output:\n{first.Output}");

        // The frame limit makes a second game that was wrongly let in end by itself with another
        // code, instead of running on.
        using var second = ProgramRun.Start("--headless", "--frames", "3", "--data-dir", data.Path);
        Assert.Equal(3, second.WaitForExit());
        var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running", line, StringComparison.Ordinal);
        Assert.Contains(data.Path, line, StringComparison.Ordinal);

        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());
        // The third start shows that the refusal lasts only as long as the first game runs.
        using var third = ProgramRun.Start("--headless", "--frames", "3", "--data-dir", data.Path);
        Assert.Equal(0, third.WaitForExit());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void ASignalQuitsThroughTheQuitPathAndTheNextStartIsNoFirstLaunch(string signal)
    {
        using var data = new TempFolder();
        // The block ends the first run before its files are read and the folder is used again.
        using (var first = ProgramRun.Start("--headless", "--data-dir", data.Path))
        {
            Assert.True(WaitFor(() => File.Exists(data.File("preferences.json")), 60), $"the game never saved. Output:\n{first.Output}");
            first.Signal(signal);
            Assert.Equal(0, first.WaitForExit());
            Assert.Contains("Played", first.Output, StringComparison.Ordinal);
        }

        // The record is a JSON string within JSON, so its quotes stand in the file with a
        // backslash before each, and the search text has to include them.
        Assert.Contains("\\\"FirstTimeGameLaunched\\\":{\\\"Value\\\":false}", File.ReadAllText(data.File("preferences.json")), StringComparison.Ordinal);
        using (var second = ProgramRun.Start("--headless", "--frames", "5", "--data-dir", data.Path))
        {
            Assert.Equal(0, second.WaitForExit());
        }

        var log = File.ReadAllText(data.File("punchline.log"));
        // Both runs write to the same log, so two matches show that the second start kept the
        // first one's lines. The launch event below must appear once over the same two runs.
        Assert.Equal(2, CountOf(log, "Data folder: " + data.Path));
        var launches = File.ReadAllLines(data.File("analytics.jsonl")).Count(l => l.Contains("First Time Game Launched", StringComparison.Ordinal));
        Assert.Equal(1, launches);
    }

    // A FIFO waits for a reader when opened for writing: in place of the log or a report file it would hold the
    // start (or the next report) for good, deaf to SIGTERM. Each is refused with one line and the game plays on.
    [Fact]
    public void FifosInPlaceOfTheLogAndTheReportsAreRefusedInOneLineEachAndTheGameStillQuitsOnSigterm()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return; // FIFOs in the file system are Unix's
        }

        using var data = new TempFolder();
        string[] names = ["punchline.log", "analytics.jsonl", "metrics.jsonl", "social.jsonl"];
        foreach (var name in names)
        {
            // The FIFOs have to exist before the game starts, so that it meets them when it first
            // opens these files.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", data.File(name));
            mkfifo.WaitForExit();
        }

        using var run = ProgramRun.Start("--headless", "--data-dir", data.Path);
        Assert.True(WaitFor(() => File.Exists(data.File("preferences.json")), 60), $"the game never saved. Output:\n{run.Output}");
        run.Signal("TERM");

        Assert.Equal(0, run.WaitForExit(60));
        var lines = run.Output.Split('\n');
        foreach (var name in names)
        {
            var about = lines.Count(l => l.Contains(data.File(name), StringComparison.Ordinal));
            // The metrics file may go unmentioned in this short run, but must not be named twice.
            // The other three must each be named in exactly one line.
            Assert.True(name == "metrics.jsonl" ? about <= 1 : about == 1, $"{name} is named in {about} lines:\n{run.Output}");
        }

        Assert.Contains("Played", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLevelReportRefusesAFifoInPlaceOfItsReportsInOneLine()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        using var data = new TempFolder();
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", data.File("metrics.jsonl")))
        {
            mkfifo.WaitForExit();
        }

        // The report is built from the data folder, where the metrics file is now a FIFO. The
        // limited wait below turns a hang on it into a failure.
        using var run = ProgramRun.Start("--report", data.File("report.png"), "--data-dir", data.Path);

        Assert.Equal(1, run.WaitForExit(60));
        Assert.Contains("not a regular file", Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    // Something in the lock file's place must not let two games run on one folder, and a folder that can be
    // written but not locked at all is not played.
    [Fact]
    public void AFolderInPlaceOfTheLockStillKeepsOneGameAndAFolderThatCannotBeLockedIsNotPlayed()
    {
        using var data = new TempFolder();
        // A folder under the lock file's name cannot be opened as a file, so the game has to keep
        // rivals out by other means.
        Directory.CreateDirectory(data.File("punchline.lock"));
        using var first = ProgramRun.Start("--headless", "--data-dir", data.Path);
        Assert.True(WaitFor(() => File.Exists(data.File("preferences.json")), 60), $"the first game never saved. Output:\n{first.Output}");

        using (var second = ProgramRun.Start("--headless", "--frames", "3", "--data-dir", data.Path))
        {
            Assert.Equal(3, second.WaitForExit());
            Assert.Contains("already running", Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        }

        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());

        // This waits until the first game has quit. With folders under both lock names there is
        // nothing left to lock, and the saved bytes are kept to show that the refused start leaves
        // the progress untouched.
        File.Delete(data.File("punchline.instance.lock"));
        Directory.CreateDirectory(data.File("punchline.instance.lock"));
        var saved = File.ReadAllBytes(data.File("preferences.json"));
        using var unlockable = ProgramRun.Start("--headless", "--frames", "3", "--data-dir", data.Path);
        Assert.Equal(3, unlockable.WaitForExit());
        var line = Assert.Single(unlockable.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be locked", line, StringComparison.Ordinal);
        // Both refusals exit with 3, so only the wording tells them apart.
        Assert.DoesNotContain("already running", line, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllBytes(data.File("preferences.json")));
    }

    /// <summary>
    /// Counts matches that do not overlap, since each search resumes after the whole match: "aa" is
    /// found twice in "aaaa". The part must not be empty, or the search would never move on.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    /// <summary>
    /// Polls every 20 ms and returns false when time runs out, leaving the caller to fail with the
    /// program's output in the message.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(20);
        }

        // One last look catches a condition that came true during the final sleep.
        return condition();
    }
}
