namespace Game.Foundation.Services;

/// <summary>The first analytics service: design events by name and progression events with a status and a score.</summary>
public interface IProgressionAnalytics
{
    /// <summary>Starts the service.</summary>
    void Initialize();

    /// <summary>Reports a custom (design) event.</summary>
    void NewDesignEvent(string eventName);

    /// <summary>Reports a progression event.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression, int score);
}
