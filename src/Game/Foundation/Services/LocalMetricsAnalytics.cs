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

    /// <summary>
    /// Writes into <paramref name="dataFolder"/> (nothing when it is empty); each line names <paramref name="player"/>,
    /// the automatic player that plays the run, when there is one.
    /// </summary>
    public LocalMetricsAnalytics(string dataFolder, IWallClock clock, string? player = null)
    {
        file = new JsonLineFile(dataFolder, "metrics.jsonl", clock, player);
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
