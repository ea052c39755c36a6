using BenchmarkDotNet.Attributes;

namespace Punchline.Bench;

/// <summary>
/// One frame (1/60 s) of the busiest level of the build, headless, on one thread, with the game's screens: every
/// enemy of the level woken and gathered around the player, all fighting at once (<see cref="LevelFightRig"/>).
/// Measured after ten seconds of the fight.
/// </summary>
[MemoryDiagnoser]
public class LevelFightBench
{
    private LevelFightRig rig = null!;

    /// <summary>Builds the fight and plays ten seconds of it.</summary>
    [GlobalSetup]
    public void Build()
    {
        rig = new LevelFightRig();
        Console.WriteLine($"// {rig.Busiest}: {rig.State}");
    }

    /// <summary>Says how the fight stood at the end, so a run shows it never stopped.</summary>
    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// at the end: {rig.State}");

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => rig.Frame();
}
