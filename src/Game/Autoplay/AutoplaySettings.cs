namespace Game.Autoplay;

/// <summary>How the automatic player plays.</summary>
public sealed class AutoplaySettings
{
    /// <summary>Level plays (won or lost) after which it quits through the game's quit path; null plays on.</summary>
    public int? Levels { get; init; }

    /// <summary>Real seconds a level may take, load screens included, before the player gives up on it.</summary>
    public double LevelTimeLimit { get; init; } = 600;

    /// <summary>Real seconds the player looks at a screen before pressing its control (a person reads it first).</summary>
    public double ReadingTime { get; init; } = 0.5;

    /// <summary>Real seconds it waits at most on a result screen for dropped coins to reach the counter.</summary>
    public double CoinPatience { get; init; } = 8;

    /// <summary>Game seconds between two presses of fight buttons at the least.</summary>
    public double FightPressGap { get; init; } = 0.15;

    /// <summary>How the player fights: the good player's judgement, or the masher's steady presses.</summary>
    public AutoplayStyle Style { get; init; } = AutoplayStyle.Good;

    /// <summary>Game seconds between two of the masher's presses (5 a second).</summary>
    public double MasherPressGap { get; init; } = 0.2;

    /// <summary>
    /// Seeds the player's own small variations (how quickly it reacts, when the masher's rhythm starts), so plays
    /// with different seeds differ as two people's would; null plays every time alike.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>Game seconds after which an attack that never reported its end no longer holds the next press back.</summary>
    public double AttackPatience { get; init; } = 1.5;
}
