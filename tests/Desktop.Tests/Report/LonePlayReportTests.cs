using System.Text.Json;

namespace Desktop.Tests.Report;

/// <summary>The program end to end: the masher plays a level on its own, and the level report reads its play.</summary>
public sealed class LonePlayReportTests
{
    [Fact]
    public void ALoneLevelPlayOfTheMasherLeavesItsSignedReportsAndTheReportTablesThem()
    {
        using var data = new TempFolder();
        var play = data.File("play");

        using (var run = ProgramRun.Start("--headless", "--scene", "level2", "--autoplay", "masher", "--seed", "3", "--levels", "1", "--data-dir", play))
        {
            Assert.Equal(0, run.WaitForExit(300));
            Assert.Contains("level 2: won in ", run.Output, StringComparison.Ordinal);
        }

        var lines = File.ReadAllLines(Path.Combine(play, "metrics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["level_start", "level_finish"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines, l => Assert.Equal(2, l.GetProperty("parameters").GetProperty("level").GetInt32()));
        Assert.All(lines, l => Assert.Equal("masher", l.GetProperty("player").GetString()));
        Assert.Equal("Win", lines[1].GetProperty("parameters").GetProperty("result").GetString());

        var png = data.File("report.png");
        using var report = ProgramRun.Start("--report", png, play);
        Assert.Equal(0, report.WaitForExit(60));
        Assert.Contains("| level | masher won |\n|---|---|\n| level 2 | 1 of 1 |\n", report.Output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.True(File.Exists(png));
    }
}
