/*
 * Checks how LevelReportReader turns lines of JSON level reports into a funnel: one row per level
 * number with starts, wins, fails, times and first visits, plus totals and a count of skipped
 * lines. Most tests chain calls on a LevelReportFixture to write reports into its folder, call
 * ReadFolder on that folder and compare rows and totals with the chain. The grouping tests hand
 * lines straight to Read and then call Grouped, which merges neighbouring level numbers when there
 * are more than the chart has rows for. The order of the chained calls matters, because times are
 * expected back in report order.
 */
using Desktop.Report;

namespace Desktop.Tests.Report;

public sealed class LevelReportReaderTests
{
    [Fact]
    public void StartsWinsFailsTimesAndProgressAddUpPerLevelNumber()
    {
        // Level 1 gets two starts, one fail and one win. Level 2 gets three starts and two fails,
        // so 3 - 0 - 2 leaves one attempt unfinished. Level 10 is won at once.
        using var data = new LevelReportFixture()
            .Start(1).Fail(1, 20, 33).Start(1).Win(1, 50, 99)
            .Start(2).Fail(2, 41, 66).Start(2).Fail(2, 12, 0).Start(2)
            .Start(10).Win(10, 75, 100);

        var funnel = LevelReportReader.ReadFolder(data.Folder.Path);

        // Rows follow the number, not its text: sorted as strings, 10 would come before 2.
        Assert.Equal([1, 2, 10], funnel.Rows.Select(r => r.First));
        var (one, two, ten) = (funnel.Rows[0], funnel.Rows[1], funnel.Rows[2]);
        Assert.Equal((2, 1, 1, 0), (one.Starts, one.Wins, one.Fails, one.Unfinished));
        Assert.Equal((3, 0, 2, 1), (two.Starts, two.Wins, two.Fails, two.Unfinished));
        Assert.Equal((1, 1, 0), (ten.Starts, ten.Wins, ten.Fails));
        Assert.Equal([50], one.WinTimes);
        Assert.Equal([20], one.FailTimes);
        Assert.Equal([41, 12], two.FailTimes);
        Assert.Equal([66, 0], two.FailProgress);
        // The win on level 10 reported progress 100, yet the list is empty: progress is gathered
        // from fails alone.
        Assert.Empty(ten.FailProgress);
        Assert.Equal(0.5, one.WinRate);
        // The totals are sums over the rows: 2 + 3 + 1 starts, 1 + 0 + 1 wins and 1 + 2 + 0 fails.
        Assert.Equal((6, 2, 3), (funnel.Starts, funnel.Wins, funnel.Fails));
        Assert.Equal(0, funnel.SkippedLines);
        Assert.Equal(new DateTimeOffset(data.FirstReport), funnel.From);
        // The chain writes eleven reports, so ten gaps lie between the first and the last, which
        // fits one minute per report.
        Assert.Equal(new DateTimeOffset(data.FirstReport.AddMinutes(10)), funnel.To);
    }

    /// <summary>
    /// The cases go from text that is no JSON, through JSON of the wrong shape, to single bad
    /// values: level 0, a level given as text or as a fraction, an unknown result, a missing
    /// progress, and a time of 99999999999, which is above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"name\":\"level_finish\",\"parameters\":{\"level\":1,\"res")]
    [InlineData("[1, 2]")]
    [InlineData("{\"parameters\":{\"level\":1}}")]
    [InlineData("{\"name\":\"level_start\"}")]
    [InlineData("{\"name\":\"level_start\",\"parameters\":{\"level\":0}}")]
    [InlineData("{\"name\":\"level_start\",\"parameters\":{\"level\":\"3\"}}")]
    [InlineData("{\"name\":\"level_start\",\"parameters\":{\"level\":1.5}}")]
    [InlineData("{\"name\":\"level_finish\",\"parameters\":{\"level\":1,\"result\":\"Draw\",\"time\":3,\"progress\":5}}")]
    [InlineData("{\"name\":\"level_finish\",\"parameters\":{\"level\":1,\"result\":\"Win\",\"time\":3}}")]
    [InlineData("{\"name\":\"level_finish\",\"parameters\":{\"level\":1,\"result\":\"Win\",\"time\":99999999999,\"progress\":5}}")]
    public void ABrokenLineIsSkippedAndCountedAndTheRestStillCounts(string line)
    {
        // The bad line sits between a start and its win, so a reader that gave up there would lose
        // the win and report one start with none.
        using var data = new LevelReportFixture().Start(1).Line(line).Win(1, 30, 100);

        var funnel = LevelReportReader.ReadFolder(data.Folder.Path);

        Assert.Equal(1, funnel.SkippedLines);
        var row = Assert.Single(funnel.Rows);
        Assert.Equal((1, 1, 0), (row.Starts, row.Wins, row.Fails));
    }

    [Fact]
    public void FreshSavesAndFirstVisitsComeFromTheDesignReports()
    {
        // Two launches give two fresh saves; level 1 is first visited twice and level 2 once. The
        // completed level, the level named x and the progression report are valid JSON that adds
        // nothing and is not counted as skipped. The cut-off last line is the one that is.
        using var data = new LevelReportFixture()
            .Design("First Time Game Launched").Design("First Time Level: 1 :Started").Start(1).Win(1, 30, 99)
            .Design("First Time Level: 2 :Started").Start(2).Fail(2, 10, 0)
            .Design("First Time Game Launched").Design("First Time Level: 1 :Started").Start(1).Win(1, 25, 99)
            .Design("Level: 1 :Completed")
            .Design("First Time Level: x :Started")
            .DesignLine("{\"name\":\"progression\",\"parameters\":{\"status\":\"Start\",\"progression\":\"Level\",\"score\":1}}")
            .DesignLine("{\"name\":\"design\",\"param");

        var funnel = LevelReportReader.ReadFolder(data.Folder.Path);

        Assert.Equal(2, funnel.FreshSaves);
        Assert.Equal([2, 1], funnel.Rows.Select(r => r.FirstVisits));
        Assert.Equal([2, 1], funnel.Rows.Select(r => r.Starts));
        Assert.Equal(1, funnel.SkippedLines);
    }

    [Fact]
    public void WithoutDesignReportsThereAreNoFirstVisits()
    {
        using var data = new LevelReportFixture().Start(1).Win(1, 30, 99);

        var funnel = LevelReportReader.ReadFolder(data.Folder.Path);

        Assert.Equal(0, funnel.FreshSaves);
        Assert.Equal(0, Assert.Single(funnel.Rows).FirstVisits);
    }

    [Fact]
    public void OtherReportsAndBlankLinesAreNeitherCountedNorSkipped()
    {
        // A well-formed report with another name is ignored, not skipped, and so are an empty line
        // and one of spaces. Level 3 is then the sole row.
        using var data = new LevelReportFixture()
            .Line("{\"name\":\"shop_open\",\"parameters\":{},\"time\":\"2026-03-14T09:00:00+00:00\"}")
            .Line("")
            .Line("   ")
            .Start(3);

        var funnel = LevelReportReader.ReadFolder(data.Folder.Path);

        Assert.Equal(0, funnel.SkippedLines);
        Assert.Equal(3, Assert.Single(funnel.Rows).First);
    }

    /// <summary>
    /// Neither value can be a play time. The win must still count as a win, while its time goes
    /// into UntimedFinishes and not into WinTimes, where it would distort the times shown.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-4)]
    public void AFinishWithoutARealPlayTimeCountsButStaysOutOfTheTimes(int time)
    {
        using var data = new LevelReportFixture().Win(2, time, 100).Start(2).Fail(2, 17, 40);

        var funnel = LevelReportReader.ReadFolder(data.Folder.Path);

        var row = Assert.Single(funnel.Rows);
        Assert.Equal((1, 1), (row.Wins, row.Fails));
        Assert.Empty(row.WinTimes);
        Assert.Equal([17], row.FailTimes);
        Assert.Equal(1, funnel.UntimedFinishes);
        // Level 2 has one start but two finishes, as the win came without a start. The plain
        // difference is -1, so the count has to stop at zero.
        Assert.Equal(0, row.Unfinished);
    }

    [Fact]
    public void AFolderWithoutReportsIsNamedInTheError()
    {
        using var folder = new TempFolder();

        var error = Assert.Throws<FileNotFoundException>(() => LevelReportReader.ReadFolder(folder.Path));

        Assert.Contains(folder.Path, error.Message, StringComparison.Ordinal);
        Assert.Contains("metrics.jsonl", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The run length is levels divided by maxRows, rounded up. 130 levels in 60 rows need runs of
    /// 3, which makes 43 full rows and a last one holding just 130. 61 levels need runs of 2, so 30
    /// pairs and 61 alone. 60 levels fit, so the run stays 1 and the label is a single number.
    /// </summary>
    [Theory]
    [InlineData(130, 60, 3, 44, "1-3", "130")]
    [InlineData(60, 60, 1, 60, "1", "60")]
    [InlineData(61, 60, 2, 31, "1-2", "61")]
    public void TooManyLevelNumbersAreShownInEqualRunsThatKeepEveryCount(int levels, int maxRows, int run, int rows, string first, string last)
    {
        var lines = new List<string>();
        for (var level = 1; level <= levels; level++)
        {
            lines.Add($"{{\"name\":\"level_start\",\"parameters\":{{\"level\":{level}}}}}");
            // The time equals the level number, so the merged times show which levels a row took
            // in. The remainder keeps progress between 0 and 99.
            lines.Add($"{{\"name\":\"level_finish\",\"parameters\":{{\"level\":{level},\"result\":\"Fail\",\"time\":{level},\"progress\":{level % 100}}}}}");
        }

        var grouped = LevelReportReader.Read(lines).Grouped(maxRows);

        Assert.Equal(rows, grouped.Count);
        Assert.Equal(first, grouped[0].Label);
        Assert.Equal(last, grouped[^1].Label);
        // The last row is left out because it may be shorter than the others, as with 130 or 61.
        Assert.All(grouped.SkipLast(1), g => Assert.Equal(run, g.Last - g.First + 1));
        Assert.Equal(levels, grouped.Sum(g => g.Starts));
        Assert.Equal(levels, grouped.Sum(g => g.FailTimes.Count));
        // With time equal to level, a first run of 3 must hold exactly 1, 2, 3, in level order.
        Assert.Equal(Enumerable.Range(1, run).ToArray(), grouped[0].FailTimes);
    }

    [Fact]
    public void LevelNumbersAtBothEndsOfTheRangeFallIntoTheFirstAndLastRun()
    {
        // Two rows over 1 to 2147483647 need runs of 1073741824. The second run starts at
        // 1073741825, and adding a full run to that passes the int limit, so its Last has to come
        // out as int.MaxValue and not as a negative number.
        string[] lines = [.. new[] { 1, 2, int.MaxValue }.Select(level => $"{{\"name\":\"level_start\",\"parameters\":{{\"level\":{level}}}}}")];

        var grouped = LevelReportReader.Read(lines).Grouped(2);

        Assert.Equal(2, grouped.Count);
        Assert.Equal((1, 2), (grouped[0].First, grouped[0].Starts));
        Assert.Equal((int.MaxValue, 1), (grouped[1].Last, grouped[1].Starts));
    }
}
