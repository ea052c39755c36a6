namespace Engine.Logging;

/// <summary>
/// The lines shown by the in-game debug log window (the window host draws it as an overlay). Keeps the most
/// recent <see cref="Capacity"/> lines; every line is echoed to the debug log too.
/// </summary>
public sealed class DebugLogWindow
{
    private readonly List<DebugLogEntry> entries = [];

    /// <summary>How many lines are kept.</summary>
    public int Capacity { get; init; } = 200;

    /// <summary>Whether the overlay is shown.</summary>
    public bool Visible { get; set; }

    /// <summary>The kept lines, oldest first (index them: the overlay reads them every frame).</summary>
    public IReadOnlyList<DebugLogEntry> Entries => entries;

    /// <summary>Raised for every new line.</summary>
    public event Action<DebugLogEntry>? EntryAdded;

    /// <summary>Adds a line.</summary>
    public void Add(DebugLogEntry entry)
    {
        entries.Add(entry);
        if (entries.Count > Capacity)
        {
            entries.RemoveRange(0, entries.Count - Capacity);
        }

        Log.Info(entry.Category, entry.Value.Length == 0 ? entry.Title : $"{entry.Title}: {entry.Value}");
        EntryAdded?.Invoke(entry);
    }
}
