/*
 * Runs the report command in process and checks its exit code, its two output streams and the
 * picture it writes. The Run helper passes one data folder and RunFolders passes a list of them;
 * both collect the output in memory. LevelReportFixture writes most of the input through the
 * game's own analytics services, and broken or unusual lines are added by hand. The two ways of
 * calling differ on bad input: failures with a single folder give exit code 1, while a bad folder
 * in a list gives ReportCommand.BadInput.
 */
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
        // Level 1 is started once, level 2 three times and level 3 once, which makes the 5 starts
        // expected below, with 2 wins and 2 fails. The last line breaks off inside its JSON and is
        // the one counted as skipped.
        using var data = new LevelReportFixture()
            .Start(1).Win(1, 40, 100)
            .Start(2).Fail(2, 30, 33).Start(2).Fail(2, 35, 66).Start(2).Win(2, 70, 100)
            .Start(3).Line("{\"name\":\"level_st");
        // The folder "out" does not exist yet, so the command has to create it.
        var png = data.Folder.File("out/funnel.png");
        var (code, output, error) = Run(data.Folder.Path, png);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal($"punchline: level funnel of 3 levels (5 starts, 2 wins, 2 fails) written to {png}; 1 unreadable lines skipped", output.TrimEnd());
        // The image lives in native memory that the garbage collector does not free, hence the
        // unloading in the finally block even when an assertion throws.
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width >= 1280 && image.Height > 700, $"{image.Width}x{image.Height}");
            var won = Count(image, c => c.G > 140 && c.R < 70 && c.B < 90);
            var failed = Count(image, c => c.R > 200 && c.G < 80 && c.B < 80);
            // Count looks at one pixel in four, so 2000 hits stand for an area of about 8000
            // pixels. That is meant to demand real bars and not just coloured text or a legend.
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
        // Only the first and last lines are unreadable. The middle one is valid JSON with a name
        // that is not a level report, so it is passed over without being counted, and the message
        // says 2.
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
        // Because "blocker" is a file, no folder of that name can be made for
        // "blocker/funnel.png". The .txt case is refused for its ending and does not depend on it.
        File.WriteAllText(data.Folder.File("blocker"), "a file where a folder would go");

        var (code, output, error) = Run(data.Folder.Path, data.Folder.File(name));

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith(message, error, StringComparison.Ordinal);
        // A path or system message with a line break in it would make this more than one line.
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void AMissingFontFailsWithOneLineThatNamesIt()
    {
        using var data = new LevelReportFixture().Start(1);

        // The data folder is given as the font folder; it exists but holds no font, so the error
        // must name the font file expected there.
        var (code, _, error) = Run(data.Folder.Path, data.Folder.File("funnel.png"), data.Folder.Path);

        Assert.Equal(1, code);
        Assert.StartsWith($"punchline: the chart's font is missing or unreadable: {data.Folder.File("DejaVuSans.ttf")}", error, StringComparison.Ordinal);
        Assert.Contains("does not exist", error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    // Two plays' folders and a person's: one picture of all, one line, then the players' table.
    [Fact]
    public void TheFoldersNamedAreAddedUpAsOneAndThePlayersTableFollowsTheLine()
    {
        using var good = new LevelReportFixture().As("good").Play(4, true).Play(4, false);
        using var masher = new LevelReportFixture().As("masher").Play(4, false);
        using var person = new LevelReportFixture().Play(4, true).Play(6, true);
        var png = person.Folder.File("funnel.png");

        // The good player's folder is named twice, the second time with a slash at its end. It
        // must count once: the three folders hold 2 + 1 + 2 = 5 starts, and counting it again
        // would give 7.
        var (code, output, error) = RunFolders([good.Folder.Path, masher.Folder.Path, person.Folder.Path, good.Folder.Path + "/"], png);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Level 6 counts towards the 2 levels of the funnel but has no row in the table, as only a
        // person played it. No line was skipped, so the first line ends with the path.
        Assert.Equal(
            [
                $"punchline: level funnel of 2 levels (5 starts, 3 wins, 2 fails) written to {png}",
                "| level | good player won | masher won |",
                "|---|---|---|",
                "| level 4 | 1 of 2 | 0 of 1 |",
            ],
            output.TrimEnd().Split('\n'));
        Assert.True(File.Exists(png));
    }

    // A named folder that cannot be read as a play's is one line and exit code 2; the picture already there stays.
    [Theory]
    [InlineData("missing", "punchline: there is no folder {0}; nothing was written")]
    [InlineData("missing\nwith a line break", "punchline: there is no folder {0}; nothing was written")]
    [InlineData("file", "punchline: {0} is a file, not a data folder; nothing was written")]
    [InlineData("empty", "punchline: no level reports in {0} (metrics.jsonl is written once a level has been started there); nothing was written")]
    [InlineData("nolevels", "punchline: no level starts or finishes in metrics.jsonl of 2 folders in {1}; 1 unreadable lines skipped")]
    public void ABadFolderAmongThemIsOneLineAndExitCodeTwoAndNothingIsWritten(string kind, string message)
    {
        using var good = new LevelReportFixture().As("good").Play(4, true);
        using var root = new TempFolder();
        var bad = root.File(kind);
        // The two "missing" kinds have no case, so nothing is created at their path.
        switch (kind)
        {
            case "file":
                File.WriteAllText(bad, "not a folder");
                break;
            case "empty":
                Directory.CreateDirectory(bad);
                break;
            case "nolevels":
                Directory.CreateDirectory(bad);
                // One readable line that is no level report and one broken line, which gives the
                // single unreadable line in the expected message.
                File.WriteAllText(Path.Combine(bad, "metrics.jsonl"), "{\"name\":\"other\"}\n{\"broken\n");
                break;
        }

        var png = root.File("funnel.png");
        // Stands in for the picture of an earlier run. Its text must survive, which shows that the
        // folders are checked before the output file is touched.
        File.WriteAllText(png, "the last picture");
        // A good folder beside the bad one shows that one bad folder stops the whole report. For
        // "nolevels" both folders are readable but hold no levels, as a good one would supply a
        // level and the report would succeed.
        string[] folders = kind == "nolevels" ? [bad, root.File("nolevels2")] : [good.Folder.Path, bad];
        if (kind == "nolevels")
        {
            Directory.CreateDirectory(folders[1]);
            File.WriteAllText(Path.Combine(folders[1], "metrics.jsonl"), "");
        }

        var (code, output, error) = RunFolders(folders, png);

        Assert.Equal(ReportCommand.BadInput, code);
        Assert.Equal("", output);
        // The line break in a folder's name is expected as a question mark, which keeps the error
        // to one line. {0} is the bad folder and {1} the folder that holds both "nolevels"
        // folders.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, bad.Replace('\n', '?'), root.Path), error.TrimEnd());
        Assert.Equal("the last picture", File.ReadAllText(png));
    }

    private static (int Code, string Output, string Error) RunFolders(string[] folders, string png)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = ReportCommand.Run(null, folders, png, Fonts, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Uses the fonts beside the tests unless a test names another folder, as the missing font test
    /// does.
    /// </summary>
    private static (int Code, string Output, string Error) Run(string dataDir, string png, string? fonts = null)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = ReportCommand.Run(dataDir, png, fonts ?? Fonts, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Counts matching pixels on every second row and column, which is enough for large areas and
    /// saves three quarters of the calls: a 1280 by 720 picture takes 640 * 360 = 230400 samples.
    /// Limits compared with the result must allow for this.
    /// </summary>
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
