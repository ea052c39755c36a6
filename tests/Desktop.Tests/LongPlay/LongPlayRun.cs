using System.Globalization;
using System.Text.Json;

namespace Desktop.Tests.LongPlay;

/// <summary>
/// The long-play proofs' fixture: the program run headless over the shipped content and a fresh data folder, and
/// the figures it leaves (its --stats file, its output and log).
/// </summary>
internal sealed class LongPlayRun : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>The levels of one round of the shipped build list (the bootstrap scene left out).</summary>
    public static int Cycle
    {
        get
        {
            using var build = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "build.json")));
            return build.RootElement.GetProperty("scenes").GetArrayLength() - 1;
        }
    }

    public string DataDir => folder.File("data");

    public string StatsPath => folder.File("stats.txt");

    public string File(string name) => folder.File(name);

    /// <summary>The program headless on this data folder with <paramref name="args"/> after it.</summary>
    public ProgramRun Start(params string[] args) => ProgramRun.Start(["--headless", "--data-dir", DataDir, .. args]);

    /// <summary>The lines of the stats file of kind <paramref name="kind"/> ("level" or "exit"), as name-value maps.</summary>
    public List<Dictionary<string, double>> Stats(string kind) =>
        System.IO.File.ReadAllLines(StatsPath)
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(p => p.Length > 0 && p[0] == kind)
            .Select(p => p.Skip(1).Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture)))
            .ToList();

    /// <summary>The first error line of the run's output and of the log in its data folder, or null.</summary>
    public string? FirstError(string output)
    {
        var log = Path.Combine(DataDir, "punchline.log");
        var lines = output.Split('\n').Concat(System.IO.File.Exists(log) ? System.IO.File.ReadAllLines(log) : []);
        return lines.FirstOrDefault(l => l.Contains("[Error]", StringComparison.Ordinal)
            || l.Contains("Unhandled exception", StringComparison.Ordinal)
            || l.Contains("Exception:", StringComparison.Ordinal));
    }

    /// <summary>The level plays the automatic player wrote ("level N: won in ...").</summary>
    public static List<string> LevelLines(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();

    /// <summary>Copies <paramref name="file"/> out of the run's folder (which goes with the run) and returns where.</summary>
    public string Keep(string file)
    {
        if (!System.IO.File.Exists(file))
        {
            return $"none ({file} was not written)";
        }

        var kept = Path.Combine(Path.GetTempPath(), $"punchline-{Guid.NewGuid():N}-{Path.GetFileName(file)}");
        System.IO.File.Copy(file, kept);
        return kept;
    }

    public void Dispose() => folder.Dispose();
}
