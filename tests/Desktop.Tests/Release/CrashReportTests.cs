/*
 * Runs faults through CrashReport.Guard, which calls a delegate and turns an exception into an
 * exit code and a message on the given writer, and through CrashReport.Write, which names and
 * writes the report. The target folder is static state: each test gets a new instance of the
 * class, whose constructor points it at a fresh temporary folder and whose Dispose sets it back.
 */
using System.Text.RegularExpressions;
using Desktop.Release;

namespace Desktop.Tests.Release;

/// <summary>A fault out of the host or the renderer: a report file in the data folder, one line, a nonzero exit.</summary>
[Collection(CrashReportCollection.Name)]
public sealed partial class CrashReportTests : IDisposable
{
    private readonly TempFolder data = new();

    public CrashReportTests() => CrashReport.DataFolder = data.Path;

    public void Dispose()
    {
        // The static outlives this instance, so it must stop naming the folder before the folder
        // is deleted.
        CrashReport.DataFolder = "";
        data.Dispose();
    }

    [Fact]
    public void AFaultIsWrittenToACrashFileNamedByTheTimeAndTheRunEndsNonzero()
    {
        var error = new StringWriter();

        var exit = CrashReport.Guard(() => Throw(new InvalidOperationException("the renderer lost its mesh")), error);

        Assert.NotEqual(0, exit);
        var file = Assert.Single(Directory.GetFiles(data.Path));
        Assert.Matches(CrashName(), Path.GetFileName(file));
        var text = File.ReadAllText(file);
        Assert.Contains($"Version:  Punchline {BuildInfo.Version} (commit {BuildInfo.Commit})", text, StringComparison.Ordinal);
        Assert.Contains($"System:   {BuildInfo.System}", text, StringComparison.Ordinal);
        Assert.Contains("Renderer: ", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the renderer lost its mesh", text, StringComparison.Ordinal);
        Assert.Contains(nameof(Throw), text, StringComparison.Ordinal); // the stack trace

        // One line, naming the file.
        var said = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(file, said, StringComparison.Ordinal);
    }

    /// <summary>
    /// The file name is only as fine as a second, so the second report of 21:40:12 gets "-2" after
    /// the time instead of replacing the first.
    /// </summary>
    [Fact]
    public void TwoFaultsInOneSecondKeepBothReports()
    {
        var now = new DateTime(2027, 1, 3, 21, 40, 12);

        var first = CrashReport.Write(new InvalidOperationException("one"), now, out _);
        var second = CrashReport.Write(new InvalidOperationException("two"), now, out _);

        Assert.Equal(Path.Combine(data.Path, "crash-20270103-214012.txt"), first);
        Assert.Equal(Path.Combine(data.Path, "crash-20270103-214012-2.txt"), second);
        Assert.Contains("one", File.ReadAllText(first!), StringComparison.Ordinal);
        Assert.Contains("two", File.ReadAllText(second!), StringComparison.Ordinal);
    }

    [Fact]
    public void AReportThatCannotBeWrittenStillEndsTheRunNonzeroAndSaysWhat()
    {
        // A plain file stands at the folder's path, so no report can be created beneath it. The
        // fault must then reach the user through the error writer, or it would be lost.
        File.WriteAllText(data.File("plain"), "a file where the folder should be");
        CrashReport.DataFolder = data.File("plain");
        var error = new StringWriter();

        var exit = CrashReport.Guard(() => Throw(new InvalidOperationException("boom")), error);

        Assert.Equal(CrashReport.ExitCode, exit);
        Assert.Contains("no report could be written", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: boom", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AWindowThatCannotOpenIsOneLineAndExitOneWithoutAReport()
    {
        var error = new StringWriter();

        // This exception type is handled apart from other faults: the exit code is 1, the data
        // folder stays empty and the explanation is the whole output.
        var exit = CrashReport.Guard(() => Throw(new WindowUnavailableException()), error);

        Assert.Equal(1, exit);
        Assert.Empty(Directory.GetFiles(data.Path));
        Assert.Equal($"punchline: {WindowUnavailableException.Explanation}", error.ToString().Trim());
    }

    [Fact]
    public void ARunWithoutFaultKeepsItsExitCodeAndWritesNothing()
    {
        Assert.Equal(3, CrashReport.Guard(() => 3, TextWriter.Null));
        Assert.Empty(Directory.GetFiles(data.Path));
    }

    /// <summary>
    /// Has a return type so that a lambda calling it fits the delegate Guard expects, and gives the
    /// stack trace a known name to look for.
    /// </summary>
    private static int Throw(Exception e) => throw e;

    /// <summary>
    /// Allows no counter after the time, so a first report named like a second one fails.
    /// </summary>
    [GeneratedRegex(@"^crash-\d{8}-\d{6}\.txt$")]
    private static partial Regex CrashName();
}

/// <summary>The crash report's data folder is the process's: its tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class CrashReportCollection
{
    /// <summary>
    /// A constant, because attribute arguments must be; the test class and the definition are
    /// matched by this text.
    /// </summary>
    public const string Name = "Crash report";
}
