using Desktop.Report;
using Raylib_cs;

namespace Desktop.Tests.Report;

/// <summary>The whole command on small data folders; the picture is drawn on the CPU, so no display is needed.</summary>
public sealed class ReportCommandTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    [Fact]
    public void TheFunnelIsWrittenWithItsBarsInTheResultColoursAndOneLineSaysSo()
    {
        using var data = new LevelReportFixture()
            .Start(1).Win(1, 40, 100)
            .Start(2).Fail(2, 30, 33).Start(2).Fail(2, 35, 66).Start(2).Win(2, 70, 100)
            .Start(3).Line("{\"name\":\"level_st");
        var png = data.Folder.File("out/funnel.png");
        var (code, output, error) = Run(data.Folder.Path, png);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal($"punchline: level funnel of 3 levels (5 starts, 2 wins, 2 fails) written to {png}; 1 unreadable lines skipped", output.TrimEnd());
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width >= 1280 && image.Height > 700, $"{image.Width}x{image.Height}");
            var won = Count(image, c => c.G > 140 && c.R < 70 && c.B < 90);
            var failed = Count(image, c => c.R > 200 && c.G < 80 && c.B < 80);
            Assert.True(won > 2000, $"only {won} pixels of the win colour");
            Assert.True(failed > 2000, $"only {failed} pixels of the fail colour");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void AFolderWithoutReportsFailsWithOneLine()
    {
        using var folder = new TempFolder();

        var (code, output, error) = Run(folder.Path, folder.File("funnel.png"));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"punchline: no level reports in {folder.Path} (metrics.jsonl is written once a level has been started there)", error.TrimEnd());
        Assert.False(File.Exists(folder.File("funnel.png")));
    }

    [Fact]
    public void ReportsWithNoLevelInThemFailWithOneLineThatCountsTheSkippedOnes()
    {
        using var data = new LevelReportFixture().Line("garbage").Line("{\"name\":\"other\"}").Line("{");

        var (code, _, error) = Run(data.Folder.Path, data.Folder.File("funnel.png"));

        Assert.Equal(1, code);
        Assert.Equal($"punchline: no level starts or finishes in {data.MetricsFile}; 2 unreadable lines skipped", error.TrimEnd());
    }

    [Theory]
    [InlineData("funnel.txt", "punchline: the report is a PNG; give --report a path ending in .png")]
    [InlineData("blocker/funnel.png", "punchline: the report could not be written to")]
    public void APictureThatCannotBeWrittenFailsWithOneLine(string name, string message)
    {
        using var data = new LevelReportFixture().Start(1);
        File.WriteAllText(data.Folder.File("blocker"), "a file where a folder would go");

        var (code, output, error) = Run(data.Folder.Path, data.Folder.File(name));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith(message, error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void AMissingFontFailsWithOneLineThatNamesIt()
    {
        using var data = new LevelReportFixture().Start(1);

        var (code, _, error) = Run(data.Folder.Path, data.Folder.File("funnel.png"), data.Folder.Path);

        Assert.Equal(1, code);
        Assert.StartsWith($"punchline: the chart's font is missing or unreadable: {data.Folder.File("DejaVuSans.ttf")}", error, StringComparison.Ordinal);
        Assert.Contains("does not exist", error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    private static (int Code, string Output, string Error) Run(string dataDir, string png, string? fonts = null)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = ReportCommand.Run(dataDir, png, fonts ?? Fonts, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static int Count(Image image, Func<Color, bool> match)
    {
        var found = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                if (match(Raylib.GetImageColor(image, x, y)))
                {
                    found++;
                }
            }
        }

        return found;
    }
}
