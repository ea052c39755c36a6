using System.Globalization;
using System.Text.Json;

namespace Desktop.Tests.LongPlay;

/// <summary>
/// The long-play proofs' fixture: the shipped content (or a copy of it with another build list), the program run
/// headless with its automatic player over a fresh data folder, and the figures it leaves (its --stats file, its
/// output and log, its stored record).
/// </summary>
internal sealed class LongPlayRun : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly TempFolder? content;

    public LongPlayRun(IEnumerable<string>? scenes = null)
    {
        Content = Path.Combine(AppContext.BaseDirectory, "content");
        var shipped = ShippedScenes();
        var list = scenes?.ToList();
        if (list is not null)
        {
            content = new TempFolder();
            content.CopyFrom(Path.Combine(AppContext.BaseDirectory, "content"));
            Content = content.Path;
            System.IO.File.WriteAllText(Path.Combine(Content, "build.json"), JsonSerializer.Serialize(new { scenes = list }));
            Scenes = list;
        }
        else
        {
            Scenes = shipped;
        }
    }

    /// <summary>The content folder the run plays.</summary>
    public string Content { get; }

    /// <summary>Its build list, the bootstrap scene first.</summary>
    public IReadOnlyList<string> Scenes { get; }

    /// <summary>The levels of one round of the build list.</summary>
    public int Cycle => Scenes.Count - 1;

    public string DataDir => folder.File("data");

    public string StatsPath => folder.File("stats.txt");

    public string File(string name) => folder.File(name);

    /// <summary>The build list shipped beside the tests.</summary>
    public static List<string> ShippedScenes()
    {
        using var build = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "build.json")));
        return build.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
    }

    /// <summary>The program on this content and data folder with <paramref name="args"/> after them.</summary>
    public ProgramRun Start(params string[] args) =>
        ProgramRun.Start(["--headless", "--content", Content, "--data-dir", DataDir, .. args]);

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

    public void Dispose()
    {
        folder.Dispose();
        content?.Dispose();
    }
}
