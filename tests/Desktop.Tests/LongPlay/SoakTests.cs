using System.Globalization;

using Xunit.Abstractions;

namespace Desktop.Tests.LongPlay;

/// <summary>
/// Fifty levels played by the automatic player headless at full speed from a fresh save (scripts/soak.sh plays a
/// thousand): nothing may pile up from level to level.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Levels = 50;

    // Managed memory after the last level against after the first round of the build list. Measured: +0.3 %
    // over 50 levels (12.05 MB to 12.09 MB), the collection's noise about 0.1 %. A level that stayed alive
    // behind a subscription keeps its objects, components and meshes (over 0.5 MB a level), so a leak of a
    // level anywhere in fifty shows far above 5 %; the thousand-level script holds to 10 %, where a creep of
    // bytes per level also adds up.
    private const double MemoryBound = 0.05;

    [Fact]
    public void Fifty_levels_leave_no_error_no_body_and_no_memory_behind_and_one_level_scene()
    {
        using var run = new LongPlayRun();
        using var game = run.Start("--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--stats", run.StatsPath);

        // Alone it takes about a minute and a half; beside the rest of the suite on a busy machine, several.
        var exit = game.WaitForExit(420);
        var text = game.Output;
        var plays = LongPlayRun.LevelLines(text);
        output.WriteLine($"cycle: {string.Join(", ", run.Scenes.Skip(1))}");
        output.WriteLine(text.Split('\n').LastOrDefault(l => l.StartsWith("autoplay:", StringComparison.Ordinal)) ?? "no summary");

        Assert.True(exit == 0, $"exit code {exit}; the last plays:\n{string.Join("\n", plays.TakeLast(5))}\n{Tail(text)}");
        Assert.Null(run.FirstError(text));
        Assert.Equal(Levels, plays.Count);
        Assert.All(plays, p => Assert.DoesNotContain("gave up", p, StringComparison.Ordinal));

        var levels = run.Stats("level");
        var end = Assert.Single(run.Stats("exit"));
        Assert.True(levels.Count >= Levels, $"only {levels.Count} level lines in the stats");
        var first = levels[Math.Max(run.Cycle, 2) - 1];
        var last = levels[^1];
        output.WriteLine($"managed memory after the first cycle {first["managed_bytes"]:0} B, after the last level {last["managed_bytes"]:0} B ({Change(first, last, "managed_bytes")})");
        output.WriteLine($"physics bodies between levels: after the first cycle {first["bodies"]}, after the last level {last["bodies"]}; {end["bodies"]} with the last level loaded");
        output.WriteLine($"frames {end["frame"]}, engine time of a frame (median) {end["frame_ms_median"]} ms");

        Assert.True(
            last["managed_bytes"] <= first["managed_bytes"] * (1 + MemoryBound),
            $"managed memory grew from {first["managed_bytes"]} to {last["managed_bytes"]} bytes ({Change(first, last, "managed_bytes")})");

        // Between two levels the level's bodies are gone with its scene: what is left outlived its level.
        Assert.All(levels, l => Assert.True(l["bodies"] == first["bodies"], $"level {l["n"]} left {l["bodies"]} bodies in the physics world ({first["bodies"]} after the first cycle)"));
        Assert.Equal(1, end["level_scenes"]);
        Assert.Equal(1, end["time_scale"]);
        Assert.Equal(Levels + 1, end["level"]);
    }

    private static string Change(Dictionary<string, double> first, Dictionary<string, double> last, string field) =>
        string.Create(CultureInfo.InvariantCulture, $"{(last[field] - first[field]) * 100 / first[field]:+0.0;-0.0} %");

    private static string Tail(string text) => string.Join("\n", text.Split('\n').TakeLast(15));
}
