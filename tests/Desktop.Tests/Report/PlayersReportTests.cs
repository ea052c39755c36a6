using Desktop.Report;
using Game.Autoplay;
using Raylib_cs;

namespace Desktop.Tests.Report;

/// <summary>The automatic players' plays in the level report: read per player, drawn side by side, printed as a table.</summary>
public sealed class PlayersReportTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    // Level 2: the good player wins 3 of 3, the masher 2 of 4 (one left unfinished); level 5: the good player 1 of
    // 2, the masher 0 of 1; a person's plays beside them count in the funnel only.
    private static LevelReportFixture TwoLevelsTwoPlayers() => new LevelReportFixture()
        .Play(2, true).Play(5, false)
        .As("good").Play(2, true).Play(2, true).Play(2, true).Play(5, true).Play(5, false)
        .As("masher").Play(2, true).Play(2, false).Play(2, true).Play(2, null).Play(5, false)
        .As(null).Play(2, false);

    [Fact]
    public void SignedPlaysAreTalliedPerPlayerAndStillCountWithEveryonesPlays()
    {
        using var data = TwoLevelsTwoPlayers();

        var funnel = LevelReportReader.ReadFolder(data.Folder.Path);

        Assert.Equal([AutoplayStyle.Good, AutoplayStyle.Masher], funnel.Players);
        var (two, five) = (funnel.Rows[0], funnel.Rows[1]);
        Assert.Equal((9, 6, 2), (two.Starts, two.Wins, two.Fails));
        Assert.Equal((4, 1, 3), (five.Starts, five.Wins, five.Fails));
        Assert.Equal((3, 3, 0, 0), Tally(two, AutoplayStyle.Good));
        Assert.Equal((4, 2, 1, 1), Tally(two, AutoplayStyle.Masher));
        Assert.Equal((2, 1, 1, 0), Tally(five, AutoplayStyle.Good));
        Assert.Equal((1, 0, 1, 0), Tally(five, AutoplayStyle.Masher));
        Assert.Equal(0.5, two.Players[AutoplayStyle.Masher].WinShare);
    }

    // A signature no automatic player uses, or one that is not text, leaves the play a person's: counted, not tallied.
    [Theory]
    [InlineData("\"player\":\"smasher\"")]
    [InlineData("\"player\":7")]
    [InlineData("\"player\":null")]
    [InlineData("\"player\":\"\"")]
    public void AnUnknownSignatureCountsThePlayAsAPersons(string signature)
    {
        using var data = new LevelReportFixture()
            .Line($"{{\"name\":\"level_start\",\"parameters\":{{\"level\":3}},{signature}}}")
            .Line($"{{\"name\":\"level_finish\",\"parameters\":{{\"level\":3,\"result\":\"Win\",\"time\":5,\"progress\":99}},{signature}}}");

        var funnel = LevelReportReader.ReadFolder(data.Folder.Path);

        var row = Assert.Single(funnel.Rows);
        Assert.Equal((1, 1, 0), (row.Starts, row.Wins, funnel.SkippedLines));
        Assert.Empty(row.Players);
        Assert.Empty(funnel.Players);
    }

    [Fact]
    public void TheTableHasARowPerLevelTheyPlayedAndAColumnPerPlayer()
    {
        using var data = TwoLevelsTwoPlayers().As("good").Play(9, true).As(null).Play(11, true);

        var table = PlayersTable.Markdown(LevelReportReader.ReadFolder(data.Folder.Path));

        Assert.Equal(
            """
            | level | good player won | masher won |
            |---|---|---|
            | level 2 | 3 of 3 | 2 of 4 (1 unfinished) |
            | level 5 | 1 of 2 | 0 of 1 |
            | level 9 | 1 of 1 | no plays |

            """.ReplaceLineEndings("\n"),
            table);
    }

    [Fact]
    public void APersonsReportsMakeNoTable() =>
        Assert.Equal("", PlayersTable.Markdown(LevelReportReader.Read(["{\"name\":\"level_start\",\"parameters\":{\"level\":1}}"])));

    // Each player's bars, found in the picture by their colour from left to right, stand as tall as the share won.
    [Fact]
    public void EachPlayersBarsAreAsTallAsTheShareOfItsPlaysItWon()
    {
        using var data = TwoLevelsTwoPlayers();
        var png = data.Folder.File("players.png");

        Assert.True(Draw(LevelReportReader.ReadFolder(data.Folder.Path), png));

        var image = Raylib.LoadImage(png);
        try
        {
            var height = FunnelChart.PlayersHeight;
            AssertBars(image, FunnelChart.PlayerColor(AutoplayStyle.Good), [height, height / 2]);
            AssertBars(image, FunnelChart.PlayerColor(AutoplayStyle.Masher), [height / 2, 0]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void APersonsReportsDrawNoPlayersPanel()
    {
        using var data = new LevelReportFixture().Play(2, true).Play(5, false);
        var png = data.Folder.File("funnel.png");

        Assert.True(Draw(LevelReportReader.ReadFolder(data.Folder.Path), png));

        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Empty(Bars(image, FunnelChart.PlayerColor(AutoplayStyle.Good)));
            Assert.Empty(Bars(image, FunnelChart.PlayerColor(AutoplayStyle.Masher)));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (int Plays, int Wins, int Fails, int Unfinished) Tally(LevelRow row, AutoplayStyle player)
    {
        var tally = row.Players[player];
        return (tally.Plays, tally.Wins, tally.Fails, tally.Unfinished);
    }

    private static bool Draw(LevelFunnel funnel, string png)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using var chart = new FunnelChart(Fonts);
        return chart.Write(funnel, "fixture", png);
    }

    // A bar of no wins still shows as a line a few pixels tall on the axis.
    private static void AssertBars(Image image, Color color, int[] heights)
    {
        var bars = Bars(image, color);
        Assert.Equal(heights.Length, bars.Count);
        for (var i = 0; i < heights.Length; i++)
        {
            Assert.InRange(bars[i].Height, Math.Max(heights[i] - 1, 2), Math.Max(heights[i] + 1, 4));
            Assert.True(bars[i].Width >= 20, $"bar {i} is {bars[i].Width} px wide");
        }
    }

    // Runs of columns where the colour stands in an unbroken vertical line at least 2 px tall, each as wide as
    // the run and as tall as its tallest line; the legend's small square (16 px) is told apart by its width.
    private static List<(int Width, int Height)> Bars(Image image, Color color)
    {
        var bars = new List<(int Width, int Height)>();
        var width = 0;
        var height = 0;
        for (var x = 0; x <= image.Width; x++)
        {
            var tallest = 0;
            var run = 0;
            for (var y = 0; x < image.Width && y < image.Height; y++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                run = Near(c, color) ? run + 1 : 0;
                tallest = Math.Max(tallest, run);
            }

            if (tallest >= 2)
            {
                width++;
                height = Math.Max(height, tallest);
            }
            else if (width > 0)
            {
                if (width > 16)
                {
                    bars.Add((width, height));
                }

                width = height = 0;
            }
        }

        return bars;
    }

    private static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 6;
}
