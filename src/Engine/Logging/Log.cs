using System.Text;

namespace Engine.Logging;

/// <summary>
/// The debug log: lines go to standard output, to an optional log file, and to any capture open on the
/// calling thread (tests use <see cref="Capture"/> to assert on what was logged). In the file each run begins with
/// the host's <see cref="RunHeader"/> and every line with the time of day it was written ("21:40:12.345 [Info] ...").
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly string[] LevelNames = [nameof(LogLevel.Info), nameof(LogLevel.Warning), nameof(LogLevel.Error)];
    private static StreamWriter? file;
    private static char[] lineBuffer = new char[256];

    // "HH:mm:ss.fff " before each line of the file.
    private const int TimeLength = 13;

    [ThreadStatic]
    private static List<LogLine>? capture;

    /// <summary>The log file's name in the data folder.</summary>
    public const string FileName = "punchline.log";

    /// <summary>The name the previous, long log is kept under.</summary>
    public const string PreviousFileName = "punchline.previous.log";

    /// <summary>A log file longer than this at start is set aside and a new one begun.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>The log file written now, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Whether lines are echoed to standard output (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>
    /// The line the log file starts each run with (the host puts the date and time, the version, the system and the
    /// renderer in it), or null for none. Set it before the file is opened.
    /// </summary>
    public static string? RunHeader { get; set; }

    /// <summary>
    /// Whether <see cref="Detail"/> lines are written: the input-by-input lines (every fight-button press) that only
    /// someone chasing a fault wants. Off unless the host's debug switch turns it on.
    /// </summary>
    public static bool Verbose { get; set; }

    /// <summary>The clock that stamps the file's lines (tests set one of their own).</summary>
    public static IWallClock Clock { get; set; } = new SystemWallClock();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLine>? LineWritten;

    /// <summary>Logs an informational line.</summary>
    public static void Info(string category, string message) => Write(LogLevel.Info, category, message);

    /// <summary>Logs an informational line that is written only while <see cref="Verbose"/> is on.</summary>
    public static void Detail(string category, string message)
    {
        if (Verbose)
        {
            Write(LogLevel.Info, category, message);
        }
    }

    /// <summary>Logs a warning.</summary>
    public static void Warning(string category, string message) => Write(LogLevel.Warning, category, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string category, string message) => Write(LogLevel.Error, category, message);

    /// <summary>Logs an exception with what was being done.</summary>
    public static void Exception(string category, string doing, Exception e) =>
        Write(LogLevel.Error, category, $"{doing} failed: {e}");

    /// <summary>
    /// Also writes the log to <paramref name="path"/> (appending), until <see cref="CloseFile"/>. Returns false, with
    /// a warning on the console, when the file cannot be opened or is not a regular file (<see cref="DataFile"/>);
    /// it never throws.
    /// </summary>
    public static bool OpenFile(string path)
    {
        lock (Gate)
        {
            DropFile();
            try
            {
                var fullPath = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
                if (DataFile.TryOpenAppend(fullPath, out var refused) is not { } stream)
                {
                    Write(LogLevel.Warning, "Log", $"The log file '{path}' is not used ({refused}); logging to the console only.");
                    return false;
                }

                file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false))
                {
                    AutoFlush = true,
                };
                FilePath = fullPath;
                if (RunHeader is { } header)
                {
                    file.WriteLine(header);
                }

                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"[{LogLevel.Warning}] Log: the log file '{path}' cannot be written ({e.Message}); logging to the console only.");
                return false;
            }
        }
    }

    /// <summary>
    /// Writes the log to <see cref="FileName"/> in <paramref name="dataFolder"/>. A log left by earlier runs that has
    /// grown past <see cref="MaxFileBytes"/> is first renamed to <see cref="PreviousFileName"/> (replacing the one
    /// before). Returns false when the file cannot be written; it never throws.
    /// </summary>
    public static bool OpenFileIn(string dataFolder)
    {
        if (string.IsNullOrWhiteSpace(dataFolder))
        {
            return false;
        }

        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > MaxFileBytes)
            {
                File.Move(path, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // keep appending to the long log rather than lose it
        }

        return OpenFile(path);
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            DropFile();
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

        // Put together in a kept buffer rather than a new string: a line whose message is a kept string
        // allocates nothing once the buffer has grown.
        lock (Gate)
        {
            var text = Compose(level, category, message);
            if (ToConsole)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(text[TimeLength..]);
            }

            if (file is not null)
            {
                try
                {
                    file.WriteLine(text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // the disk filled or went away: stop writing the file, keep the console
                    Console.Error.WriteLine($"[{LogLevel.Warning}] Log: writing '{FilePath}' failed ({e.Message}); logging to the console only.");
                    DropFile();
                }
            }
        }
    }

    // The time of day and the same text as LogLine.ToString, "HH:mm:ss.fff [Level] Category: Message", in the line
    // buffer (the console leaves the time out); called under Gate.
    private static ReadOnlySpan<char> Compose(LogLevel level, string category, string message)
    {
        var levelName = LevelNames[(int)level];
        var length = TimeLength + levelName.Length + category.Length + message.Length + 5;
        if (lineBuffer.Length < length)
        {
            lineBuffer = new char[Math.Max(length, lineBuffer.Length * 2)];
        }

        var time = Clock.Now.TimeOfDay;
        Digits(lineBuffer.AsSpan(0, 2), time.Hours);
        lineBuffer[2] = ':';
        Digits(lineBuffer.AsSpan(3, 2), time.Minutes);
        lineBuffer[5] = ':';
        Digits(lineBuffer.AsSpan(6, 2), time.Seconds);
        lineBuffer[8] = '.';
        Digits(lineBuffer.AsSpan(9, 3), time.Milliseconds);
        lineBuffer[12] = ' ';
        var at = TimeLength;
        lineBuffer[at++] = '[';
        levelName.CopyTo(lineBuffer.AsSpan(at));
        at += levelName.Length;
        lineBuffer[at++] = ']';
        lineBuffer[at++] = ' ';
        category.CopyTo(lineBuffer.AsSpan(at));
        at += category.Length;
        lineBuffer[at++] = ':';
        lineBuffer[at++] = ' ';
        message.CopyTo(lineBuffer.AsSpan(at));
        return lineBuffer.AsSpan(0, at + message.Length);
    }

    // Writes value into the span as decimal digits with leading zeros.
    private static void Digits(Span<char> into, int value)
    {
        for (var i = into.Length - 1; i >= 0; i--)
        {
            into[i] = (char)('0' + (value % 10));
            value /= 10;
        }
    }

    /// <summary>Closes the log file, if any, and forgets it; called under <see cref="Gate"/>.</summary>
    private static void DropFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // buffered text that cannot be written is lost with the file
        }

        file = null;
        FilePath = null;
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
