using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Desktop.Tests.Report;

/// <summary>The program end to end: the masher plays a level on its own, and the level report reads its play.</summary>
public sealed class LonePlayReportTests
{
    [Fact]
    public void ALoneLevelPlayOfTheMasherLeavesItsSignedReportsAndTheReportTablesThem()
    {
        using var data = new TempFolder();
        var play = data.File("play");

        Match result;
        using (var run = ProgramRun.Start("--headless", "--scene", "level2", "--autoplay", "masher", "--seed", "3", "--levels", "1", "--data-dir", play))
        {
            Assert.Equal(0, run.WaitForExit(300));
            result = Regex.Match(run.Output, @"^level 2: won in (\d+):(\d+\.\d) \((\d+) frames\)", RegexOptions.Multiline);
            Assert.True(result.Success, run.Output);
        }

        var lines = File.ReadAllLines(Path.Combine(play, "metrics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["level_start", "level_finish"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines, l => Assert.Equal(2, l.GetProperty("parameters").GetProperty("level").GetInt32()));
        Assert.All(lines, l => Assert.Equal("masher", l.GetProperty("player").GetString()));
        Assert.Equal("Win", lines[1].GetProperty("parameters").GetProperty("result").GetString());
        // A won level went through every room: the last one counts before the fighter stops at the exit.
        Assert.Equal(100, lines[1].GetProperty("parameters").GetProperty("progress").GetInt32());

        // The play time reported is the play's, in game time: at least the game time the result line gives, at
        // most the frames played, whatever the pace of the headless run.
        var gameSeconds = (int.Parse(result.Groups[1].Value, CultureInfo.InvariantCulture) * 60) + double.Parse(result.Groups[2].Value, CultureInfo.InvariantCulture);
        var frames = int.Parse(result.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.InRange(lines[1].GetProperty("parameters").GetProperty("time").GetInt32(), (int)gameSeconds - 1, (frames / 60) + 1);

        var png = data.File("report.png");
        using var report = ProgramRun.Start("--report", png, play);
        Assert.Equal(0, report.WaitForExit(60));
        Assert.Contains("| level | masher won |\n|---|---|\n| level 2 | 1 of 1 |\n", report.Output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.True(File.Exists(png));
    }
}
