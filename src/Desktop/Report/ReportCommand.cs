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
    /// <summary>The exit code of a folder named on the command line that cannot be read as a play's reports.</summary>
    public const int BadInput = 2;

    /// <summary>The report of the data folder (<paramref name="dataDir"/>, or the usual one).</summary>
    public static int Run(string? dataDir, string pngPath, string fontFolder, TextWriter output, TextWriter error) =>
        Run(dataDir, [], pngPath, fontFolder, output, error);

    /// <summary>
    /// The report of the <paramref name="folders"/> named, or of the data folder when none is. A named folder that
    /// is not there or holds no readable level reports is one line and <see cref="BadInput"/>, and nothing is
    /// written.
    /// </summary>
    public static int Run(string? dataDir, IReadOnlyList<string> folders, string pngPath, string fontFolder, TextWriter output, TextWriter error)
    {
        if (!pngPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine($"punchline: the report is a PNG; give --report a path ending in .png, not '{pngPath}'");
            return 1;
        }

        LevelFunnel funnel;
        string source;
        if (folders.Count > 0)
        {
            try
            {
                funnel = LevelReportReader.ReadFolders(folders);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"punchline: {Printable(e.Message)}; nothing was written");
                return BadInput;
            }

            source = Source(folders);
        }
        else
        {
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

            try
            {
                funnel = LevelReportReader.ReadFolder(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"punchline: {e.Message}");
                return 1;
            }

            source = Path.Combine(folder, LevelReportReader.FileName);
        }

        var skipped = funnel.SkippedLines == 0 ? "" : $"; {funnel.SkippedLines} unreadable lines skipped";
        if (funnel.Rows.Count == 0)
        {
            error.WriteLine($"punchline: no level starts or finishes in {source}{skipped}");
            return folders.Count > 0 ? BadInput : 1;
        }

        // Outcomes are this command's own lines; raylib's notes on fonts and files would only add noise.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using var chart = new FunnelChart(fontFolder);
            if (!chart.Write(funnel, source, pngPath))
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
        if (funnel.Players.Count > 0)
        {
            output.Write(PlayersTable.Markdown(funnel));
        }

        return 0;
    }

    // "metrics.jsonl of 120 folders in plays", or of the one folder: the names as given (a relative name stays
    // relative), each folder once.
    private static string Source(IReadOnlyList<string> folders)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var named = new List<string>();
        foreach (var folder in folders)
        {
            if (seen.Add(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder))))
            {
                named.Add(Path.TrimEndingDirectorySeparator(folder));
            }
        }

        if (named.Count == 1)
        {
            return Printable(Path.Combine(named[0], LevelReportReader.FileName));
        }

        var parent = Path.GetDirectoryName(named[0]);
        foreach (var name in named)
        {
            if (Path.GetDirectoryName(name) != parent)
            {
                parent = null;
                break;
            }
        }

        return string.IsNullOrEmpty(parent)
            ? $"{LevelReportReader.FileName} of {named.Count} folders"
            : Printable($"{LevelReportReader.FileName} of {named.Count} folders in {parent}");
    }

    // A folder name is shown as given, its control characters as question marks, so the message stays one line.
    private static string Printable(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
