using Engine.Prefs;
using Raylib_cs;

namespace Desktop.Report;

/// <summary>
/// <c>punchline --report PATH</c>: reads the level reports of the data folder and draws the level funnel into a
/// PNG at PATH. Each outcome is one line; 0 when the picture is written, 1 when there is nothing to draw or it
/// cannot be written.
/// </summary>
internal static class ReportCommand
{
    public static int Run(string? dataDir, string pngPath, string fontFolder, TextWriter output, TextWriter error)
    {
        if (!pngPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine($"punchline: the report is a PNG; give --report a path ending in .png, not '{pngPath}'");
            return 1;
        }

        string folder;
        try
        {
            folder = DataFolder.Resolve(dataDir);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"punchline: '{dataDir}' is not a usable folder ({e.Message})");
            return 1;
        }

        if (folder.Length == 0)
        {
            error.WriteLine("punchline: no data folder is known on this machine; name one with --data-dir");
            return 1;
        }

        LevelFunnel funnel;
        try
        {
            funnel = LevelReportReader.ReadFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"punchline: {e.Message}");
            return 1;
        }

        var skipped = funnel.SkippedLines == 0 ? "" : $"; {funnel.SkippedLines} unreadable lines skipped";
        if (funnel.Rows.Count == 0)
        {
            error.WriteLine($"punchline: no level starts or finishes in {Path.Combine(folder, LevelReportReader.FileName)}{skipped}");
            return 1;
        }

        // Outcomes are this command's own lines; raylib's notes on fonts and files would only add noise.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using var chart = new FunnelChart(fontFolder);
            if (!chart.Write(funnel, Path.Combine(folder, LevelReportReader.FileName), pngPath))
            {
                error.WriteLine($"punchline: the report could not be written to {pngPath}");
                return 1;
            }
        }
        catch (FileNotFoundException e)
        {
            error.WriteLine($"punchline: {e.Message}");
            return 1;
        }

        output.WriteLine($"punchline: level funnel of {funnel.Rows.Count} levels ({funnel.Starts} starts, {funnel.Wins} wins, {funnel.Fails} fails) written to {pngPath}{skipped}");
        return 0;
    }
}
