using Engine.Core;

namespace Game.Foundation.Services;

/// <summary>The first analytics service kept locally: every report becomes a line of "analytics.jsonl".</summary>
public sealed class LocalProgressionAnalytics : IProgressionAnalytics
{
    private readonly JsonLineFile file;

    /// <summary>
    /// Writes into <paramref name="dataFolder"/> (nothing when it is empty); each line names <paramref name="player"/>,
    /// the automatic player that plays the run, when there is one.
    /// </summary>
    public LocalProgressionAnalytics(string dataFolder, IWallClock clock, string? player = null)
    {
        file = new JsonLineFile(dataFolder, "analytics.jsonl", clock, player);
    }

    /// <inheritdoc />
    public void Initialize() => file.Append("initialize", []);

    /// <inheritdoc />
    public void NewDesignEvent(string eventName) => file.Append("design", [new("event", eventName)]);

    /// <inheritdoc />
    public void NewProgressionEvent(ProgressionStatus status, string progression, int score) =>
        file.Append("progression", [new("status", status.ToString()), new("progression", progression), new("score", score)]);
}
