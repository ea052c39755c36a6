using Engine.Logging;

namespace Testing;

/// <summary>
/// The log lines of one category that the test's own thread writes while the capture lives. The debug log is the
/// process's: tests running beside this one write to it too, each from its own thread, and their lines stay out.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly string category;
    private readonly List<LogLine> lines = [];

    public LogCapture(string category)
    {
        this.category = category;
        Log.LineWritten += Keep;
    }

    /// <summary>The lines kept so far, in the order written.</summary>
    public IReadOnlyList<LogLine> Lines => lines;

    /// <summary>The messages of the lines kept so far.</summary>
    public string[] Messages => [.. lines.Select(l => l.Message)];

    public void Dispose() => Log.LineWritten -= Keep;

    private void Keep(LogLine line)
    {
        if (line.Category == category && Environment.CurrentManagedThreadId == thread)
        {
            lines.Add(line);
        }
    }
}
