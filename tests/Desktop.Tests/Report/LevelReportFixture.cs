using Game.Foundation.Services;

namespace Desktop.Tests.Report;

/// <summary>
/// A data folder with level reports written the way the game writes them (through its local analytics services),
/// a minute of wall clock apart, and room for hand-made lines.
/// </summary>
internal sealed class LevelReportFixture : IDisposable
{
    private readonly TestClock clock = new(new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Local));
    private readonly LocalMetricsAnalytics person;
    private readonly LocalProgressionAnalytics design;
    private LocalMetricsAnalytics metrics;

    public LevelReportFixture()
    {
        metrics = person = new LocalMetricsAnalytics(Folder.Path, clock);
        design = new LocalProgressionAnalytics(Folder.Path, clock);
    }

    public TempFolder Folder { get; } = new();

    public string MetricsFile => Folder.File("metrics.jsonl");

    public DateTime FirstReport => new(2026, 3, 14, 9, 1, 0, DateTimeKind.Local);

    /// <summary>The reports from here on are signed by the automatic player <paramref name="player"/> (null: a person's).</summary>
    public LevelReportFixture As(string? player)
    {
        metrics = player is null ? person : new LocalMetricsAnalytics(Folder.Path, clock, player);
        return this;
    }

    /// <summary>A play of <paramref name="level"/> by whoever plays now: its start and, unless null, its result.</summary>
    public LevelReportFixture Play(int level, bool? won)
    {
        Start(level);
        return won switch
        {
            true => Win(level, 60, 100),
            false => Fail(level, 45, 50),
            null => this,
        };
    }

    public LevelReportFixture Start(int level) => Send("level_start", [new("level", level)]);

    public LevelReportFixture Win(int level, int time, int progress) =>
        Send("level_finish", [new("level", level), new("result", "Win"), new("time", time), new("progress", progress)]);

    public LevelReportFixture Fail(int level, int time, int progress) =>
        Send("level_finish", [new("level", level), new("result", "Fail"), new("time", time), new("progress", progress)]);

    /// <summary>A design report of the first service, as the game sends on a fresh save and on first visits.</summary>
    public LevelReportFixture Design(string text)
    {
        design.NewDesignEvent(text);
        return this;
    }

    public LevelReportFixture DesignLine(string text)
    {
        File.AppendAllText(Folder.File("analytics.jsonl"), text + "\n");
        return this;
    }

    public LevelReportFixture Line(string text)
    {
        File.AppendAllText(MetricsFile, text + "\n");
        return this;
    }

    public void Dispose() => Folder.Dispose();

    private LevelReportFixture Send(string name, KeyValuePair<string, object>[] parameters)
    {
        clock.Add(60);
        metrics.ReportEvent(name, parameters);
        metrics.SendBufferedEvents();
        return this;
    }
}
