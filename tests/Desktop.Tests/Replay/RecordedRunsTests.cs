using System.Globalization;
using Engine.Replay;

namespace Desktop.Tests.Replay;

/// <summary>
/// Runs recorded with an earlier build, kept as files: each must still play back to the state and the record it
/// ended with then. The fight scene played by the automatic player (knock-outs, items) and a run of the game in the
/// window with real clicks, drags and keys (recorded under Xvfb with xdotool). scripts/replay-recorded.sh also
/// plays the fifty-level soak kept beside them; scripts/record-runs.sh records all three again.
/// </summary>
public sealed class RecordedRunsTests
{
    [Theory]
    [InlineData("fight.rpl")]
    [InlineData("window.rpl")]
    public void ARecordedRunPlaysBackToItsRecordedEnd(string name)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(AppContext.BaseDirectory, "Replay", "Recorded", name);
        var recorded = ReplayFile.Read(file).End;
        using var run = ProgramRun.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--headless", "--replay", file, "--data-dir", folder.File("data"));

        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.True(recorded.FrameCount > 1000, $"{name} holds {recorded.FrameCount} frames");
        Assert.Contains($"Replay matched: {recorded.FrameCount} frames", run.Output, StringComparison.Ordinal);
        Assert.Contains($"final state hash {recorded.FinalStateHash.ToString("x16", CultureInfo.InvariantCulture)}", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("other game content", run.Output, StringComparison.Ordinal);
    }
}
