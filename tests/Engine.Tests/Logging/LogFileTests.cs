/*
 * Checks the log's file output: appending to an existing file, carrying on when a file cannot be
 * opened, and setting an oversized file aside. Log is static, so its open file is shared state;
 * the tests belong to one xUnit collection, which keeps them from running in parallel with each
 * other, and Dispose closes the file after each test.
 */
using Engine.Logging;
using Engine.Tests.Prefs;

namespace Engine.Tests.Logging;

[Collection(LogFileCollection.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // Closed before the folder goes, so that no log file is still open inside it, even when a
        // test fails midway.
        Log.CloseFile();
        folder.Dispose();
    }

    [Fact]
    public void LinesGoToTheLogFileInTheDataFolderAndAppendAcrossRuns()
    {
        File.WriteAllText(folder.File(Log.FileName), "[Info] Earlier: run\n");

        Assert.True(Log.OpenFileIn(folder.Path));
        Assert.Equal(folder.File(Log.FileName), Log.FilePath);
        Log.Warning("Test", "first line");
        Log.Error("Test", "second line");
        var longer = new string('x', 700); // longer than the line buffer starts
        Log.Info("Test", longer);
        Log.Info("Test", "short again");
        Log.CloseFile();
        Log.Info("Test", "after closing");

        var lines = File.ReadAllLines(folder.File(Log.FileName));
        Assert.Equal("[Info] Earlier: run", lines[0]);
        Assert.Contains("[Warning] Test: first line", lines);
        Assert.Contains("[Error] Test: second line", lines);
        Assert.DoesNotContain("[Info] Test: after closing", lines);
        // The short line after the long one shows that nothing of the 700 characters is left over
        // in the buffer.
        Assert.Equal(["[Info] Test: " + longer, "[Info] Test: short again"], lines[^2..]);
    }

    [Fact]
    public void AnUnwritableFolderIsReportedNotThrownAndLoggingGoesOn()
    {
        File.WriteAllText(folder.File("plain"), "a file where the folder should be");

        // A plain file stands where a folder is needed, so neither it nor a path below it can hold
        // a log.
        Assert.False(Log.OpenFileIn(folder.File("plain")));
        Assert.False(Log.OpenFile(folder.File("plain/sub/punchline.log")));
        Assert.False(Log.OpenFileIn(""));
        Assert.Null(Log.FilePath);

        using var capture = Log.Capture();
        Log.Info("Test", "still logging");
        Assert.True(capture.Contains("still logging"));
    }

    [Fact]
    public void ALongLogFromEarlierRunsIsSetAsideAtOpen()
    {
        var path = folder.File(Log.FileName);
        // One byte over the limit is enough to have the file set aside; its unchanged length under
        // the previous name shows that it was kept whole.
        File.WriteAllBytes(path, new byte[Log.MaxFileBytes + 1]);

        Assert.True(Log.OpenFileIn(folder.Path));
        Log.Info("Test", "fresh");
        Log.CloseFile();

        Assert.Equal(Log.MaxFileBytes + 1, new FileInfo(folder.File(Log.PreviousFileName)).Length);
        Assert.Contains("[Info] Test: fresh", File.ReadAllLines(path));
        Assert.True(new FileInfo(path).Length < 1000);
    }
}
