namespace Game.Autoplay;

/// <summary>How one play of a level ended for the automatic player.</summary>
public enum LevelOutcome
{
    /// <summary>The fighter reached the exit.</summary>
    Won,

    /// <summary>The fighter died.</summary>
    Lost,

    /// <summary>Neither happened within the time the player allows a level; it gave up.</summary>
    Stuck,
}
