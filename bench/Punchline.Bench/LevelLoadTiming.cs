using System.Diagnostics;
using System.Globalization;

namespace Punchline.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Punchline.Bench -- --level-load [SCENE | PREFAB ...]</c>: for every level
/// of the build, and every scene file named (a content path such as scenes/fight.json, played as one more level), the
/// wall time from <c>NextScene</c> to <c>LoadSceneEvent</c> played headless as fast as frames go, split by frame:
/// the first change to it after start-up (the start, as in the game, has built the bootstrap scene and loaded level
/// 1, so the code every level shares is compiled and level 1 is not new; a level's own code, its fighters', is
/// compiled by its first change), then as the first load of the level in a run
/// (files read and checked again, code already compiled) and as a repeated load (checked files kept), each the
/// median of <see cref="Repeats"/> runs with a few frames of play between them. Every prefab named (a path under
/// prefabs/) is then spawned beside the loaded level 10 and 40 at a time and unloaded again, per copy.
/// </summary>
public static class LevelLoadTiming
{
    /// <summary>Runs measured per case.</summary>
    public const int Repeats = 25;

    /// <summary>Prints the table; 0 on success.</summary>
    public static int Run(IReadOnlyList<string> names, TextWriter output)
    {
        var prefabs = names.Where(n => n.StartsWith("prefabs/", StringComparison.Ordinal)).ToArray();
        var rig = new LevelLoadRig([.. names.Except(prefabs)]);
        output.WriteLine($"NextScene to LoadSceneEvent, headless, {Environment.ProcessorCount} cores, .NET {Environment.Version}; content {LevelLoadRig.ContentRoot}");
        output.WriteLine("scene                        objects  first after start-up             first in a run (median)          repeated (median)");
        var first = new string[rig.Levels + 1];
        for (var index = 1; index <= rig.Levels; index++)
        {
            first[index] = Once(rig, index, cold: true);
        }

        for (var index = 1; index <= rig.Levels; index++)
        {
            var cold = Median(rig, index, cold: true);
            var warm = Median(rig, index, cold: false);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rig.SceneAt(index),-28} {rig.LoadedObjects,7}  {first[index],-31}  {cold,-31}  {warm}"));
        }

        foreach (var prefab in prefabs)
        {
            foreach (var count in (ReadOnlySpan<int>)[10, 40])
            {
                rig.SpawnAndUnload(prefab, count);

                // Seven stretches of 600 copies; the median stretch is reported.
                var stretches = new double[7];
                for (var k = 0; k < stretches.Length; k++)
                {
                    var start = Stopwatch.GetTimestamp();
                    var rounds = 600 / count;
                    for (var i = 0; i < rounds; i++)
                    {
                        rig.SpawnAndUnload(prefab, count);
                    }

                    stretches[k] = Milliseconds(Stopwatch.GetTimestamp() - start) / (rounds * count);
                }

                Array.Sort(stretches);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefab}: {count} at a time into {rig.SceneAt(rig.Levels)}, {stretches[3]:0.000} ms per copy spawned and unloaded (median of 7 stretches of 600)"));
            }
        }

        return 0;
    }

    private static string Once(LevelLoadRig rig, int index, bool cold)
    {
        var frames = rig.NextSceneTo(index, cold);
        var described = Describe(new Change(rig.FrameTicks[..frames].ToArray(), rig.LastAllocated, rig.LastCollections));
        rig.Play(5);
        return described;
    }

    // The run whose total is the median, shown with its frames.
    private static string Median(LevelLoadRig rig, int index, bool cold)
    {
        var runs = new List<Change>();
        for (var i = 0; i < Repeats; i++)
        {
            var frames = rig.NextSceneTo(index, cold);
            runs.Add(new Change(rig.FrameTicks[..frames].ToArray(), rig.LastAllocated, rig.LastCollections));
            rig.Play(5);
        }

        runs.Sort((a, b) => a.Frames.Sum().CompareTo(b.Frames.Sum()));
        return Describe(runs[runs.Count / 2]);
    }

    private static string Format(long ticks) => Milliseconds(ticks).ToString("0.00", CultureInfo.InvariantCulture);

    private static string Describe(Change run)
    {
        var parts = string.Join(" + ", run.Frames.Select(Format));
        return string.Create(CultureInfo.InvariantCulture, $"{Format(run.Frames.Sum())} ms ({parts}) {run.Allocated / 1e6:0.0} MB {run.Collections} GC");
    }

    private readonly record struct Change(long[] Frames, long Allocated, int Collections);

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
