using System.Diagnostics;

namespace Punchline.Bench;

/// <summary>
/// <c>--level-fight [SECONDS]</c>: the busiest level's crowded fight (<see cref="LevelFightRig"/>) timed by hand in
/// blocks of one second of game time: the median and the spread of the time per frame, and the bytes allocated
/// per frame on this thread. Quicker than the BenchmarkDotNet run and fit for a busy machine, where the median of
/// many blocks says more than a mean. <c>--allocations</c> adds ten seconds counted frame by frame, and
/// <c>--allocation-types</c> the runtime's allocation samples of the measured part by type.
/// </summary>
public static class LevelFightTiming
{
    // Ten seconds more, frame by frame: how many frames allocated and how much, by size, to find what allocates.
    private static void WriteAllocations(LevelFightRig rig, TextWriter output)
    {
        var sizes = new SortedDictionary<long, int>();
        for (var f = 0; f < 600; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frame();
            var size = GC.GetAllocatedBytesForCurrentThread() - before;
            if (size > 0)
            {
                sizes[size] = sizes.GetValueOrDefault(size) + 1;
            }
        }

        output.WriteLine($"level fight: allocating frames in 600: {string.Join(", ", sizes.Select(p => $"{p.Value} x {p.Key} B"))}");
    }

    /// <summary>Runs it; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var seconds = args.Count > 0 && int.TryParse(args[0], out var s) && s > 0 ? s : 30;
        using var types = args.Contains("--allocation-types") ? new AllocationTypes() : null;
        var rig = new LevelFightRig();
        output.WriteLine($"level fight: {rig.Busiest}");
        output.WriteLine($"level fight: after ten seconds: {rig.State}");
        var blocks = new double[seconds];
        types?.Clear();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var b = 0; b < seconds; b++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var f = 0; f < 60; f++)
            {
                rig.Frame();
            }

            blocks[b] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / 60.0;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (seconds * 60.0);
        if (args.Contains("--allocations"))
        {
            WriteAllocations(rig, output);
        }

        if (types is not null)
        {
            output.WriteLine($"level fight: allocation samples by type: {string.Join(", ", types.Counts.Select(p => $"{p.Key} x {p.Value}"))}");
        }

        Array.Sort(blocks);
        output.WriteLine($"level fight: {seconds * 60} frames: {blocks[blocks.Length / 2] * 1000:0} µs per frame median of {seconds} one-second blocks ({blocks[0] * 1000:0}–{blocks[^1] * 1000:0}), {bytes:0.0} B allocated per frame, {GC.CollectionCount(0) - collections} collections");
        output.WriteLine($"level fight: at the end: {rig.State}; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        return 0;
    }
}
