using System.Reflection;
using System.Runtime.InteropServices;

namespace Desktop.Release;

/// <summary>
/// What this build is: the game's name, its version (set once, in the desktop project file) and the commit it was
/// built from (joined to the informational version at build time), and the system it runs on. The archives,
/// <c>--version</c>, the log's header, crash reports and the pause panel's settings all say the same.
/// </summary>
internal static class BuildInfo
{
    /// <summary>The game's name.</summary>
    public const string Name = "Punchline";

    private static readonly string Informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version, for example "0.9.0".</summary>
    public static string Version { get; } = Split(Informational).Version;

    /// <summary>The commit the build came from, shortened to 12 digits, or "unknown" outside a git checkout.</summary>
    public static string Commit { get; } = Split(Informational).Commit;

    /// <summary>The line <c>punchline --version</c> prints: "Punchline 0.9.0 (commit 0123456789ab)".</summary>
    public static string VersionLine => $"{Name} {Version} (commit {Commit})";

    /// <summary>The system in a few words: "Linux 6.1.0 (Debian GNU/Linux 12) x64, .NET 10.0.1".</summary>
    public static string System { get; } =
        $"{RuntimeInformation.OSDescription.Trim()} {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}, {RuntimeInformation.FrameworkDescription}";

    /// <summary>Splits an informational version "0.9.0+commit" into its version and its commit (12 digits).</summary>
    public static (string Version, string Commit) Split(string informational)
    {
        ArgumentNullException.ThrowIfNull(informational);
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational, "unknown");
        }

        var commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? "unknown" : commit[..Math.Min(12, commit.Length)]);
    }
}
