using System.Text;

namespace Engine.Logging;

/// <summary>
/// The debug log: lines go to standard output, to an optional log file, and to any capture open on the
/// calling thread (tests use <see cref="Capture"/> to assert on what was logged).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    [ThreadStatic]
    private static List<LogLine>? capture;

    /// <summary>Whether lines are echoed to standard output (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLine>? LineWritten;

    /// <summary>Logs an informational line.</summary>
    public static void Info(string category, string message) => Write(LogLevel.Info, category, message);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string category, string message) => Write(LogLevel.Warning, category, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string category, string message) => Write(LogLevel.Error, category, message);

    /// <summary>Logs an exception with what was being done.</summary>
    public static void Exception(string category, string doing, Exception e) =>
        Write(LogLevel.Error, category, $"{doing} failed: {e}");

    /// <summary>Also writes the log to <paramref name="path"/> (appending), until <see cref="CloseFile"/>.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), Encoding.UTF8)
            {
                AutoFlush = true,
            };
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Collects the lines logged on this thread until the returned scope is disposed.</summary>
    public static LogCapture Capture() => new();

    private static void Write(LogLevel level, string category, string message)
    {
        var line = new LogLine(level, category, message);
        capture?.Add(line);
        LineWritten?.Invoke(line);
        if (!ToConsole && file is null)
        {
            return;
        }

        var text = line.ToString();
        lock (Gate)
        {
            if (ToConsole)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(text);
            }

            file?.WriteLine(text);
        }
    }

    /// <summary>A scope that records the lines logged on the thread that opened it.</summary>
    public sealed class LogCapture : IDisposable
    {
        private readonly List<LogLine>? previous;

        internal LogCapture()
        {
            previous = capture;
            capture = Lines;
        }

        /// <summary>The lines recorded so far.</summary>
        public List<LogLine> Lines { get; } = [];

        /// <summary>Whether any recorded line contains <paramref name="text"/>.</summary>
        public bool Contains(string text)
        {
            foreach (var line in Lines)
            {
                if (line.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }

        /// <inheritdoc />
        public void Dispose() => capture = previous;
    }
}
