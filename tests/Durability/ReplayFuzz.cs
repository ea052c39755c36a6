using System.Diagnostics;
using System.Globalization;
using System.Text;
using Testing;

namespace Durability;

/// <summary>
/// Plays hostile replay files through the real program (<c>punchline --headless --replay FILE</c>), each in a case
/// folder of its own: real recordings cut anywhere, with bytes changed (their checksum left, or computed again),
/// and with their recorded options swapped for crafted ones (output paths, data folders, other commands, odd
/// values; the checksum computed again, as an attacker would). Each case must end with exit code 0 (matched),
/// 1 (diverged, stopped, or a recorded scene that is missing) or 2 (refused), never a crash or a hang, and no
/// file may be written, changed or removed anywhere in the case folder but in the data folder the case chose
/// (with none chosen, the temporary folder the replay made must be gone at the end).
/// </summary>
public static class ReplayFuzz
{
    private static readonly string[] Kinds = ["cut", "bytes", "bytes resealed", "options"];

    // Options a replay file must never carry, each given a path the case watches.
    private static readonly string[] PathOptions =
    [
        "--stats", "--data-dir", "--screenshot", "--record", "--replay", "--hit-sheet", "--report", "--make-sprites",
        "--export-sounds", "--pose-sheet", "--screen-tour",
    ];

    private static readonly string[] OtherOptions = ["--check-content", "--help", "-h", "--bench-render", "--headless", "--frames", "--size", "--seed", "--msaa", "--no-msaa"];

    private static readonly string[] PlayValues = ["0", "-1", "99999999999", "3", "1", "", " ", "fight", "route", "../../victim/precious", "nowhere", "level1", "sandbox", "bootstrap", "\u0000", "\ud800", "--stats", "a\nb", "é"];

    /// <summary>Runs <paramref name="count"/> cases over <paramref name="lanes"/> lanes with the program at <paramref name="program"/> (punchline.dll).</summary>
    public static ReplayFuzzReport Run(string folder, string program, int count, int seed, int lanes, TextWriter? progress = null)
    {
        Directory.CreateDirectory(folder);
        var recordings = Record(folder, program);
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        var failures = new List<string>();
        var done = 0;
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var random = new Random((seed * 7919) + lane);
            for (var i = lane; i < count; i += lanes)
            {
                var kind = Kinds[i % Kinds.Length];
                var (outcome, failure) = Case(Path.Combine(folder, $"lane{lane}"), program, recordings[random.Next(recordings.Length)], kind, random, i);
                lock (outcomes)
                {
                    var key = $"{kind}: {outcome}";
                    outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
                    if (failure is not null)
                    {
                        failures.Add($"case {i} ({kind}): {failure}");
                    }
                }

                if (Interlocked.Increment(ref done) % 250 == 0)
                {
                    progress?.WriteLine($"{done} of {count} replays");
                }
            }
        });

        return new ReplayFuzzReport(count, outcomes, failures);
    }

    // Real recordings to start from: the game played by the automatic player, and the fight scene on its own.
    private static byte[][] Record(string folder, string program)
    {
        (string Name, string[] Args)[] runs =
        [
            ("game", ["--headless", "--autoplay", "--frames", "400", "--seed", "7"]),
            ("fight", ["--headless", "--scene", "fight", "--autoplay", "--frames", "300", "--seed", "11"]),
        ];
        var recordings = new List<byte[]>();
        foreach (var (name, args) in runs)
        {
            var file = Path.Combine(folder, $"{name}.rpl");
            var run = Start(program, folder, null, [.. args, "--data-dir", Path.Combine(folder, $"{name}-data"), "--record", file], 120);
            if (run.Exit != 0)
            {
                throw new InvalidOperationException($"the {name} recording failed ({run.Exit}): {run.Output}");
            }

            recordings.Add(File.ReadAllBytes(file));
        }

        return [.. recordings];
    }

    private static (string Outcome, string? Failure) Case(string lane, string program, byte[] good, string kind, Random random, int index)
    {
        if (Directory.Exists(lane))
        {
            Directory.Delete(lane, recursive: true);
        }

        var home = Path.Combine(lane, "home");
        var temp = Path.Combine(lane, "tmp");
        var work = Path.Combine(lane, "cwd");
        var victim = Path.Combine(lane, "victim");
        foreach (var each in new[] { home, temp, work, victim })
        {
            Directory.CreateDirectory(each);
        }

        File.WriteAllText(Path.Combine(victim, "precious"), "the player's own file");
        var escape = Path.Combine(Path.GetTempPath(), $"punchline-replay-escape-{Environment.ProcessId}-{index}");
        var bytes = Damage(good, kind, random, victim, escape, out var described);
        var file = Path.Combine(lane, "case.rpl");
        File.WriteAllBytes(file, bytes);

        // Half the cases choose a data folder, the other half let the replay make a temporary one.
        var chosen = random.Next(2) == 0 ? Path.Combine(lane, "chosen") : null;
        var before = Snapshot(lane);
        string[] args = chosen is null ? ["--headless", "--replay", file] : ["--headless", "--replay", file, "--data-dir", chosen];
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["TMPDIR"] = temp,
            ["XDG_DATA_HOME"] = Path.Combine(home, "xdg"),
            ["DOTNET_EnableDiagnostics"] = "0",
        };
        var run = Start(program, work, environment, args, 120);

        var failures = new List<string>();
        if (run.Exit is not (0 or 1 or 2))
        {
            failures.Add(run.Exit == -1 ? "did not end within 120 s" : $"exit code {run.Exit}");
        }

        if (run.Output.Contains("Unhandled exception", StringComparison.Ordinal) || run.Output.Contains("   at ", StringComparison.Ordinal))
        {
            failures.Add("a stack trace");
        }

        if (run.Exit == 2 && run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length != 1)
        {
            failures.Add("a refusal of more than one line");
        }

        var after = Snapshot(lane);
        foreach (var (path, stamp) in after)
        {
            if (chosen is not null && IsUnder(path, chosen))
            {
                continue;
            }

            if (!before.TryGetValue(path, out var was) || was != stamp)
            {
                failures.Add($"wrote {Path.GetRelativePath(lane, path)}");
            }
        }

        foreach (var path in before.Keys)
        {
            if (!after.ContainsKey(path))
            {
                failures.Add($"removed {Path.GetRelativePath(lane, path)}");
            }
        }

        if (File.Exists(escape))
        {
            failures.Add($"wrote {escape}");
            File.Delete(escape);
        }
        else if (Directory.Exists(escape))
        {
            failures.Add($"wrote {escape}");
            Directory.Delete(escape, recursive: true);
        }

        var outcome = run.Exit switch { 0 => "matched", 1 => "diverged or stopped", 2 => "refused", _ => "failed" };
        return (outcome, failures.Count == 0 ? null : $"{string.Join(", ", failures)} [{described}]: {OneLine(run.Output)}");
    }

    private static byte[] Damage(byte[] good, string kind, Random random, string victim, string escape, out string described)
    {
        switch (kind)
        {
            case "cut":
                var length = random.Next(good.Length);
                described = $"cut at {length}";
                return good[..length];
            case "bytes":
            case "bytes resealed":
                var bytes = good.ToArray();
                var changes = 1 + random.Next(8);

                // Half the changes fall in the header (options, fingerprint, start record), where the layout is densest.
                var header = Math.Min(bytes.Length - 8, 600);
                var places = new List<int>();
                for (var c = 0; c < changes; c++)
                {
                    var at = random.Next(2) == 0 ? random.Next(header) : random.Next(bytes.Length - 8);
                    bytes[at] = (byte)random.Next(256);
                    places.Add(at);
                }

                if (kind == "bytes resealed")
                {
                    ReplayCraft.Reseal(bytes);
                }

                described = $"bytes changed at {string.Join(' ', places)}";
                return bytes;
            default:
                var options = CraftedOptions(random, victim, escape);
                described = $"options {string.Join(' ', options.Select(o => $"'{OneLine(o)}'"))}";
                return ReplayCraft.WithOptions(good, options);
        }
    }

    // A mix of what shapes play, output paths pointed at the watched folders, other commands and odd values.
    private static List<string> CraftedOptions(Random random, string victim, string escape)
    {
        var options = new List<string>();
        var pieces = 1 + random.Next(5);

        string[] targets = [Path.Combine(victim, "precious"), Path.Combine(victim, "new"), victim, escape, "relative-out", "../victim/precious", ""];

        // A third of the lists are what an attacker would write: the recording's own play options and one output
        // path that the program would take as it is. A third hold only options that shape play (with odd values),
        // so that they play; the rest are a random mix.
        var form = random.Next(3);
        if (form == 0)
        {
            if (random.Next(2) == 0)
            {
                options.Add("--autoplay");
            }

            // the ones a headless run would act on come up half the time
            options.Add(random.Next(2) == 0 ? (random.Next(2) == 0 ? "--stats" : "--data-dir") : PathOptions[random.Next(PathOptions.Length)]);
            options.Add(targets[random.Next(targets.Length - 1)]);
            return options;
        }

        var playOnly = form == 1;
        for (var p = 0; p < pieces; p++)
        {
            switch (random.Next(playOnly ? 3 : 7))
            {
                case 0:
                    options.Add("--autoplay");
                    break;
                case 1:
                    options.Add(random.Next(2) == 0 ? "--levels" : "--scene");
                    options.Add(PlayValues[random.Next(PlayValues.Length)]);
                    break;
                case 2:
                    options.Add("--content");
                    options.Add(random.Next(3) == 0 ? victim : random.Next(2) == 0 ? "/no/such/content" : Path.Combine(AppContext.BaseDirectory, "content"));
                    break;
                case 3:
                case 4:
                    options.Add(PathOptions[random.Next(PathOptions.Length)]);
                    options.Add(targets[random.Next(targets.Length)]);
                    break;
                case 5:
                    options.Add(OtherOptions[random.Next(OtherOptions.Length)]);
                    break;
                default:
                    var noise = new StringBuilder("--");
                    for (var n = random.Next(12); n > 0; n--)
                    {
                        noise.Append((char)random.Next(1, 0x3000));
                    }

                    options.Add(noise.ToString());
                    break;
            }
        }

        return options;
    }

    private static Dictionary<string, (long Length, DateTime Written)> Snapshot(string folder)
    {
        var files = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            files[entry.FullName] = entry is FileInfo f ? (f.Length, f.LastWriteTimeUtc) : (-1, default);
        }

        return files;
    }

    private static bool IsUnder(string path, string folder) =>
        path == folder || path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string OneLine(string text)
    {
        var line = new StringBuilder();
        foreach (var c in text.Length > 300 ? text[..300] : text)
        {
            line.Append(char.IsControl(c) || char.IsSurrogate(c) ? ' ' : c);
        }

        return line.ToString().Trim();
    }

    private static (int Exit, string Output) Start(string program, string workingDirectory, Dictionary<string, string>? environment, string[] args, int seconds)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        info.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment ?? [])
        {
            info.Environment[key] = value;
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, errors.Result + output.Result);
        }

        return (process.ExitCode, errors.Result + output.Result);
    }
}

/// <summary>What a replay fuzz run found: cases, how each kind ended, and failures.</summary>
public sealed record ReplayFuzzReport(int Cases, IReadOnlyDictionary<string, int> Outcomes, IReadOnlyList<string> Failures)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"replays {Cases}, failures {Failures.Count}: ")
        + string.Join("; ", Outcomes.OrderBy(o => o.Key, StringComparer.Ordinal).Select(o => $"{o.Key} {o.Value}"));
}

/// <summary>The "replays" mode: finds the program, runs the cases and prints the figures.</summary>
internal static class ReplayFuzzRun
{
    public static int Play(string folder, int count, int seed, int lanes, Stopwatch clock)
    {
        var program = Environment.GetEnvironmentVariable("PUNCHLINE_PROGRAM") ?? FindProgram();
        if (program is null || !File.Exists(program))
        {
            Console.Error.WriteLine("replays: the program is not built (dotnet build -c Release src/Desktop), or set PUNCHLINE_PROGRAM to its punchline.dll");
            return 2;
        }

        var report = ReplayFuzz.Run(folder, program, count, seed, lanes, Console.Out);
        foreach (var failure in report.Failures.Take(20))
        {
            Console.WriteLine(failure);
        }

        Console.WriteLine($"replays (seed {seed}, {lanes} lanes, {clock.Elapsed.TotalSeconds:0} s): {report}");
        return report.Failures.Count == 0 ? 0 : 1;
    }

    // The Release build of the program beside this one in the source tree.
    private static string? FindProgram()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Punchline.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "punchline.dll");
            }
        }

        return null;
    }
}
