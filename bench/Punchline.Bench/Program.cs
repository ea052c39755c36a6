using BenchmarkDotNet.Running;

namespace Punchline.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/Punchline.Bench -- --filter '*'</c>; with
/// <c>--level-load [SCENE...]</c> it prints the level-change timings of the build's levels instead.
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

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
