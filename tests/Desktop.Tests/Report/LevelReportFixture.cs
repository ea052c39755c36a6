using Game.Foundation.Services;

namespace Desktop.Tests.Report;

/// <summary>
/// A data folder with level reports written the way the game writes them (through its local metrics service), a
/// minute of wall clock apart, and room for hand-made lines.
/// </summary>
internal sealed class LevelReportFixture : IDisposable
{
    private readonly TestClock clock = new(new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Local));
    private readonly LocalMetricsAnalytics metrics;

    public LevelReportFixture()
    {
        metrics = new LocalMetricsAnalytics(Folder.Path, clock);
    }

    public TempFolder Folder { get; } = new();

    public string MetricsFile => Folder.File("metrics.jsonl");

    public DateTime FirstReport => new(2026, 3, 14, 9, 1, 0, DateTimeKind.Local);

    public LevelReportFixture Start(int level) => Send("level_start", [new("level", level)]);

    public LevelReportFixture Win(int level, int time, int progress) =>
        Send("level_finish", [new("level", level), new("result", "Win"), new("time", time), new("progress", progress)]);

    public LevelReportFixture Fail(int level, int time, int progress) =>
        Send("level_finish", [new("level", level), new("result", "Fail"), new("time", time), new("progress", progress)]);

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
