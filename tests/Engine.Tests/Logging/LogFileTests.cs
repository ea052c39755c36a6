/*
 * Checks what Log writes to its file: where the file goes, what each line and each run begins
 * with, how an oversized file is set aside, and what happens when no file can be opened. Log is
 * static, so its open file, clock, header and verbose switch outlive a test. The tests that change
 * those settings put them back in a finally block, Dispose closes the file, and the shared
 * collection keeps its test classes from running side by side.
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
        // Closed before the folder is deleted, since an open file can block that on some systems
        // and would stay open into the next test.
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

        var lines = File.ReadAllLines(folder.File(Log.FileName)).Select(WithoutTime).ToArray();
        Assert.Equal("[Info] Earlier: run", lines[0]);
        Assert.Contains("[Warning] Test: first line", lines);
        Assert.Contains("[Error] Test: second line", lines);
        Assert.DoesNotContain("[Info] Test: after closing", lines);
        // The last two lines are compared whole and in order: the 700-character message is neither
        // cut nor split, and the short line after it carries none of its text.
        Assert.Equal(["[Info] Test: " + longer, "[Info] Test: short again"], lines[^2..]);
    }

    [Fact]
    public void EachRunStartsWithTheHeaderAndEveryLineWithTheTimeOfDay()
    {
        // The last argument is milliseconds: 42 must be written as .042, and the hour 9 as 09, so
        // the expected stamp checks the zero padding too.
        var clock = new TestClock(new DateTime(2027, 1, 3, 9, 5, 7, 42));
        Log.Clock = clock;
        Log.RunHeader = "=== Game 1.2.3 · a header";
        try
        {
            Assert.True(Log.OpenFileIn(folder.Path));
            Log.Info("Test", "one");
            clock.Now = new DateTime(2027, 1, 3, 23, 59, 59, 999);
            Log.Error("Test", "two");
            Log.CloseFile();
            // The second open stands for a second run: it appends, and writes the header again.
            // The clock has not moved since "two", so "three" gets the same time.
            Assert.True(Log.OpenFileIn(folder.Path));
            Log.Info("Test", "three");
            Log.CloseFile();
        }
        finally
        {
            Log.Clock = new SystemWallClock();
            Log.RunHeader = null;
        }

        Assert.Equal(
            ["=== Game 1.2.3 · a header", "09:05:07.042 [Info] Test: one", "23:59:59.999 [Error] Test: two", "=== Game 1.2.3 · a header", "23:59:59.999 [Info] Test: three"],
            File.ReadAllLines(folder.File(Log.FileName)));
    }

    [Fact]
    public void DetailLinesAreWrittenOnlyWithTheVerboseSwitch()
    {
        using var capture = Log.Capture();
        // Dropped at once, not held back: switching Verbose on afterwards does not bring it into
        // the capture.
        Log.Detail("Test", "hidden press");
        Log.Verbose = true;
        try
        {
            Log.Detail("Test", "shown press");
        }
        finally
        {
            Log.Verbose = false;
        }

        Assert.False(capture.Contains("hidden press"));
        Assert.True(capture.Contains("shown press"));
    }

    // The file's lines begin with "HH:mm:ss.fff ".
    private static string WithoutTime(string line) =>
        line.Length > 13 && line[2] == ':' && line[5] == ':' && line[8] == '.' && line[12] == ' ' ? line[13..] : line;

    [Fact]
    public void AnUnwritableFolderIsReportedNotThrownAndLoggingGoesOn()
    {
        File.WriteAllText(folder.File("plain"), "a file where the folder should be");

        // A plain file stands where a folder is needed, so neither it nor a path below it can
        // serve. Each call must return false, and FilePath stays null.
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
        // One byte over the limit is enough for the whole file to move to PreviousFileName, its
        // length unchanged.
        File.WriteAllBytes(path, new byte[Log.MaxFileBytes + 1]);

        Assert.True(Log.OpenFileIn(folder.Path));
        Log.Info("Test", "fresh");
        Log.CloseFile();

        Assert.Equal(Log.MaxFileBytes + 1, new FileInfo(folder.File(Log.PreviousFileName)).Length);
        Assert.Contains("[Info] Test: fresh", File.ReadAllLines(path).Select(WithoutTime));
        Assert.True(new FileInfo(path).Length < 1000);
    }
}
