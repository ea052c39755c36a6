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

    // Managed memory between two levels is taken after a full collection, and depends on the level just left
    // (over the seven levels of the build it spans about 1 MB), so whole rounds of the build list are compared,
    // peak against peak. The first round is the warm-up: every level is met for the first time and what the game
    // keeps for it (loaded files, pooled objects, compiled code's data) piles up through that round, so its peak
    // lies below the steady one (a Release build: 14.41 MB in the first round, 15.50 MB in the second, then
    // 15.06 MB in the last). The steady rounds are held against each other: the second round against the last,
    // and no steady round above the second by more than the bound. Fifty levels are seven rounds: a level kept
    // alive behind a subscription holds its objects, components and meshes (some 0.5 MB each), so one kept per
    // round shows at +15 % by the last round, and 5 % is a bound the collection's noise (about 0.3 %) never
    // reaches. The thousand-level script holds to the issue's 10 %, over a span where a slow creep of bytes also
    // adds up.
    private const double MemoryBound = 0.05;

    [Fact]
    public void Fifty_levels_leave_no_error_no_body_and_no_memory_behind_and_one_level_scene()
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
        var rounds = levels.Take(Levels).Chunk(cycle).Where(r => r.Length == cycle).Select(r => r.Max(l => l["managed_bytes"])).ToList();
        var warmUp = rounds[0];
        var firstRound = rounds[1];
        var lastRound = levels.TakeLast(cycle).Max(l => l["managed_bytes"]);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed memory between levels, peak of each round of {cycle} levels: {string.Join(", ", rounds.Select(r => r.ToString("0", CultureInfo.InvariantCulture)))} B; the warm-up round {warmUp:0} B, the second {firstRound:0} B, the last {lastRound:0} B ({(lastRound - firstRound) * 100 / firstRound:+0.0;-0.0} %)"));
        output.WriteLine($"physics bodies between levels: {string.Join(" ", levels.Select(l => l["bodies"]).Distinct())}; {end["bodies"]} with the last level loaded");
        output.WriteLine($"frames {end["frame"]}, engine time of a frame (median) {end["frame_ms_median"]} ms");

        Assert.True(lastRound <= firstRound * (1 + MemoryBound), $"managed memory between levels grew from a peak of {firstRound} in the second round to {lastRound} bytes in the last");
        Assert.All(rounds.Skip(2), r => Assert.True(r <= firstRound * (1 + MemoryBound), $"a round's peak of {r} bytes against {firstRound} in the second round"));

        // Between two levels the level's bodies are gone with its scene: one more then than after the first level
        // outlived its level.
        Assert.All(levels, l => Assert.True(l["bodies"] == levels[0]["bodies"], $"level {l["n"]} left {l["bodies"] - levels[0]["bodies"]} bodies in the physics world"));
        Assert.Equal(1, end["level_scenes"]);
        Assert.Equal(1, end["time_scale"]);
        Assert.Equal(Levels + 1, end["level"]);
    }
}
