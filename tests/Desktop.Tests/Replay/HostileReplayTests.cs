/*
 * Checks which recorded command-line options a replay may bring with it, and how the program ends
 * when it brings others. The first tests ask ReplayRun.RefusedOption directly. The rest make a
 * real recording, swap its options through ReplayCraft and run the program on the result, checking
 * exit code and output. The crafted files are otherwise valid, so a refusal comes from the options
 * and not from a damaged file.
 */
using Desktop.Replay;
using Testing;

namespace Desktop.Tests.Replay;

/// <summary>Replay files from outside: they carry only the options that shape play, and a bad one stops cleanly.</summary>
public sealed class HostileReplayTests
{
    [Theory]
    [InlineData("")]
    [InlineData("--autoplay")]
    [InlineData("--autoplay --levels 3 --content /x/content")]
    [InlineData("--sandbox")]
    [InlineData("--scene fight --autoplay")]
    public void TheOptionsThatShapePlayAreTaken(string options)
    {
        // Null means that no option was refused; otherwise the result is the quoted name of the
        // refused one.
        Assert.Null(ReplayRun.RefusedOption(options.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// An allowed option is refused too when its value is missing: "--levels" at the end, or
    /// "--scene" followed by another option, which is not taken as the scene's name. A control
    /// character in a name is shown as a question mark, so that it cannot reach the terminal.
    /// </summary>
    [Theory]
    [InlineData("--stats /tmp/x", "'--stats'")]
    [InlineData("--autoplay --data-dir /tmp/d", "'--data-dir'")]
    [InlineData("--screenshot s.png", "'--screenshot'")]
    [InlineData("--record r.rpl", "'--record'")]
    [InlineData("--hit-sheet h.png --scene fight", "'--hit-sheet'")]
    [InlineData("--export-sounds /tmp/s", "'--export-sounds'")]
    [InlineData("--levels", "'--levels'")]
    [InlineData("--scene --stats", "'--scene'")]
    [InlineData("--headless", "'--headless'")]
    [InlineData("stray", "'stray'")]
    [InlineData("--sta\u001bts", "'--sta?ts'")]
    public void AnyOtherRecordedOptionIsRefused(string options, string named)
    {
        Assert.Equal(named, ReplayRun.RefusedOption(options.Split(' ')));
    }

    // The output paths of a crafted replay (its checksum made good again) are never written.
    [Theory]
    [InlineData("--stats")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot")]
    public void AReplayCarryingAnOutputPathIsRefusedWithOneLineAndWritesNothing(string option)
    {
        using var folder = new TempFolder();
        // The target lies inside the temporary folder, so anything written there would show up in
        // the listing at the end.
        var target = folder.File("out");
        var crafted = Craft(folder, ["--autoplay", option, target]);

        var run = Run("--headless", "--replay", crafted);

        Assert.Equal(2, run.Exit);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"punchline: cannot replay {crafted}: it records the option '{option}'", line, StringComparison.Ordinal);
        // These three entries come from making the recording: its data folder, the recording and
        // the crafted copy. An "out" among them would mean that the recorded option had been
        // obeyed.
        Assert.Equal(["crafted.rpl", "data", "good.rpl"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// An unknown scene exits with 1, while a refused option or an unusable value exits with 2. The
    /// line break in the second name is shown as a question mark, which keeps the message on one
    /// line.
    /// </summary>
    [Theory]
    [InlineData("nowhere", "there is no scene 'nowhere'; the scenes are: ")]
    [InlineData("a\nb", "there is no scene 'a?b'; the scenes are: ")]
    public void AReplayOfASceneTheContentDoesNotHaveIsOneLineAndExitCodeOne(string scene, string message)
    {
        using var folder = new TempFolder();
        var crafted = Craft(folder, ["--scene", scene, "--autoplay"]);

        var run = Run("--headless", "--replay", crafted);

        Assert.Equal(1, run.Exit);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"punchline: cannot replay {crafted}: {message}", line, StringComparison.Ordinal);
    }

    // A recorded value this build does not take is named on one line, whatever characters it holds.
    [Fact]
    public void ARecordedValueThatCannotBeParsedIsOneLine()
    {
        using var folder = new TempFolder();
        var crafted = Craft(folder, ["--autoplay", "--levels", "a\nb"]);

        var run = Run("--headless", "--replay", crafted);

        // The option itself is allowed and only its value is bad, yet the exit code is 2, as for a
        // refused option.
        Assert.Equal(2, run.Exit);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith("(--levels needs a whole number above 0, not 'a?b')", line, StringComparison.Ordinal);
    }

    // The options survive the crafting: a recording with options of its own, swapped for others, plays them.
    [Fact]
    public void ACraftedFileWithOnlyTheOptionsThatShapePlayPlays()
    {
        using var folder = new TempFolder();
        var good = folder.File("good.rpl");
        Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "30", "--data-dir", folder.File("data"), "--record", good).Exit);
        var crafted = folder.File("crafted.rpl");
        File.WriteAllBytes(crafted, ReplayCraft.WithOptions(File.ReadAllBytes(good), ["--autoplay", "--levels", "4"]));

        var run = Run("--headless", "--replay", crafted);

        // The swapped options are read back from the file, and the 30 frames matched below come
        // from the recording itself, since these options name no frame count.
        Assert.Equal(["--autoplay", "--levels", "4"], ReplayCraft.Options(File.ReadAllBytes(crafted)));
        Assert.Equal(0, run.Exit);
        Assert.Contains("Replay matched: 30 frames", run.Output, StringComparison.Ordinal);
    }

    // A short real recording with its options swapped for the given ones.
    private static string Craft(TempFolder folder, string[] options)
    {
        var good = folder.File("good.rpl");
        // A failed recording stops the test here, before its result could be mistaken for a
        // refusal.
        Assert.Equal(0, Run("--headless", "--frames", "20", "--data-dir", folder.File("data"), "--record", good).Exit);
        var crafted = folder.File("crafted.rpl");
        File.WriteAllBytes(crafted, ReplayCraft.WithOptions(File.ReadAllBytes(good), options));
        // Reading the file with the engine's own reader shows that it is still well formed and
        // carries exactly the given options.
        Assert.Equal(options, Engine.Replay.ReplayFile.Read(crafted).Header.Arguments);
        return crafted;
    }

    private static (int Exit, string Output) Run(params string[] args)
    {
        using var run = ProgramRun.Start(args);
        // The output is read only after the program has ended, so that checks for a single line
        // see all of it.
        var exit = run.WaitForExit();
        return (exit, run.Output);
    }
}
