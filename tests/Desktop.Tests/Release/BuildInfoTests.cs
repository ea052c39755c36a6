/*
 * Follows the version from the project file to what the user sees. BuildInfo.Split is tested on
 * plain strings, the --version output of a real run is compared with the project file and with
 * git's HEAD, and the run header is built in process with a fixed time.
 */
using System.Text.RegularExpressions;
using Desktop.Release;

namespace Desktop.Tests.Release;

/// <summary>The version: set once in the project file, printed by --version with the commit.</summary>
public sealed partial class BuildInfoTests
{
    /// <summary>
    /// The text is cut at the plus sign: a pre-release part stays with the version, a long hash is
    /// cut to 12 characters and a short one is kept. A missing or empty hash becomes "unknown".
    /// </summary>
    [Theory]
    [InlineData("0.9.0+0123456789abcdef0123456789abcdef01234567", "0.9.0", "0123456789ab")]
    [InlineData("1.2.3-beta.1+abc", "1.2.3-beta.1", "abc")]
    [InlineData("0.9.0", "0.9.0", "unknown")]
    [InlineData("0.9.0+", "0.9.0", "unknown")]
    public void TheInformationalVersionSplitsIntoVersionAndShortCommit(string informational, string version, string commit) =>
        Assert.Equal((version, commit), BuildInfo.Split(informational));

    [Fact]
    public void VersionPrintsTheProjectFilesVersionAndTheCommitAndExits()
    {
        var declared = VersionElement().Match(File.ReadAllText(Path.Combine(ReleaseArchives.RepositoryRoot, "src", "Desktop", "Desktop.csproj"))).Groups[1].Value;

        using var run = ProgramRun.Start("--version");
        Assert.Equal(0, run.WaitForExit());

        // Exactly one line may be printed; trimming also removes a carriage return.
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var match = VersionLine().Match(line);
        Assert.True(match.Success, $"'{line}' is not 'Punchline VERSION (commit HASH)'");
        Assert.Equal(declared, match.Groups[1].Value);
        // Without git or a repository there is nothing to compare with and the check is skipped.
        // With a head, a printed "unknown" matches the pattern but fails here.
        if (GitHead() is { } head)
        {
            Assert.StartsWith(match.Groups[2].Value, head, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheRunHeaderNamesTheVersionTheDateTheSystemAndTheRenderer()
    {
        var header = RunStart.Header(headless: true, new DateTime(2027, 1, 3, 21, 40, 12));

        Assert.StartsWith($"=== Punchline {BuildInfo.Version} (commit {BuildInfo.Commit}) · 2027-01-03 21:40:12 ", header, StringComparison.Ordinal);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription.Trim(), header, StringComparison.Ordinal);
        Assert.EndsWith("renderer: headless (no drawing)", header, StringComparison.Ordinal);
        Assert.EndsWith("renderer: window (OpenGL 3.3)", RunStart.Header(headless: false, DateTime.Now), StringComparison.Ordinal);
    }

    private static string? GitHead()
    {
        try
        {
            using var git = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("git", ["-C", ReleaseArchives.RepositoryRoot, "rev-parse", "HEAD"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            // The output is read to its end before the wait, since a child blocked on a full pipe
            // would never exit.
            var head = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && head.Length == 40 ? head : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when git cannot be started, for example because it is not installed.
            return null;
        }
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();

    [GeneratedRegex(@"^Punchline (\S+) \(commit ([0-9a-f]{12}|unknown)\)$")]
    private static partial Regex VersionLine();
}
