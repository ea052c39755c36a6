using System.Diagnostics.Tracing;

namespace Punchline.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by type name, so a long run shows
/// what the few bytes per frame are made of.
/// </summary>
public sealed class AllocationTypes : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> counts = [];

    /// <summary>The samples so far, the most frequent first.</summary>
    public IEnumerable<KeyValuePair<string, int>> Counts
    {
        get
        {
            lock (counts)
            {
                return [.. counts.OrderByDescending(p => p.Value)];
            }
        }
    }

    /// <summary>Forgets the samples so far (those of the set-up).</summary>
    public void Clear()
    {
        lock (counts)
        {
            counts.Clear();
        }
    }

    /// <inheritdoc />
    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    /// <inheritdoc />
    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null || eventData.PayloadNames is null)
        {
            return;
        }

        var at = eventData.PayloadNames.IndexOf("TypeName");
        var type = at >= 0 ? eventData.Payload[at] as string ?? "?" : "?";
        lock (counts)
        {
            counts[type] = counts.GetValueOrDefault(type) + 1;
        }
    }
}
