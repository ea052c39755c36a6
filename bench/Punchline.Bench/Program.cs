using BenchmarkDotNet.Running;

namespace Punchline.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Punchline.Bench -- --filter '*'</c>; with
/// <c>--level-load [SCENE...]</c> it prints the level-change timings of the build's levels instead, with
/// <c>--fight [SECONDS]</c> the frame time of <see cref="FightBench"/>'s fight kept going that long, with
/// <c>--crowd [N ...]</c> the fight scene's frame time with N more enemies, and with
/// <c>--level-fight [SECONDS] [--allocations] [--allocation-types]</c> the frame time of the busiest level's crowded
/// fight (with the allocating frames of ten more seconds, and what the run's bytes are made of by type).
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        if (args is ["--level-load", .. var scenes])
        {
            return LevelLoadTiming.Run(scenes, Console.Out);
        }

        if (args is ["--crowd", .. var crowd])
        {
            return CrowdTiming.Run(crowd, Console.Out);
        }

        if (args is ["--fight", .. var fight])
        {
            return FightTiming.Run(fight, Console.Out);
        }

        if (args is ["--level-fight", .. var rest])
        {
            return LevelFightTiming.Run(rest, Console.Out);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
