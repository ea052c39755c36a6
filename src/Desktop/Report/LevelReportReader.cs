using System.Globalization;
using System.Text.Json;

namespace Desktop.Report;

/// <summary>
/// Reads the level reports the game keeps in its data folder. "metrics.jsonl" holds one JSON line per report, of
/// which "level_start" {level} and "level_finish" {level, result, time, progress} are the level's course; it must
/// be there. "analytics.jsonl", when there, adds the first visits: its design events "First Time Level: N :Started"
/// (once per place in the level cycle and save) and "First Time Game Launched" (once per fresh save). Other reports
/// are passed over; a line that cannot be read (broken JSON, a level report with a missing or mistyped field, a
/// level below 1, a result other than "Win" or "Fail") is skipped and counted. A level report signed by an
/// automatic player ("player": "good" or "masher", beside the time) counts with the rest and also in that
/// player's tally of the level; a signature no automatic player uses is passed over, the report counted as a
/// person's.
/// </summary>
internal static class LevelReportReader
{
    /// <summary>The file of level reports in a data folder.</summary>
    public const string FileName = "metrics.jsonl";

    /// <summary>The file of progression and design reports beside it.</summary>
    public const string DesignFileName = "analytics.jsonl";

    private const string FirstVisitStart = "First Time Level: ";
    private const string FirstVisitEnd = " :Started";

    /// <summary>Reads <see cref="FileName"/> in <paramref name="dataFolder"/>.</summary>
    /// <exception cref="FileNotFoundException">The folder holds no level reports.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static LevelFunnel ReadFolder(string dataFolder) => ReadFolders([dataFolder]);

    /// <summary>
    /// Reads the reports of every folder in <paramref name="dataFolders"/> (a folder named twice is read once) and
    /// adds them up as one; every folder must hold level reports, so that a mistyped name is not a silent gap.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">A folder is not there, or is not a folder.</exception>
    /// <exception cref="FileNotFoundException">A folder holds no level reports.</exception>
    /// <exception cref="IOException">A file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">A file may not be read.</exception>
    public static LevelFunnel ReadFolders(IReadOnlyList<string> dataFolders)
    {
        var lines = new List<string>();
        var designLines = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in dataFolders)
        {
            if (!seen.Add(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder))))
            {
                continue;
            }

            if (!Directory.Exists(folder))
            {
                throw new DirectoryNotFoundException(File.Exists(folder) ? $"{folder} is a file, not a data folder" : $"there is no folder {folder}");
            }

            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"no level reports in {folder} ({FileName} is written once a level has been started there)", path);
            }

            var design = Path.Combine(folder, DesignFileName);
            lines.AddRange(Lines(path));
            if (File.Exists(design))
            {
                designLines.AddRange(Lines(design));
            }
        }

        return Read(lines, designLines);
    }

    // The lines of a report file, opened without waiting: a FIFO in its place is an error, not a hang.
    private static List<string> Lines(string path)
    {
        using var stream = Engine.Logging.DataFile.TryOpenRead(path, out var error) ?? throw new IOException($"{path} cannot be read: {error}");
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        return lines;
    }

    /// <summary>Adds up the level reports in <paramref name="lines"/> and the first visits in <paramref name="designLines"/>.</summary>
    public static LevelFunnel Read(IEnumerable<string> lines, IEnumerable<string>? designLines = null)
    {
        var rows = new SortedDictionary<int, LevelRow>();
        var skipped = 0;
        var freshSaves = 0;
        var untimed = 0;
        DateTimeOffset? from = null;
        DateTimeOffset? to = null;
        foreach (var line in lines)
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            var report = Parse(line);
            switch (report.Kind)
            {
                case Kind.Broken:
                    skipped++;
                    continue;
                case Kind.Other:
                    continue;
            }

            if (report.Time is { } time)
            {
                from = from is null || time < from ? time : from;
                to = to is null || time > to ? time : to;
            }

            var row = RowOf(rows, report.Level);
            var tally = report.Player is { } player ? row.PlayerTally(player) : null;
            switch (report.Kind)
            {
                case Kind.Start:
                    row.Starts++;
                    tally?.Starts += 1;
                    break;
                case Kind.Win:
                    row.Wins++;
                    tally?.Wins += 1;
                    untimed += AddTime(row.WinTimes, report.Seconds);
                    break;
                case Kind.Fail:
                    row.Fails++;
                    tally?.Fails += 1;
                    untimed += AddTime(row.FailTimes, report.Seconds);
                    if (report.Progress >= 0)
                    {
                        row.FailProgress.Add(report.Progress);
                    }

                    break;
            }
        }

        foreach (var line in designLines ?? [])
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            switch (ParseDesign(line, out var level))
            {
                case Design.Broken:
                    skipped++;
                    break;
                case Design.FreshSave:
                    freshSaves++;
                    break;
                case Design.FirstVisit:
                    RowOf(rows, level).FirstVisits++;
                    break;
            }
        }

        return new LevelFunnel([.. rows.Values], skipped, untimed, from, to) { FreshSaves = freshSaves };
    }

    private static LevelRow RowOf(SortedDictionary<int, LevelRow> rows, int level)
    {
        if (!rows.TryGetValue(level, out var row))
        {
            row = new LevelRow(level, level);
            rows.Add(level, row);
        }

        return row;
    }

    // Only the two first-time events count; every other line of the file is some other report.
    private static Design ParseDesign(string line, out int level)
    {
        level = 0;
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Design.Broken;
            }

            if (!root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() != "design"
                || !root.TryGetProperty("parameters", out var parameters) || parameters.ValueKind != JsonValueKind.Object
                || !parameters.TryGetProperty("event", out var element) || element.ValueKind != JsonValueKind.String)
            {
                return Design.Other;
            }

            var text = element.GetString()!;
            if (text == "First Time Game Launched")
            {
                return Design.FreshSave;
            }

            return text.StartsWith(FirstVisitStart, StringComparison.Ordinal) && text.EndsWith(FirstVisitEnd, StringComparison.Ordinal)
                && int.TryParse(text.AsSpan(FirstVisitStart.Length, text.Length - FirstVisitStart.Length - FirstVisitEnd.Length), NumberStyles.None, CultureInfo.InvariantCulture, out level)
                && level >= 1
                ? Design.FirstVisit
                : Design.Other;
        }
        catch (JsonException)
        {
            return Design.Broken;
        }
    }

    // A play time of int.MaxValue is what a finish without a start reports; a negative one, a wall clock set back.
    private static int AddTime(List<int> times, int seconds)
    {
        if (seconds is < 0 or int.MaxValue)
        {
            return 1;
        }

        times.Add(seconds);
        return 0;
    }

    private static Report Parse(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            {
                return Report.Broken;
            }

            var kind = name.GetString() switch
            {
                "level_start" => Kind.Start,
                "level_finish" => Kind.Win,
                _ => Kind.Other,
            };
            if (kind == Kind.Other)
            {
                return new Report(Kind.Other, 0, 0, 0, null, null);
            }

            if (!root.TryGetProperty("parameters", out var parameters) || parameters.ValueKind != JsonValueKind.Object
                || !TryInt(parameters, "level", out var level) || level < 1)
            {
                return Report.Broken;
            }

            var time = root.TryGetProperty("time", out var stamp) && stamp.ValueKind == JsonValueKind.String
                && DateTimeOffset.TryParse(stamp.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)
                ? at
                : (DateTimeOffset?)null;
            var player = root.TryGetProperty("player", out var signature) && signature.ValueKind == JsonValueKind.String
                && Game.Autoplay.AutoplayPlayers.TryParse(signature.GetString(), out var style)
                ? style
                : (Game.Autoplay.AutoplayStyle?)null;
            if (kind == Kind.Start)
            {
                return new Report(Kind.Start, level, 0, 0, time, player);
            }

            if (!parameters.TryGetProperty("result", out var result) || result.ValueKind != JsonValueKind.String
                || !TryInt(parameters, "time", out var seconds) || !TryInt(parameters, "progress", out var progress))
            {
                return Report.Broken;
            }

            return result.GetString() switch
            {
                "Win" => new Report(Kind.Win, level, seconds, progress, time, player),
                "Fail" => new Report(Kind.Fail, level, seconds, progress, time, player),
                _ => Report.Broken,
            };
        }
        catch (JsonException)
        {
            return Report.Broken;
        }
    }

    private static bool TryInt(JsonElement parameters, string name, out int value)
    {
        value = 0;
        return parameters.TryGetProperty(name, out var element) && element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private enum Design
    {
        Broken,
        Other,
        FreshSave,
        FirstVisit,
    }

    private enum Kind
    {
        Broken,
        Other,
        Start,
        Win,
        Fail,
    }

    private readonly record struct Report(Kind Kind, int Level, int Seconds, int Progress, DateTimeOffset? Time, Game.Autoplay.AutoplayStyle? Player)
    {
        public static Report Broken => new(Kind.Broken, 0, 0, 0, null, null);
    }
}
