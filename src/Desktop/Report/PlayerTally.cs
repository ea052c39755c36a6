namespace Desktop.Report;

/// <summary>
/// The plays of one automatic player on one level number (or a run of them): how often its reports started the
/// level, won it and failed it.
/// </summary>
internal sealed class PlayerTally
{
    public int Starts { get; set; }

    public int Wins { get; set; }

    public int Fails { get; set; }

    /// <summary>Its plays: every start, or every finish where a start was not reported.</summary>
    public int Plays => Math.Max(Starts, Wins + Fails);

    /// <summary>Plays with no win or fail after their start (the player gave up on the level, or was stopped).</summary>
    public int Unfinished => Plays - Wins - Fails;

    /// <summary>Wins out of the plays, 0 to 1 (a play left unfinished is not a win); 0 without plays.</summary>
    public double WinShare => Plays == 0 ? 0 : (double)Wins / Plays;

    public void Add(PlayerTally other)
    {
        Starts += other.Starts;
        Wins += other.Wins;
        Fails += other.Fails;
    }
}
