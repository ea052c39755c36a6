namespace Desktop.Report;

/// <summary>
/// The reports of one level number (or of a run of consecutive level numbers when there are too many to show one
/// by one): how often it was started, won and failed, the play times of its wins and fails in seconds and the
/// progress reached at each failure.
/// </summary>
internal sealed class LevelRow
{
    public LevelRow(int first, int last)
    {
        First = first;
        Last = last;
    }

    /// <summary>The level number, or the first of the run.</summary>
    public int First { get; }

    /// <summary>The level number, or the last of the run.</summary>
    public int Last { get; }

    /// <summary>"7", or "11-15" for a run.</summary>
    public string Label => First == Last ? First.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{First}-{Last}";

    public int Starts { get; set; }

    public int Wins { get; set; }

    public int Fails { get; set; }

    /// <summary>First starts of the level's place in the cycle in a save (from the design reports; 0 without them).</summary>
    public int FirstVisits { get; set; }

    /// <summary>Starts with no win or fail reported after them: the player quit, or is still playing.</summary>
    public int Unfinished => Math.Max(0, Starts - Wins - Fails);

    /// <summary>Wins out of the finished plays, 0 to 1; 0 when none finished.</summary>
    public double WinRate => Wins + Fails == 0 ? 0 : (double)Wins / (Wins + Fails);

    public List<int> WinTimes { get; } = [];

    public List<int> FailTimes { get; } = [];

    public List<int> FailProgress { get; } = [];

    /// <summary>
    /// The plays the automatic players signed, by player (also counted above with everyone's); empty when the
    /// reports hold none.
    /// </summary>
    public SortedDictionary<Game.Autoplay.AutoplayStyle, PlayerTally> Players { get; } = [];

    /// <summary>The tally of <paramref name="player"/>, made when it has none yet.</summary>
    public PlayerTally PlayerTally(Game.Autoplay.AutoplayStyle player)
    {
        if (!Players.TryGetValue(player, out var tally))
        {
            tally = new PlayerTally();
            Players.Add(player, tally);
        }

        return tally;
    }

    /// <summary>Adds the counts and values of <paramref name="other"/> to this row.</summary>
    public void Add(LevelRow other)
    {
        Starts += other.Starts;
        Wins += other.Wins;
        Fails += other.Fails;
        FirstVisits += other.FirstVisits;
        WinTimes.AddRange(other.WinTimes);
        FailTimes.AddRange(other.FailTimes);
        FailProgress.AddRange(other.FailProgress);
        foreach (var (player, tally) in other.Players)
        {
            PlayerTally(player).Add(tally);
        }
    }
}
