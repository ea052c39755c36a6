/*
 * Checks recording, replaying and the stats file through the game's command line. Most tests go
 * through Run, which starts the program, waits for it to end and hands back its exit code and
 * output; the rest of the evidence is read from files the program left in temporary folders. The
 * option tests skip the process and call DesktopOptions.Parse and ReplayRun directly. Where a test
 * starts the program more than once, the order matters, since a later run continues from the data
 * folder or the recording an earlier one wrote.
 */
using Desktop.Replay;
using Engine.Prefs;

namespace Desktop.Tests.Replay;

public sealed class ReplayProgramTests
{
    [Fact]
    public void ARecordedHeadlessRunOfTheGameReplaysToTheSameRecordAndStateFromTheProgressItStartedFrom()
    {
        using var folder = new TempFolder();
        // Both recorded runs share this folder, so the second has earlier progress to start from.
        // That makes it the harder case to replay: its result depends on a record that a fresh
        // folder would not have.
        var data = Path.Combine(folder.Path, "data");
        var first = folder.File("first.rpl");
        var second = folder.File("second.rpl");

        // The first run starts from nothing, the second from what the first left.
        Assert.Equal(0, Run("--headless", "--frames", "200", "--data-dir", data, "--record", first).Exit);
        // Must be read between the two runs, because the second run saves to the same file. These
        // bytes are later compared with the start record kept in the second recording.
        var before = File.ReadAllBytes(Path.Combine(data, FilePreferenceStore.DefaultFileName));
        Assert.Equal(0, Run("--headless", "--frames", "150", "--data-dir", data, "--record", second, "--seed", "99").Exit);
        var after = File.ReadAllBytes(Path.Combine(data, FilePreferenceStore.DefaultFileName));

        // No data folder is given here, so whatever the replay needs has to come out of the
        // recording. The comparison at the end of the test shows that the recorded folder was not
        // written to.
        var replay = Run("--headless", "--replay", first);
        Assert.Equal(0, replay.Exit);
        Assert.Contains("Replay matched: 200 frames", replay.Output, StringComparison.Ordinal);

        // Replayed into a folder of the test's choosing, the second run ends with the recorded run's record.
        var target = Path.Combine(folder.Path, "replayed");
        // The target folder has not been created and holds no progress, so ending with the same
        // bytes as the recorded run is possible only if the replay takes its starting record from
        // the file.
        replay = Run("--headless", "--replay", second, "--data-dir", target);
        Assert.Equal(0, replay.Exit);
        Assert.Contains("Replay matched: 150 frames", replay.Output, StringComparison.Ordinal);
        Assert.Equal(after, File.ReadAllBytes(Path.Combine(target, FilePreferenceStore.DefaultFileName)));
        Assert.Equal(99, Engine.Replay.ReplayFile.Read(second).Header.Seed);
        Assert.Equal(before, Engine.Replay.ReplayFile.Read(second).Header.StartRecord);

        // The player's own folder is left as it was.
        Assert.Equal(after, File.ReadAllBytes(Path.Combine(data, FilePreferenceStore.DefaultFileName)));
    }

    [Fact]
    public void LevelsTheAutomaticPlayerWonReplayWithoutItToTheSameEnd()
    {
        using var folder = new TempFolder();
        var file = folder.File("bot.rpl");
        // The first level of a fresh save plays itself; the second is fought with the player's presses.
        var recorded = Run("--headless", "--autoplay", "--levels", "2", "--seed", "1", "--data-dir", folder.File("data"), "--record", file, "--stats", folder.File("recorded.txt"));
        Assert.Equal(0, recorded.Exit);
        Assert.Contains("level 2: won", recorded.Output, StringComparison.Ordinal);

        var replay = Run("--headless", "--replay", file, "--stats", folder.File("replayed.txt"));
        Assert.Equal(0, replay.Exit);
        // The second number must begin with 1 to 9, so a replay that matched with 0 input events
        // fails here. Without that, the test could pass on a recording that had missed the
        // player's presses.
        Assert.Matches(@"Replay matched: \d+ frames and [1-9]\d* input events", replay.Output);
        Assert.DoesNotContain("autoplay:", replay.Output, StringComparison.Ordinal);

        // The levels ended in the replay as they did in the recording, and the record moved on to level 3.
        string Figures(string name) => string.Join('\n', File.ReadAllLines(folder.File(name)).Select(l => System.Text.RegularExpressions.Regex.Replace(l, @" (managed_bytes|frame_ms_median)=\S+", "")));
        // Figures drops the two fields that depend on the process and the machine, memory and
        // frame time, and leaves the rest to be compared as text. For example, "exit frame=60
        // managed_bytes=812 level=3" becomes "exit frame=60 level=3".
        Assert.Equal(Figures("recorded.txt"), Figures("replayed.txt"));
        Assert.Contains("level=3", Figures("replayed.txt"), StringComparison.Ordinal);
    }

    [Fact]
    public void ARunOnOtherContentReplaysOnThatContentFromAnyFolder()
    {
        using var folder = new TempFolder();
        using var content = new TempFolder();
        content.CopyFrom(Path.Combine(AppContext.BaseDirectory, "content"));
        // The extra file makes this copy differ from the content beside the tests, so a replay
        // that quietly fell back on the default content could be noticed.
        File.WriteAllText(content.File("notes.txt"), "a copy of the content, told apart by this file");
        var file = folder.File("content.rpl");
        Assert.Equal(0, Run("--headless", "--frames", "60", "--content", content.Path, "--data-dir", folder.File("data"), "--record", file).Exit);

        // Started from another working folder and without --content, so the replay has to find the
        // content by what the recording says. This is why ReplayRun.PlayArguments turns the
        // content path into a full one.
        using var replay = ProgramRun.StartIn(folder.Path, null, "--headless", "--replay", file);
        Assert.Equal(0, replay.WaitForExit());
        Assert.Contains("Replay matched: 60 frames", replay.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("other game content", replay.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The kind "missing" has no case in the switch: the path is simply left without a file.
    /// </summary>
    [Theory]
    [InlineData("empty", "cannot replay")]
    [InlineData("text", "this is not a replay file")]
    [InlineData("cut", "the file is cut off")]
    [InlineData("missing", "there is no such file")]
    public void ABadReplayFileIsOneLineAndExitCodeTwo(string kind, string message)
    {
        using var folder = new TempFolder();
        var path = folder.File("bad.rpl");
        switch (kind)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "text":
                File.WriteAllText(path, "{\"frames\": 3}");
                break;
            case "cut":
                var good = folder.File("good.rpl");
                Assert.Equal(0, Run("--headless", "--frames", "30", "--data-dir", folder.File("data"), "--record", good).Exit);
                var bytes = File.ReadAllBytes(good);
                // Keeps the first half of a real recording, 500 of 1001 bytes for instance, so the
                // file begins properly and the fault is met only further in.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
        }

        var run = Run("--headless", "--replay", path);
        Assert.Equal(2, run.Exit);
        // Empty entries are dropped so that the closing line break does not count as a second
        // line; a stack trace or a second message would.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith($"punchline: cannot replay {path}: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(message, lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--replay r.rpl --seed 3", "--replay plays the options recorded in the file; --seed cannot be given with it")]
    [InlineData("--replay r.rpl --sandbox", "--replay plays the options recorded in the file; --sandbox cannot be given with it")]
    [InlineData("--replay r.rpl --frames 10", "--replay plays the options recorded in the file; --frames cannot be given with it")]
    public void AReplayTakesNoOptionsThatShapePlay(string line, string message)
    {
        var args = line.Split(' ');
        // Parsing accepts these combinations, as the null parse error shows; it is Prepare that
        // refuses them. The test creates no r.rpl, yet the message is about the option, so the
        // options are checked before a missing file is reported.
        var options = DesktopOptions.Parse(args, out var parseError);
        Assert.Null(parseError);
        using var run = ReplayRun.Prepare(options!, args, out var error, out var exit);
        Assert.Null(run);
        Assert.Equal(message, error);
        Assert.Equal(2, exit);
    }

    [Theory]
    [InlineData("--record a.rpl --replay b.rpl", "--record and --replay cannot be used together")]
    [InlineData("--seed 0", "--seed needs a whole number other than 0")]
    [InlineData("--seed x", "--seed needs a whole number other than 0")]
    [InlineData("--record", "--record needs a file path")]
    [InlineData("--stats", "--stats needs a file path")]
    public void RejectsBadReplayOptions(string line, string message)
    {
        // A line of one word, such as "--record", splits into a single argument and so tests the
        // option with its value missing. Only the start of the message is compared.
        Assert.Null(DesktopOptions.Parse(line.Split(' '), out var error));
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordingKeepsOnlyTheOptionsThatShapePlay()
    {
        // Options that are dropped must take their values with them: "--seed", "5" goes as a pair,
        // while "--headless" and "--no-msaa" go alone. A value left behind would be read as an
        // argument of its own. The seed is not lost, as the recording's header holds it.
        Assert.Equal(
            ["--autoplay", "--content", Path.GetFullPath("c"), "--levels", "3"],
            ReplayRun.PlayArguments(["--headless", "--autoplay", "--data-dir", "d", "--record", "r", "--content", "c", "--levels", "3", "--stats", "s", "--seed", "5", "--frames", "9", "--no-msaa"]));
    }

    [Fact]
    public void StatsWriteTheRunsFiguresAtExit()
    {
        using var folder = new TempFolder();
        var stats = folder.File("stats.txt");
        var run = Run("--headless", "--frames", "60", "--data-dir", folder.File("data"), "--stats", stats);

        Assert.Equal(0, run.Exit);
        var line = Assert.Single(File.ReadAllLines(stats));
        Assert.Contains($"Stats: {line}", run.Output, StringComparison.Ordinal);
        // Skips the leading word "exit" and splits the remaining fields at the equals sign, so
        // "frame=60" is stored as "60" under "frame". ToDictionary throws if a name occurs twice,
        // which makes unique field names part of what is tested.
        var fields = line.Split(' ')[1..].Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1]);
        Assert.StartsWith("exit ", line, StringComparison.Ordinal);
        Assert.Equal("60", fields["frame"]);
        Assert.Equal("1", fields["time_scale"]);
        Assert.Equal("1", fields["level_scenes"]);
        Assert.Equal("1", fields["level"]);
        Assert.Equal("0", fields["coins"]);
        Assert.True(long.Parse(fields["managed_bytes"], System.Globalization.CultureInfo.InvariantCulture) > 0);
        Assert.True(fields.ContainsKey("bodies") && fields.ContainsKey("frame_ms_median") && fields.ContainsKey("scenes"));
        // Sixty frames without input or an automatic player are expected to contain no fighting,
        // so the three counters must be present and still at zero.
        Assert.Equal(("0", "0", "0"), (fields["blows"], fields["knockouts"], fields["kills"]));
    }

    [Fact]
    public void StatsCountTheBlowsKnockOutsAndKillsOfALevelPlayed()
    {
        using var folder = new TempFolder();
        var stats = folder.File("stats.txt");
        var run = Run("--headless", "--scene", "level2", "--autoplay", "--seed", "1", "--levels", "1", "--data-dir", folder.File("data"), "--stats", stats);

        Assert.Equal(0, run.Exit);
        Assert.Contains("level 2: won", run.Output, StringComparison.Ordinal);
        // Other lines may stand in the file, but Single throws unless exactly one starts with
        // "exit ".
        var line = File.ReadAllLines(stats).Single(l => l.StartsWith("exit ", StringComparison.Ordinal));
        // Values are parsed as numbers here, so a field with a value that is not numeric would
        // fail this test even though it is not looked at below.
        var fields = line.Split(' ')[1..].Select(f => f.Split('=')).ToDictionary(f => f[0], f => double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture));

        // The warehouse's seven enemies all die on the way to its exit; health only falls, so each is knocked out
        // once at most, and the good player goes for the half.
        Assert.Equal(7, fields["kills"]);
        Assert.InRange(fields["knockouts"], 1, fields["kills"]);
        // With seven kills this asks for at least eight blows, so counting one blow per kill is
        // not enough. The stats line is shown if it fails.
        Assert.True(fields["blows"] > fields["kills"], line);
    }

    /// <summary>
    /// Starts the program and blocks until it ends. The output is read after the wait, so it is
    /// complete, and before the run is disposed.
    /// </summary>
    private static (int Exit, string Output) Run(params string[] args)
    {
        using var run = ProgramRun.Start(args);
        var exit = run.WaitForExit();
        return (exit, run.Output);
    }
}
