using Engine.Core;

namespace Game.Foundation.Services;

/// <summary>
/// The second analytics service kept locally: events are buffered and, when sent, become lines of "metrics.jsonl"
/// stamped with the time they were reported.
/// </summary>
public sealed class LocalMetricsAnalytics : IMetricsAnalytics
{
    private readonly JsonLineFile file;
    private readonly List<string> buffered = [];

    /// <summary>Writes into <paramref name="dataFolder"/> (nothing when it is empty).</summary>
    public LocalMetricsAnalytics(string dataFolder, IWallClock clock)
    {
        file = new JsonLineFile(dataFolder, "metrics.jsonl", clock);
    }

    /// <inheritdoc />
    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        buffered.Add(file.Format(eventName, parameters));

    /// <inheritdoc />
    public void SendBufferedEvents()
    {
        file.AppendLines(buffered);
        buffered.Clear();
    }
}
