namespace Engine.Logging;

/// <summary>
/// The lines shown by the in-game debug log window (the window host draws it as an overlay). Keeps the most
/// recent <see cref="Capacity"/> lines; every line is echoed to the debug log too.
/// </summary>
public sealed class DebugLogWindow
{
    private readonly Queue<DebugLogEntry> entries = new();

    /// <summary>How many lines are kept.</summary>
    public int Capacity { get; init; } = 200;

    /// <summary>Whether the overlay is shown.</summary>
    public bool Visible { get; set; }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyCollection<DebugLogEntry> Entries => entries;

    /// <summary>Raised for every new line.</summary>
    public event Action<DebugLogEntry>? EntryAdded;

    /// <summary>Adds a line.</summary>
    public void Add(DebugLogEntry entry)
    {
        entries.Enqueue(entry);
        while (entries.Count > Capacity)
        {
            entries.Dequeue();
        }

        Log.Info(entry.Category, entry.Value.Length == 0 ? entry.Title : $"{entry.Title}: {entry.Value}");
        EntryAdded?.Invoke(entry);
    }
}
