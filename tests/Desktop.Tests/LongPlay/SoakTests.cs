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

    // Managed memory between two levels (after a full collection) is what the live objects hold, and it moves a
    // good deal from level to level: it depends on the level just left (over the seven levels of the build it spans
    // about 1 MB), and it swells for some levels and lets go again (measured, Release, the same figures from
    // GC.GetTotalMemory and from the heap less its fragments after a compacting collection: a peak of 18.2 MB in the
    // second round, 20.5 MB in the third, 16.1 MB in the fourth; heap dumps at levels 8 and 57 hold the same live
    // objects). Peak against peak, one round against another, fails on such a swell, so the trend is taken:
    // the least-squares line through every level after the first round (the warm-up, where every level is met for
    // the first time and what the game keeps for it piles up), and its rise over those levels held against their
    // mean. Fifty levels are seven rounds: a level kept alive behind a subscription holds its objects, components
    // and meshes (some 0.5 MB each), so one kept per round rises about 3 MB (+18 %) over the six steady rounds, while
    // the runs measured rise -3.6 % and +0.1 %. The thousand-level script holds to the issue's 10 %, over a span
    // where a slow creep of bytes also adds up.
    private const double MemoryBound = 0.05;

    [Fact]
    public void FiftyLevelsLeaveNoErrorNoBodyAndNoMemoryBehindAndOneLevelScene()
    {
        using var run = new LongPlayRun();
        var replay = run.File("soak.rpl");
        using var game = run.Start("--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--stats", run.StatsPath, "--record", replay);

        // About 250,000 frames: two minutes alone in a Debug build, up to five beside the rest of the suite on a
        // loaded machine; the limit only catches a run that hangs.
        var exit = game.WaitForExit(720);
        try
        {
            Check(run, exit, game.Output);
        }
        catch (Exception)
        {
            // A failed soak keeps its recording, so that what it found can be played again (punchline --replay).
            output.WriteLine($"the run's recording is kept: {run.Keep(replay)}");
            throw;
        }
    }

    private void Check(LongPlayRun run, int exit, string text)
    {
        var plays = LongPlayRun.LevelLines(text);
        output.WriteLine(text.Split('\n').LastOrDefault(l => l.StartsWith("autoplay:", StringComparison.Ordinal)) ?? "no summary");

        Assert.True(exit == 0, $"exit code {exit}; the last plays:\n{string.Join("\n", plays.TakeLast(5))}\n{string.Join("\n", text.Split('\n').TakeLast(15))}");
        Assert.Null(run.FirstError(text));
        Assert.Equal(Levels, plays.Count);
        Assert.All(plays, p => Assert.DoesNotContain("gave up", p, StringComparison.Ordinal));

        var levels = run.Stats("level");
        var end = Assert.Single(run.Stats("exit"));
        var cycle = LongPlayRun.Cycle;
        Assert.True(levels.Count >= Levels && Levels >= 2 * cycle, $"{levels.Count} level lines in the stats for a cycle of {cycle}");
        var rounds = levels.Take(Levels).Chunk(cycle).Select(r => r.Max(l => l["managed_bytes"])).ToList();
        var steady = levels.Take(Levels).Skip(cycle).Select(l => l["managed_bytes"]).ToArray();
        var (rise, mean) = Trend(steady);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed memory between levels, peak of each round of {cycle} levels: {string.Join(", ", rounds.Select(r => r.ToString("0", CultureInfo.InvariantCulture)))} B; over the {steady.Length} levels after the first round the trend rises {rise:0} B on a mean of {mean:0} B ({rise * 100 / mean:+0.0;-0.0} %)"));
        output.WriteLine($"physics bodies between levels: {string.Join(" ", levels.Select(l => l["bodies"]).Distinct())}; {end["bodies"]} with the last level loaded");
        output.WriteLine($"frames {end["frame"]}, engine time of a frame (median) {end["frame_ms_median"]} ms");

        Assert.True(rise <= mean * MemoryBound, $"managed memory between levels rises {rise:0} bytes over the steady rounds on a mean of {mean:0}");

        // Between two levels the level's bodies are gone with its scene: one more then than after the first level
        // outlived its level.
        Assert.All(levels, l => Assert.True(l["bodies"] == levels[0]["bodies"], $"level {l["n"]} left {l["bodies"] - levels[0]["bodies"]} bodies in the physics world"));
        Assert.Equal(1, end["level_scenes"]);
        Assert.Equal(1, end["time_scale"]);
        // The good player wins nearly every level, not every one: the stored level counts the wins alone.
        var won = plays.Count(p => p.Contains(": won in", StringComparison.Ordinal));
        Assert.True(won >= Levels * 3 / 4, $"{won} of {Levels} plays won");
        Assert.Equal(1 + won, end["level"]);
    }

    // The rise of the least-squares line through the values over their span, and their mean.
    private static (double Rise, double Mean) Trend(IReadOnlyList<double> values)
    {
        var n = values.Count;
        var meanX = (n - 1) / 2.0;
        var mean = values.Average();
        double covariance = 0, variance = 0;
        for (var i = 0; i < n; i++)
        {
            covariance += (i - meanX) * (values[i] - mean);
            variance += (i - meanX) * (i - meanX);
        }

        return (variance == 0 ? 0 : covariance / variance * (n - 1), mean);
    }
}
