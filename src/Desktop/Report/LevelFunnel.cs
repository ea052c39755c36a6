namespace Desktop.Report;

/// <summary>
/// What the level reports of one data folder add up to: a row per level number in order, the totals, the stretch
/// of time the reports cover and how many lines could not be used.
/// </summary>
internal sealed class LevelFunnel
{
    public LevelFunnel(IReadOnlyList<LevelRow> rows, int skippedLines, int untimedFinishes, DateTimeOffset? from, DateTimeOffset? to)
    {
        Rows = rows;
        SkippedLines = skippedLines;
        UntimedFinishes = untimedFinishes;
        From = from;
        To = to;
    }

    /// <summary>One row per level number reported, lowest first.</summary>
    public IReadOnlyList<LevelRow> Rows { get; }

    /// <summary>Lines that were not a readable level report (broken JSON, a missing or wrong field).</summary>
    public int SkippedLines { get; }

    /// <summary>
    /// Finishes counted as wins or fails whose play time was not a real duration (a level ended without a start
    /// earlier in the run reports the largest number there is); they are left out of the play-time spread.
    /// </summary>
    public int UntimedFinishes { get; }

    /// <summary>Fresh saves the design reports tell of ("First Time Game Launched"); 0 without them.</summary>
    public int FreshSaves { get; init; }

    /// <summary>The time of the earliest report, when the reports carry times.</summary>
    public DateTimeOffset? From { get; }

    /// <summary>The time of the latest report.</summary>
    public DateTimeOffset? To { get; }

    /// <summary>The automatic players whose signed plays are among the reports, in a fixed order; empty without them.</summary>
    public IReadOnlyList<Game.Autoplay.AutoplayStyle> Players
    {
        get
        {
            var players = new SortedSet<Game.Autoplay.AutoplayStyle>();
            foreach (var row in Rows)
            {
                players.UnionWith(row.Players.Keys);
            }

            return [.. players];
        }
    }

    public int Starts => Sum(static r => r.Starts);

    public int Wins => Sum(static r => r.Wins);

    public int Fails => Sum(static r => r.Fails);

    /// <summary>
    /// The rows merged into runs of consecutive level numbers so that at most <paramref name="maxRows"/> remain
    /// (every run the same length, the last one shorter); the rows themselves when they fit.
    /// </summary>
    public IReadOnlyList<LevelRow> Grouped(int maxRows)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxRows, 1);
        if (Rows.Count <= maxRows)
        {
            return Rows;
        }

        // In long: level numbers may reach the top of the int range in an edited file.
        long lowest = Rows[0].First;
        var span = Rows[^1].Last - lowest + 1;
        var size = (span + maxRows - 1) / maxRows;
        var groups = new List<LevelRow>();
        LevelRow? group = null;
        foreach (var row in Rows)
        {
            var start = (int)(lowest + ((row.First - lowest) / size * size));
            if (group is null || group.First != start)
            {
                group = new LevelRow(start, (int)Math.Min(start + size - 1, Rows[^1].Last));
                groups.Add(group);
            }

            group.Add(row);
        }

        return groups;
    }

    private int Sum(Func<LevelRow, int> part)
    {
        var total = 0;
        foreach (var row in Rows)
        {
            total += part(row);
        }

        return total;
    }
}
