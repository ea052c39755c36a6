using System.Diagnostics;

namespace Punchline.Bench;

/// <summary>
/// <c>--fight [SECONDS]</c>: the fight of <see cref="FightBench"/> timed by hand in blocks of one second of game
/// time, for as long as asked (60 s unless told): the median and the spread of the time per frame, the bytes
/// allocated per frame on this thread, and what happened in the fight while it was measured (the run fails if it
/// went quiet). Quicker than the BenchmarkDotNet run, and fit for a busy machine.
/// </summary>
public static class FightTiming
{
    /// <summary>Runs it; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var seconds = args.Count > 0 && int.TryParse(args[0], out var s) && s > 0 ? s : 60;
        var bench = new FightBench();
        bench.Build();
        var blocks = new double[seconds];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < seconds; b++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var f = 0; f < 60; f++)
            {
                bench.Frame();
            }

            blocks[b] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / 60.0;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (seconds * 60.0);
        var sorted = (double[])blocks.Clone();
        Array.Sort(sorted);
        output.WriteLine($"fight: {seconds * 60} frames: {sorted[sorted.Length / 2] * 1000:0} µs per frame median of {seconds} one-second blocks ({sorted[0] * 1000:0}–{sorted[^1] * 1000:0}), first ten blocks median {Median(blocks.Take(10)) * 1000:0} µs, last ten {Median(blocks.TakeLast(10)) * 1000:0} µs; {bytes:0.0} B allocated per frame; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        bench.Report();
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
