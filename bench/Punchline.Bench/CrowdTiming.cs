using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Punchline.Bench;

/// <summary>
/// <c>--crowd [N ...] [--seconds S]</c>: the fight scene with N more enemies (50, 100 and 200 unless told;
/// <see cref="CrowdRig"/>), each played for S seconds of game time (20 unless told) in one-second blocks after ten
/// seconds of fight: the median time per frame, the physics stage's share of it, and the rest of the frame per
/// enemy, side by side, with the ratio of the rest per enemy at the largest crowd to that at the smallest. Each
/// crowd is played twice, alternately, so a change of the machine's load shows.
/// </summary>
public static class CrowdTiming
{
    /// <summary>Runs it; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var seconds = 20;
        var sizes = new List<int>();
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Count && int.TryParse(args[i + 1], out var s) && s > 0)
            {
                seconds = s;
                i++;
            }
            else if (int.TryParse(args[i], out var n) && n >= 0)
            {
                sizes.Add(n);
            }
        }

        if (sizes.Count == 0)
        {
            sizes.AddRange([50, 100, 200]);
        }

        var rest = new Dictionary<int, List<double>>();
        for (var round = 0; round < 2; round++)
        {
            foreach (var n in sizes)
            {
                using var rig = new CrowdRig(n);

                // The crowds before this one are garbage now: collect them, and settle this one's objects, before timing.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var blocks = new double[seconds];
                var physics = new double[seconds];
                var sections = new double[CrowdRig.Sections.Length][];
                for (var k = 0; k < sections.Length; k++)
                {
                    sections[k] = new double[seconds];
                }

                var sectionsBefore = new long[sections.Length];
                for (var b = 0; b < seconds; b++)
                {
                    var frameBefore = rig.FrameTicks;
                    var physicsBefore = rig.PhysicsTicks;
                    for (var k = 0; k < sections.Length; k++)
                    {
                        sectionsBefore[k] = rig.SectionTicks[k];
                    }

                    for (var f = 0; f < 60; f++)
                    {
                        rig.Frame();
                    }

                    blocks[b] = Micros(rig.FrameTicks - frameBefore);
                    physics[b] = Micros(rig.PhysicsTicks - physicsBefore);
                    for (var k = 0; k < sections.Length; k++)
                    {
                        sections[k][b] = Micros(rig.SectionTicks[k] - sectionsBefore[k]);
                    }
                }

                var restPerFrame = new double[seconds];
                for (var b = 0; b < seconds; b++)
                {
                    restPerFrame[b] = blocks[b] - physics[b];
                }

                var frame = Median(blocks);
                var step = Median(physics);
                var others = Median(restPerFrame);
                (rest.TryGetValue(n, out var list) ? list : rest[n] = []).Add(others / rig.Enemies);
                var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd: {rig.Enemies,3} enemies (+{n}): {frame,7:0} µs per frame, physics {step,7:0} µs, the rest {others,7:0} µs = {others / rig.Enemies,5:0.00} µs per enemy (medians of {seconds} one-second blocks); at the end {rig.State}; load {load}"));
                var parts = new StringBuilder();
                for (var k = 0; k < sections.Length; k++)
                {
                    parts.Append(string.Create(CultureInfo.InvariantCulture, $"{(k == 0 ? "" : ", ")}{CrowdRig.Sections[k]} {Median(sections[k]) / rig.Enemies:0.00}"));
                }

                output.WriteLine($"crowd:     per enemy, µs: {parts}; {rig.Probes()}");
            }
        }

        if (sizes.Count >= 2)
        {
            var small = rest[sizes.Min()].Min();
            var large = rest[sizes.Max()].Min();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd: the rest of the frame per enemy, best of two, at {sizes.Max()} against {sizes.Min()}: {large:0.00} / {small:0.00} µs = {large / small:0.00}"));
        }

        return 0;
    }

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency / 60.0;

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
