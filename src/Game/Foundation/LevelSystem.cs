namespace Game.Foundation;

/// <summary>The one registered component of a level scene that points to the level's parts.</summary>
public sealed class LevelSystem : MonoSingleton<LevelSystem>
{
    /// <summary>The level's progression counter.</summary>
    public LevelAnalyticsSystem? LevelAnalytics;
}
