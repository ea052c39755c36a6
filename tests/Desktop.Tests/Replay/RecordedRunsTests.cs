namespace Desktop.Tests.Replay;

/// <summary>
/// Runs recorded with an earlier build, kept as files: each must still play back to the state and the record it
/// ended with then. The fight scene played by the automatic player (knock-outs, items) and a run of the game in the
/// window with real clicks, drags and keys (recorded under Xvfb with xdotool). scripts/replay-recorded.sh also
/// plays the fifty-level soak kept beside them.
/// </summary>
public sealed class RecordedRunsTests
{
    [Theory]
    [InlineData("fight.rpl", 3600, "459f89a0a0d31c4c")]
    [InlineData("window.rpl", 1500, "63a99102dc891891")]
    public void ARecordedRunPlaysBackToItsRecordedEnd(string name, int frames, string finalHash)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(AppContext.BaseDirectory, "Replay", "Recorded", name);
        using var run = ProgramRun.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--headless", "--replay", file, "--data-dir", folder.File("data"));

        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.Contains($"Replay matched: {frames} frames", run.Output, StringComparison.Ordinal);
        Assert.Contains($"final state hash {finalHash}", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("other game content", run.Output, StringComparison.Ordinal);
    }
}
