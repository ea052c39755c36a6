/*
 * Lets the automatic player win two levels in the real program, then checks the printed lines and,
 * once the process has exited, the progress saved in its data folder.
 */
using System.Text.Json;

namespace Desktop.Tests.Autoplay;

/// <summary>The program with its automatic player, headless, over the shipped game from a fresh save.</summary>
public sealed class AutoplayRunTests
{
    [Fact]
    public void PlaysTheLevelsAskedForPrintsALineEachAndASummaryAndKeepsTheProgress()
    {
        using var folder = new TempFolder();
        using var run = ProgramRun.Start("--headless", "--autoplay", "--levels", "2", "--data-dir", folder.Path);

        Assert.Equal(0, run.WaitForExit(180));
        var lines = run.Output.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("level 1: won in ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("level 2: won in ", lines[1], StringComparison.Ordinal);
        Assert.Contains("autoplay: 2 level plays, 2 won, 0 lost;", run.Output, StringComparison.Ordinal);
        Assert.Contains("from level 1 to level 3", run.Output, StringComparison.Ordinal);

        // The quit path wrote the record: two level advances.
        using var preferences = JsonDocument.Parse(File.ReadAllText(folder.File("preferences.json")));
        // The record is itself JSON, stored as a string inside the preferences JSON, so it takes a
        // second parse.
        using var record = JsonDocument.Parse(preferences.RootElement.GetProperty("values").GetProperty("Data").GetProperty("text").GetString()!);
        var scene = record.RootElement.GetProperty("Scene");
        // From a fresh save, two wins move the displayed level from 1 to 3. CurrentScene stands
        // one lower, at 2, so mixing up the two values fails here.
        Assert.Equal(3, scene.GetProperty("CurrentSceneDisplay").GetProperty("Value").GetInt32());
        Assert.Equal(2, scene.GetProperty("CurrentScene").GetProperty("Value").GetInt32());
    }
}
