using System.Globalization;
using System.Text;
using Game.Foundation;

namespace Durability;

/// <summary>
/// Damages one file of a copy of the shipped content at a time (a cut, changed bytes, a removed stretch, a value
/// swapped for one of another kind) and runs the whole content check over the copy, so a damaged file is also met
/// through every file that uses it (a prefab inside a prefab, a clip in a controller a prefab names). The check
/// must end in faults reported one line each, or none, never in an exception.
/// </summary>
public static class ContentFuzz
{
    private static readonly string[] OddValues = ["null", "5", "\"\"", "[]", "{}", "\"x\"", "true", "-1", "1e400", "\"\\ud800\""];

    /// <summary>Runs <paramref name="count"/> damaged copies; one line per failure.</summary>
    public static (int Faulty, int Sound, List<string> Failures) Run(string folder, string shippedContent, int count, int seed)
    {
        var work = Path.Combine(folder, "content");
        foreach (var file in Directory.GetFiles(shippedContent, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(work, Path.GetRelativePath(shippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }

        var files = Directory.GetFiles(work, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var random = new Random(seed);
        var faulty = 0;
        var sound = 0;
        var failures = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var path = files[random.Next(files.Length)];
            var good = File.ReadAllBytes(path);
            var (bytes, damage) = Damage(good, random);
            File.WriteAllBytes(path, bytes);
            var name = Path.GetRelativePath(work, path);
            try
            {
                var problems = GameApp.CheckContent(work);
                if (problems.Count == 0)
                {
                    sound++;
                }
                else
                {
                    faulty++;
                }

                if (problems.Any(p => p.Contains('\n', StringComparison.Ordinal)))
                {
                    failures.Add($"case {i}: {name} ({damage}): a fault of more than one line");
                }
            }
            catch (Exception e)
            {
                failures.Add($"case {i}: {name} ({damage}): {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")} {e.StackTrace?.Split('\n')[0].Trim()}");
            }
            finally
            {
                File.WriteAllBytes(path, good);
            }
        }

        return (faulty, sound, failures);
    }

    private static (byte[] Bytes, string Damage) Damage(byte[] good, Random random)
    {
        switch (random.Next(4))
        {
            case 0:
                var length = random.Next(good.Length);
                return (good[..length], $"cut at {length}");
            case 1:
                var bytes = good.ToArray();
                for (var k = 1 + random.Next(4); k > 0; k--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(32, 127);
                }

                return (bytes, "bytes changed");
            case 2:
                var from = random.Next(good.Length);
                var to = Math.Min(good.Length, from + random.Next(200));
                return ([.. good[..from], .. good[to..]], $"bytes {from} to {to} removed");
            default:
                // the value after a random colon, up to its comma or closing bracket, swapped for an odd one
                var text = Encoding.UTF8.GetString(good);
                var colons = new List<int>();
                for (var c = 0; c < text.Length; c++)
                {
                    if (text[c] == ':')
                    {
                        colons.Add(c);
                    }
                }

                if (colons.Count == 0)
                {
                    return (good, "unchanged");
                }

                var at = colons[random.Next(colons.Count)] + 1;
                var end = at;
                for (var depth = 0; end < text.Length; end++)
                {
                    var ch = text[end];
                    if (ch is '[' or '{')
                    {
                        depth++;
                    }
                    else if (ch is ']' or '}' && depth-- == 0)
                    {
                        break;
                    }
                    else if (ch == ',' && depth == 0)
                    {
                        break;
                    }
                }

                var value = OddValues[random.Next(OddValues.Length)];
                return (Encoding.UTF8.GetBytes(text[..at] + " " + value + text[end..]), string.Create(CultureInfo.InvariantCulture, $"value at {at} made {value}"));
        }
    }
}

/// <summary>The "content" mode: runs the cases and prints the figures.</summary>
internal static class ContentFuzzRun
{
    public static int Play(string folder, int count, int seed, System.Diagnostics.Stopwatch clock)
    {
        var (faulty, sound, failures) = ContentFuzz.Run(folder, Path.Combine(AppContext.BaseDirectory, "content"), count, seed);
        foreach (var failure in failures.Take(20))
        {
            Console.WriteLine(failure);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"content (seed {seed}, {clock.Elapsed.TotalSeconds:0} s): damaged copies {count}, failures {failures.Count}: {faulty} with faults reported one line each, {sound} sound"));
        return failures.Count == 0 ? 0 : 1;
    }
}
