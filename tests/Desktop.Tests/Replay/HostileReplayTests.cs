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
        Assert.Null(ReplayRun.RefusedOption(options.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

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
        var target = folder.File("out");
        var crafted = Craft(folder, ["--autoplay", option, target]);

        var run = Run("--headless", "--replay", crafted);

        Assert.Equal(2, run.Exit);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"punchline: cannot replay {crafted}: it records the option '{option}'", line, StringComparison.Ordinal);
        Assert.Equal(["crafted.rpl", "data", "good.rpl"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AReplayOfASceneTheContentDoesNotHaveIsOneLineAndExitCodeOne()
    {
        using var folder = new TempFolder();
        var crafted = Craft(folder, ["--scene", "nowhere", "--autoplay"]);

        var run = Run("--headless", "--replay", crafted);

        Assert.Equal(1, run.Exit);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"punchline: cannot replay {crafted}: there is no scene 'nowhere'; the scenes are: ", line, StringComparison.Ordinal);
    }

    // A short real recording with its options swapped for the given ones.
    private static string Craft(TempFolder folder, string[] options)
    {
        var good = folder.File("good.rpl");
        Assert.Equal(0, Run("--headless", "--frames", "20", "--data-dir", folder.File("data"), "--record", good).Exit);
        var crafted = folder.File("crafted.rpl");
        File.WriteAllBytes(crafted, ReplayCraft.WithOptions(File.ReadAllBytes(good), options));
        Assert.Equal(options, Engine.Replay.ReplayFile.Read(crafted).Header.Arguments);
        return crafted;
    }

    private static (int Exit, string Output) Run(params string[] args)
    {
        using var run = ProgramRun.Start(args);
        var exit = run.WaitForExit();
        return (exit, run.Output);
    }
}
