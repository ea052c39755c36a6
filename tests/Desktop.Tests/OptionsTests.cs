/*
 * Checks the command line from two sides. Most tests stay in process: they hand an argument list
 * to DesktopOptions.Parse, which gives either options with a null error or null options with a
 * message, and ask DesktopCommands which mode and host those options lead to. The usage text
 * itself feeds one theory, so an option added to the help is tried without a new row here. The
 * last tests start the real program through ProgramRun and judge it by its exit code and by the
 * text it printed.
 */
using System.Reflection;
using Desktop.Commands;

namespace Desktop.Tests;

public sealed class OptionsTests
{
    // A value of each kind the usage text names, as a person would type it.
    private static readonly Dictionary<string, string> Samples = new()
    {
        ["DIR"] = "/tmp/some folder", ["PATH"] = "/tmp/out.png", ["FILE"] = "/tmp/run.rpl", ["N"] = "7", ["WxH"] = "800x600",
        ["NAME"] = "fight", ["[STYLE]"] = "masher",
    };

    /// <summary>Every option of the usage text, each name of a line apart, with a sample of its value (or null).</summary>
    public static TheoryData<string, string?> UsageOptions()
    {
        var data = new TheoryData<string, string?>();
        foreach (var line in DesktopOptions.Usage.Split('\n'))
        {
            // An option's line is indented by exactly two spaces before its dashes. Headings and
            // help text carried on to a further line do not match and give no row.
            if (!line.StartsWith("  --", StringComparison.Ordinal))
            {
                continue;
            }

            // The help starts at the 23rd column; a longer synopsis stands alone on its line.
            var synopsis = line.Length > 22 && line[21] == ' ' ? line[2..21].Trim() : line.Trim();
            // Names that share a line are parted at comma and space, and each becomes a row with
            // its own value word, so a second name does not inherit the value of the first.
            foreach (var each in synopsis.Split(", "))
            {
                // parts[0] is the name and parts[1] the value word, if there is one. For example
                // "[STYLE]" is found in Samples and gives "masher", while "[room|level]" is not,
                // loses its brackets and gives "level". A name alone gives null, which means the
                // option is passed without a value.
                var parts = each.Split(' ');
                // An optional word in brackets ([room|level]) is given as its last choice, unless a sample names it.
                data.Add(parts[0], parts.Length < 2 ? null : Samples.TryGetValue(parts[1], out var sample) ? sample : parts[1].Trim('[', ']').Split('|')[^1]);
            }
        }

        // xunit fails a theory that has no rows, so a change in the usage's layout that matches no
        // line shows up as a failure.
        return data;
    }

    /// <summary>
    /// Parses the option alone and a baseline line without it, then compares the two results
    /// property by property. An option that is accepted but stored nowhere leaves no difference and
    /// fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(UsageOptions))]
    public void EveryOptionTheUsageListsParsesAndTakesEffect(string name, string? value)
    {
        // --levels counts the automatic player's plays; --msaa is compared with --no-msaa, either may be the default.
        string[] line = [.. name == "--levels" ? ["--autoplay"] : Array.Empty<string>(), name, .. value is null ? [] : new[] { value }];
        // The baseline for --levels has --autoplay too, otherwise the change in Autoplay would
        // count as an effect of --levels. Most options are compared with an empty command line.
        string[] against = name switch { "--levels" => ["--autoplay"], "--msaa" => ["--no-msaa"], "--no-msaa" => ["--msaa"], _ => [] };

        var options = DesktopOptions.Parse(line, out var error);
        var baseline = DesktopOptions.Parse(against, out var baselineError);

        // Both errors are checked before the properties are read: reflection on null options would
        // throw and hide the parser's own message.
        Assert.Null(error);
        Assert.Null(baselineError);
        // Values are compared boxed, with nulls allowed, and the changed ones are turned into
        // culture-free text so that a number, a path and an enum can all be held against the typed
        // word.
        var changed = typeof(DesktopOptions).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => !Equals(p.GetValue(options), p.GetValue(baseline)))
            .Select(p => (p.Name, Value: Convert.ToString(p.GetValue(options), System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
        Assert.NotEmpty(changed);
        // Only sample values are looked for by their text. "800x600" is left out because it is
        // stored as Width and Height, so no single property reads like it; a choice such as
        // "level" is not a sample and needs only some change.
        if (value is not null && Samples.ContainsValue(value) && value != Samples["WxH"])
        {
            // Case is ignored for the sake of enums: "masher" is typed, but the property prints as
            // "Masher".
            Assert.Contains(changed, p => string.Equals(p.Value, value, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>
    /// Ties the two lists together: the usage must be exactly the options of the modes plus those
    /// that belong to every game run, with nothing missing, doubled or left without an owner.
    /// </summary>
    [Fact]
    public void EveryModesOptionsAreInTheUsageOnceAndEveryUsageOptionBelongsToAModeOrToEveryGameRun()
    {
        var ofModes = DesktopCommands.All.SelectMany(c => c.Options).ToList();
        // These options belong to no mode. A new option of this kind has to be added here as well
        // as to the usage, or the last comparison fails.
        DesktopOption[] everyRun = [DesktopCommands.DataDir, DesktopCommands.Content, DesktopCommands.Frames, DesktopCommands.Seed, DesktopCommands.Stats, DesktopCommands.Verbose];

        Assert.Equal(ofModes.Count, ofModes.Distinct().Count());
        Assert.All(ofModes, o => Assert.Contains(o, DesktopCommands.Usage));
        Assert.Equal(DesktopCommands.Usage.Count, DesktopCommands.Usage.Distinct().Count());
        // Both sides are sorted by synopsis, so the order in which options are declared does not
        // matter. An option that is in everyRun and also claimed by a mode appears twice on the
        // right and breaks the match.
        Assert.Equal(DesktopCommands.Usage.OrderBy(o => o.Synopsis), ofModes.Concat(everyRun).OrderBy(o => o.Synopsis));
    }

    /// <summary>
    /// The mode and the host are looked up separately: "--help --headless" runs the help, yet its
    /// host is the headless one, and "--sandbox" is a mode of its own hosted by the window.
    /// </summary>
    [Theory]
    [InlineData("", "window", "window")]
    [InlineData("--check-content --pose-sheet a.png", "--check-content", null)]
    [InlineData("--make-sprites d --export-sounds e", "--make-sprites", null)]
    [InlineData("--report r.png --pose-sheet p.png", "--report", null)]
    [InlineData("--headless --autoplay", "--headless", "--headless")]
    [InlineData("--headless --bench-render", "--headless", "--headless")]
    [InlineData("--sandbox", "--sandbox", "window")]
    [InlineData("--scene fight --screen-tour d", "--screen-tour", "--screen-tour")]
    [InlineData("--bench-render level", "--bench-render", "--bench-render")]
    [InlineData("--replay r.rpl", "--replay", "window")]
    [InlineData("--help --headless", "--help", "--headless")]
    public void TheFirstModeTheLineAsksForRunsAndTheGameIsHostedByItsWindowOrHeadless(string line, string mode, string? host)
    {
        // Splitting an empty string gives one empty word, which would reach the parser as an
        // argument. Dropping empty entries turns the first row into a run with no arguments.
        var options = DesktopOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);

        Assert.Null(error);
        Assert.Equal(mode, DesktopCommands.For(options!).Name);
        // A null host means that the row says nothing about the host, not that there is none.
        if (host is not null)
        {
            Assert.Equal(host, DesktopCommands.HostFor(options!).Name);
        }
    }

    /// <summary>
    /// The style word is optional: in "--autoplay --levels 1" the next word is an option, so the
    /// style stays Good and --levels is still read. Any other word than "masher" is an error that
    /// quotes it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, Game.Autoplay.AutoplayStyle.Good, null)]
    [InlineData(new[] { "--autoplay", "masher", "--headless" }, Game.Autoplay.AutoplayStyle.Masher, null)]
    [InlineData(new[] { "--autoplay", "--levels", "1" }, Game.Autoplay.AutoplayStyle.Good, null)]
    [InlineData(new[] { "--autoplay", "smasher" }, Game.Autoplay.AutoplayStyle.Good, "--autoplay takes 'masher' or nothing, not 'smasher'")]
    public void TheAutoplayOptionNamesTheMasherOrPlaysWell(string[] line, Game.Autoplay.AutoplayStyle style, string? expectedError)
    {
        var options = DesktopOptions.Parse(line, out var error);

        Assert.Equal(expectedError, error);
        // In a row with an error only the message counts; its style is just there to fill the
        // parameter.
        if (expectedError is null)
        {
            Assert.True(options!.Autoplay);
            Assert.Equal(style, options.AutoplayStyle);
        }
    }

    /// <summary>
    /// Seven options on one line show that each takes its own value and leaves the next word to the
    /// next option.
    /// </summary>
    [Fact]
    public void ParsesEveryOption()
    {
        var options = DesktopOptions.Parse(
            ["--headless", "--data-dir", "/tmp/d", "--frames", "30", "--size", "720x1280", "--no-msaa", "--autoplay", "--levels", "6"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal(30, options.Frames);
        // The two sides differ, so a swap of width and height would be noticed.
        Assert.Equal((720, 1280), (options.Width, options.Height));
        Assert.False(options.Msaa);
        Assert.True(options.Autoplay);
        Assert.Equal(6, options.Levels);
    }

    /// <summary>
    /// Covers unknown names, missing values, values out of range and options that do not go
    /// together. A value can be missing at the end of the line, and 0 and -3 are refused like no
    /// number at all.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("--frames", "--frames needs a whole number above 0")]
    [InlineData("--frames 0", "--frames needs a whole number above 0")]
    [InlineData("--frames -3", "--frames needs a whole number above 0")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 20x20", "--size needs WIDTHxHEIGHT")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--make-sprites", "--make-sprites needs a folder")]
    [InlineData("--report", "--report needs a file path")]
    [InlineData("--report r.png plays/a --data-dir d", "--report reads the folders named after its path, or the data folder (--data-dir): give one of the two")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--headless --hit-sheet a.png", "--hit-sheet needs the window")]
    [InlineData("--export-sounds", "--export-sounds needs a folder")]
    [InlineData("--autoplay --levels 0", "--levels needs a whole number above 0")]
    [InlineData("--autoplay --levels", "--levels needs a whole number above 0")]
    [InlineData("--levels 3", "--levels counts the automatic player's levels; it needs --autoplay")]
    [InlineData("--autoplay --sandbox", "--autoplay plays the game")]
    [InlineData("--bench-render hall", "--bench-render draws the room or the level, not 'hall'")]
    [InlineData("--headless --record-frame frame.bin", "--record-frame needs the window")]
    [InlineData("--record-frame", "--record-frame needs a file path")]
    public void RejectsBadCommandLines(string line, string message)
    {
        var options = DesktopOptions.Parse(line.Split(' '), out var error);

        Assert.Null(options);
        // Only the start is compared, so a message may go on with more detail, such as an example,
        // without a change here.
        Assert.StartsWith(message, error);
    }

    /// <summary>
    /// Words after the path are taken as folders up to the next option: in the second row
    /// "--headless" ends the list. Without folders the list is empty, not null.
    /// </summary>
    [Theory]
    [InlineData("--report r.png", "r.png", new string[0])]
    [InlineData("--report r.png plays/a plays/b --headless", "r.png", new[] { "plays/a", "plays/b" })]
    [InlineData("--report r.png plays/a --pose-sheet p.png", "r.png", new[] { "plays/a" })]
    public void TheReportTakesTheFoldersAfterItsPath(string line, string path, string[] folders)
    {
        var options = DesktopOptions.Parse(line.Split(' '), out var error);

        Assert.Null(error);
        Assert.Equal(path, options!.ReportPath);
        Assert.Equal(folders, options.ReportFolders);
    }

    /// <summary>
    /// The room gets 900 frames when none are given, while the level leaves Frames null; an
    /// explicit count such as 5000 is kept.
    /// </summary>
    [Theory]
    [InlineData("--bench-render", false, 900)]
    [InlineData("--bench-render room", false, 900)]
    [InlineData("--bench-render level", true, null)]
    [InlineData("--bench-render level --frames 5000", true, 5000)]
    [InlineData("--bench-render level --record-frame frame.bin", true, null)]
    public void BenchRenderDrawsTheRoomOrTheLevel(string line, bool level, int? frames)
    {
        var options = DesktopOptions.Parse(line.Split(' '), out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.BenchRender);
        Assert.Equal(level, options.BenchLevel);
        Assert.Equal(frames, options.Frames);
        // The expected path comes from the row's own text: only the last row ends with the file's
        // name, and the others must leave the path null.
        Assert.Equal(line.EndsWith("frame.bin", StringComparison.Ordinal) ? "frame.bin" : null, options.RecordFramePath);
    }

    [Fact]
    public void UnknownOptionPrintsTheUsageAndFails()
    {
        using var run = ProgramRun.Start("--no-such-option");

        // A command line the program cannot use ends with 2. The wait comes before Output is read
        // because it also lets the last lines arrive from the output readers.
        Assert.Equal(2, run.WaitForExit());
        Assert.Contains("unknown option '--no-such-option'", run.Output);
        Assert.Contains("Usage: punchline", run.Output);
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoAndPointsToHeadless()
    {
        using var folder = new TempFolder();
        // A null value removes the variable from the child's environment, so the program finds
        // neither display system even when the tests run on a desktop.
        using var run = ProgramRun.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", folder.Path, "--frames", "5");

        // No display gives 1, which keeps it apart from the 2 of a bad command line.
        Assert.Equal(1, run.WaitForExit());
        Assert.Contains("no display", run.Output);
        Assert.Contains("--headless", run.Output);
    }

    [Fact]
    public void HeadlessPlaysTheGivenFramesWithoutAWindow()
    {
        using var folder = new TempFolder();
        using var run = ProgramRun.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--headless", "--frames", "12", "--data-dir", folder.Path);

        Assert.Equal(0, run.WaitForExit());
        Assert.Contains("Played 12 frames headless.", run.Output);
    }

    [Fact]
    public void AScenePlaysOnItsOwnHeadlessAndAnUnknownOneIsNamedWithTheScenesThereAre()
    {
        using var folder = new TempFolder();
        var headless = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        using var fight = ProgramRun.Start(headless, "--scene", "fight", "--headless", "--frames", "30", "--data-dir", folder.Path);
        Assert.Equal(0, fight.WaitForExit());
        Assert.Contains("Played 30 frames headless.", fight.Output);

        using var unknown = ProgramRun.Start(headless, "--scene", "fihgt", "--headless", "--data-dir", folder.Path);
        Assert.Equal(2, unknown.WaitForExit());
        Assert.Contains("there is no scene 'fihgt'; the scenes are:", unknown.Output);
        // The misspelt "fihgt" does not contain "fight", so the echoed name alone cannot satisfy
        // this check.
        Assert.Contains("fight", unknown.Output);
    }

    [Fact]
    public void CheckContentFindsNoFaultInTheShippedContent()
    {
        using var run = ProgramRun.Start("--check-content");

        // Arguments are evaluated from left to right, so the output shown on failure is read after
        // the program has ended.
        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.Contains("Content checked: no faults.", run.Output);
    }
}
