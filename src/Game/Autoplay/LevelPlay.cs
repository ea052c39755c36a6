namespace Game.Autoplay;

/// <summary>One play of a level by the automatic player.</summary>
/// <param name="LevelNumber">The level number shown to the player (it keeps counting through the cycle).</param>
/// <param name="BuildIndex">The build index of the level scene played.</param>
/// <param name="Outcome">How the play ended.</param>
/// <param name="Seconds">Game seconds from the level's start to its end.</param>
/// <param name="Frames">Frames from the level's load to its end.</param>
/// <param name="CoinsEarned">Coins added to the stored total during the play.</param>
/// <param name="CoinsTotal">The stored coin total when the play was left.</param>
public readonly record struct LevelPlay(
    int LevelNumber,
    int BuildIndex,
    LevelOutcome Outcome,
    double Seconds,
    long Frames,
    int CoinsEarned,
    int CoinsTotal);
