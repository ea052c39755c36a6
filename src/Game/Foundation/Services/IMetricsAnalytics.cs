namespace Game.Foundation.Services;

/// <summary>The second analytics service: named events with ordered parameters, buffered until sent.</summary>
public interface IMetricsAnalytics
{
    /// <summary>Buffers one named event with its parameters, in the order given.</summary>
    void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Sends the buffered events now.</summary>
    void SendBufferedEvents();
}
