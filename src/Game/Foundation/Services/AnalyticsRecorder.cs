namespace Game.Foundation.Services;

/// <summary>
/// Stands in for all three outside services and keeps every call, in the order made, so that a test (or a
/// diagnostic run) can read back exactly what the game reported.
/// </summary>
public sealed class AnalyticsRecorder : IProgressionAnalytics, IMetricsAnalytics, ISocialPlatformClient
{
    /// <summary>The name a call of the first service carries in <see cref="AnalyticsCall.Service"/>.</summary>
    public const string ProgressionService = "progression";

    /// <summary>The name a call of the second service carries.</summary>
    public const string MetricsService = "metrics";

    /// <summary>The name a call of the social-platform client carries.</summary>
    public const string SocialService = "social";

    private readonly List<AnalyticsCall> calls = [];

    /// <summary>Every call so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsCall> Calls => calls;

    /// <inheritdoc />
    public bool IsInitialized { get; set; }

    /// <summary>The three services, all recorded here.</summary>
    public AnalyticsServices AsServices() => new(this, this, this);

    /// <summary>Forgets the calls so far.</summary>
    public void Clear() => calls.Clear();

    /// <inheritdoc />
    void IProgressionAnalytics.Initialize() => Add(ProgressionService, "initialize");

    /// <inheritdoc />
    public void NewDesignEvent(string eventName) => Add(ProgressionService, "design", Pair("event", eventName));

    /// <inheritdoc />
    public void NewProgressionEvent(ProgressionStatus status, string progression, int score) =>
        Add(ProgressionService, "progression", Pair("status", status), Pair("progression", progression), Pair("score", score));

    /// <inheritdoc />
    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        calls.Add(new AnalyticsCall(MetricsService, eventName, [.. parameters]));

    /// <inheritdoc />
    public void SendBufferedEvents() => Add(MetricsService, "send");

    /// <inheritdoc />
    public void Initialize(Action? onInitialized)
    {
        IsInitialized = true;
        Add(SocialService, "initialize");
        onInitialized?.Invoke();
    }

    /// <inheritdoc />
    public void ActivateApp() => Add(SocialService, "activate_app");

    private static KeyValuePair<string, object> Pair(string key, object value) => new(key, value);

    private void Add(string service, string name, params KeyValuePair<string, object>[] parameters) =>
        calls.Add(new AnalyticsCall(service, name, parameters));
}
