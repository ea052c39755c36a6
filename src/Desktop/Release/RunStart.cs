using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Logging;

namespace Desktop.Release;

/// <summary>What every run sets up before its data folder opens: the log's header and switches, and the crash report.</summary>
internal static partial class RunStart
{
    /// <summary>
    /// The log file's first line of a run: "=== Punchline 0.9.0 (commit ...) · 2027-01-03 21:40:12 +00:00 · Linux ...
    /// x64, .NET 10.0.1 · renderer: ...". The window's renderer is not known before the window opens; its line
    /// ("Window: Renderer: ...") follows once it is.
    /// </summary>
    public static string Header(bool headless, DateTime now) =>
        string.Create(CultureInfo.InvariantCulture, $"=== {BuildInfo.VersionLine} · {now:yyyy-MM-dd HH:mm:ss zzz} · {BuildInfo.System} · renderer: {(headless ? "headless (no drawing)" : "window (OpenGL 3.3)")}");

    /// <summary>Sets the log's header and its debug switch, and reports faults on every thread.</summary>
    public static void Begin(bool headless, bool verbose)
    {
        Log.RunHeader = Header(headless, DateTime.Now);
        Log.Verbose = verbose;
        CrashReport.Headless = headless;
        CrashReport.WatchOtherThreads(Console.Error);
    }

    /// <summary>
    /// On Windows the game is a windowed program, which has no console of its own: started from a console
    /// (<c>punchline --version</c> in a terminal), it writes into that one. Output already sent elsewhere (a file, a
    /// pipe) stays there.
    /// </summary>
    public static void UseParentConsole()
    {
        if (OperatingSystem.IsWindows() && GetStdHandle(StandardOutput) is 0 or -1)
        {
            AttachConsole(ParentProcess);
        }
    }

    private const int StandardOutput = -11;
    private const int ParentProcess = -1;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
