/*
 * Exports the sounds by running the program with a null DISPLAY entry in its environment, then
 * checks the exact set of WAV files and the printed report.
 */
namespace Desktop.Tests;

public sealed class ExportSoundsTests
{
    [Fact]
    public void ExportSoundsWritesEveryCueAndBothLoopsAsWavFilesWithoutADisplay()
    {
        using var folder = new TempFolder();
        var target = Path.Combine(folder.Path, "sounds");
        using var run = ProgramRun.Start(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--export-sounds", target);
        Assert.True(run.WaitForExit() == 0, run.Output);

        // The file system promises no order, so the names are sorted ordinally to match the
        // expected list on any machine and culture.
        var names = Directory.GetFiles(target, "*.wav").Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal<string>(
            ["button.wav", "coin.wav", "death.wav", "door.wav", "elevator.wav", "impact.wav", "kick.wav", "knockout.wav", "lose.wav", "music-fight.wav", "music-menu.wav", "punch.wav", "throw.wav", "win.wav"],
            names);
        Assert.Contains("punch.wav: 0.160 s, peak -3.1 dBFS", run.Output, StringComparison.Ordinal);
        Assert.Contains("Wrote 14 sounds", run.Output, StringComparison.Ordinal);
    }
}
