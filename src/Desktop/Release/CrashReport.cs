using System.Globalization;
using System.Text;

namespace Desktop.Release;

/// <summary>
/// A fault that escapes the game's host or its renderer is written to <c>crash-YYYYMMDD-HHMMSS.txt</c> in the data
/// folder (the version, the system, the renderer and the exception), so a player can send it in; the program then
/// says in one line where the file is and ends with <see cref="ExitCode"/>. Progress already on the disk stays as it
/// is: the report is a file of its own.
/// </summary>
internal static class CrashReport
{
    /// <summary>The exit code of a run that ended on a fault.</summary>
    public const int ExitCode = 70;

    private static readonly object Gate = new();

    /// <summary>The data folder of this run (empty when nothing is kept); reports go there.</summary>
    public static string DataFolder { get; set; } = "";

    /// <summary>What draws the game: "headless", or the window's renderer once it is known.</summary>
    public static string Renderer => GraphicsInfo.Renderer ?? (Headless ? "headless (no drawing)" : "the window had not opened yet");

    /// <summary>Whether this run plays without a window.</summary>
    public static bool Headless { get; set; }

    /// <summary>
    /// Runs <paramref name="play"/>; an exception out of it is reported (<see cref="Report"/>) and the run's exit code
    /// becomes <see cref="ExitCode"/>. A window that cannot open is not a crash: its one line, and exit code 1.
    /// </summary>
    public static int Guard(Func<int> play, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(play);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            return play();
        }
        catch (WindowUnavailableException e)
        {
            Notice.Show(error, $"punchline: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Report(e, error);
            return ExitCode;
        }
    }

    /// <summary>Logs the fault, writes the report file and says in one line on <paramref name="error"/> where it is.</summary>
    public static string? Report(Exception fault, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(fault);
        ArgumentNullException.ThrowIfNull(error);
        var path = Write(fault, DateTime.Now, out var problem);

        // The log file keeps the fault with the report's name; the console has the one line below.
        var toConsole = Engine.Logging.Log.ToConsole;
        try
        {
            Engine.Logging.Log.ToConsole = false;
            Engine.Logging.Log.Error("Game", $"The game stopped on a fault: {fault.GetType().FullName}: {fault.Message}; the report: {path ?? problem}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // the log is no place to stop a crash report
        }
        finally
        {
            Engine.Logging.Log.ToConsole = toConsole;
        }

        Notice.Show(error, path is not null
            ? $"punchline: the game stopped on a fault; the report is in {path} (progress saved before the fault is kept)"
            : $"punchline: the game stopped on a fault, and no report could be written ({problem}): {fault.GetType().Name}: {fault.Message}");
        return path;
    }

    /// <summary>The report's text.</summary>
    public static string Text(Exception fault, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(fault);
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{BuildInfo.Name} stopped on a fault. Please send this file with a few words on what you were doing.");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Version:  {BuildInfo.VersionLine}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time:     {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System:   {BuildInfo.System}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Renderer: {Renderer}");
        if (Engine.Logging.Log.FilePath is { } log)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"Log:      {log}");
        }

        text.AppendLine();
        text.AppendLine(fault.ToString());
        return text.ToString();
    }

    /// <summary>
    /// Writes the report into the data folder (the system's temporary folder when the run keeps nothing) under a
    /// name that is new; null, with <paramref name="problem"/> set, when it cannot be written.
    /// </summary>
    public static string? Write(Exception fault, DateTime now, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(fault);
        problem = null;
        lock (Gate)
        {
            var folder = DataFolder.Length > 0 ? DataFolder : Path.GetTempPath();
            var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                Directory.CreateDirectory(folder);
                for (var n = 1; n < 100; n++)
                {
                    var path = Path.Combine(folder, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                    try
                    {
                        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                        using var writer = new StreamWriter(file, new UTF8Encoding(false));
                        writer.Write(Text(fault, now));
                        return path;
                    }
                    catch (IOException) when (File.Exists(path))
                    {
                        // a report of the same second: take the next name
                    }
                }

                problem = "every report name of this second is taken";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                problem = e.Message;
            }

            return null;
        }
    }

    /// <summary>Reports faults on other threads too, which end the process: the report is written before it goes.</summary>
    public static void WatchOtherThreads(TextWriter error) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception fault)
            {
                Report(fault, error);
            }
        };
}
