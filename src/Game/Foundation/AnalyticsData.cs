namespace Game.Foundation;

/// <summary>The part of the save record that holds the first-time report flags.</summary>
public sealed class AnalyticsData
{
    /// <summary>True until the first-launch report has been sent.</summary>
    public StoredValue<bool> FirstTimeGameLaunched = new(true);

    /// <summary>Cycle positions whose first start has been reported, in the order they were added.</summary>
    public StoredValue<OrderedDictionary<int, bool>> FirstTimeLevelStarted = new();
}
