/*
 * Draws a reader at random for each case, hands it damaged input and records whether it read the
 * input, reported faults or broke a rule. Run gives each lane an instance of its own, so the
 * random stream, scratch folder, counts and failures need no lock, and merges them once the lanes
 * have ended. In RunCase one index selects the reader's name, its good bytes and its method;
 * Damage alters the bytes and the method returns true when faults were reported. Broken
 * expectations, thrown by Check, and exceptions a method does not expect both end in RunCase as a
 * failure entry, and the lane goes on.
 */
using System.Text;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Prefs;
using Engine.Scenes;
using Game.Foundation;

namespace Durability;

/// <summary>
/// Feeds the preference file reader, the save record reader and the content readers (physics settings, build
/// list, scene files, clips, controllers) seeded random damage of good files: random bytes, truncation, flipped
/// bits, values swapped for values of other kinds, huge numbers, deep nesting, bad escapes, bytes that are not
/// UTF-8, oversized files. Each case must end in a read file or in faults reported one line each, never in an
/// exception of another kind; a file that cannot be read is kept byte for byte; a record that loses a value
/// keeps its text aside; what was read is written back and read again the same.
/// </summary>
public sealed partial class ReaderFuzz
{
    /// <summary>
    /// The position is the reader's identity: the seeds array and the switch in RunCase use the
    /// same order, and Damage treats index 0 specially. A new reader needs an entry at the same
    /// index in all of them.
    /// </summary>
    private static readonly string[] Readers = ["preferences", "record", "physics", "build list", "scene", "clip", "controller", "saved game", "data folder"];

    /// <summary>
    /// Raw JSON text, pasted in as it stands, so strings carry their own quotes and a bare NaN is
    /// not valid JSON. Some numbers sit just outside a type's range: -2147483649 is one below the
    /// smallest int.
    /// </summary>
    private static readonly string[] OddValues =
    [
        "\"\\ud800\"", "\"a\\udc00b\"", "1e400", "-1e400", "3000000000", "-2147483649", "50.0", "-1", "0", "null", "true", "false",
        "[]", "{}", "\"\"", "\"x\"", "[1,2,3]", "{\"Value\":{}}", "1E+9", "\"\\u0000\"", "\"\\uFFFF\"", "NaN", "\"NaN\"",
        "123456789012345678901234567890", "0.000000000000000000000000000000000000000001", "\"\\\\\"",
    ];

    /// <summary>
    /// One stream serves all cases of the lane, so a case's input depends on every draw before it.
    /// </summary>
    private readonly Random random;
    private readonly string scratch;
    /// <summary>
    /// The lane's own copy of the shipped content, because ContentFile overwrites files in it.
    /// </summary>
    private readonly string content;
    private readonly byte[][] seeds;
    /// <summary>
    /// Sound and Faulty add up to Tried; a case that fails counts as faulty.
    /// </summary>
    private readonly Dictionary<string, (int Tried, int Sound, int Faulty)> counts = [];
    private readonly List<string> failures = [];
    private readonly int seed;

    private ReaderFuzz(int seed, string scratch, string shippedContent)
    {
        this.seed = seed;
        random = new Random(seed);
        this.scratch = scratch;
        content = Path.Combine(scratch, "content");
        // The copy must come before the seeds, which are read from it.
        CopyFolder(shippedContent, content);
        seeds =
        [
            GoodPreferences(Path.Combine(scratch, "seed")),
            Encoding.UTF8.GetBytes(GoodRecord),
            File.ReadAllBytes(Path.Combine(content, "physics.json")),
            File.ReadAllBytes(Path.Combine(content, "build.json")),
            File.ReadAllBytes(Path.Combine(content, "scenes", "level1.json")),
            File.ReadAllBytes(Path.Combine(content, "animation", "clips", "coin-bump.json")),
            File.ReadAllBytes(Path.Combine(content, "animation", "controllers", "coin-counter.json")),
            [], // the saved game and the data folder make their own damage
            [],
        ];
        // RunCase reads the entry before it writes it, so each name needs a starting value.
        foreach (var reader in Readers)
        {
            counts[reader] = (0, 0, 0);
        }
    }

    /// <summary>A record with every member set away from its default.</summary>
    public const string GoodRecord =
        "{\"Game\":{\"Coins\":{\"Value\":42}},\"Scene\":{\"CurrentScene\":{\"Value\":2},\"CurrentSceneDisplay\":{\"Value\":9},\"ShowMovie\":{\"Value\":true}},"
        + "\"Settings\":{\"VibrationEnabled\":{\"Value\":false}},\"Analytics\":{\"FirstTimeGameLaunched\":{\"Value\":false},\"FirstTimeLevelStarted\":{\"Value\":{\"0\":true,\"2\":true}}},\"CurentSkill\":1,\"OpenSkins\":2}";

    /// <summary>Runs <paramref name="cases"/> cases over <paramref name="lanes"/> threads, each with its own scratch folder under <paramref name="folder"/>.</summary>
    public static FuzzReport Run(string folder, string shippedContent, int cases, int seed, int lanes = 1, TextWriter? progress = null)
    {
        // Each lane writes only its own slot, and the slots are read after Parallel.For has
        // returned.
        var lanesDone = new ReaderFuzz[lanes];
        var done = 0;
        using var watchdog = Watchdog.Start(lanes);
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            // Gives neighbouring lanes different streams: seed 1 gives 7919 for lane 0 and 7920
            // for lane 1. Failure lines show this derived seed, not the one passed to Run.
            var fuzz = new ReaderFuzz(seed * 7919 + lane, Path.Combine(folder, $"lane{lane}"), shippedContent);
            // The first lanes take the remainder: 10 cases over 4 lanes are split 3, 3, 2, 2.
            var mine = (cases / lanes) + (lane < cases % lanes ? 1 : 0);
            for (var i = 0; i < mine; i++)
            {
                fuzz.RunCase(i);
                // Reached only when the case has come back, so a case that hangs leaves its lane
                // without a beat.
                watchdog.Beat(lane);
                // The returned number is unique across lanes, so each multiple of 50,000 is
                // printed once.
                var n = Interlocked.Increment(ref done);
                if (progress is not null && n % 50_000 == 0)
                {
                    progress.WriteLine($"{n} of {cases} cases");
                }
            }

            lanesDone[lane] = fuzz;
        });

        var byReader = new Dictionary<string, (int Tried, int Sound, int Faulty)>();
        var failures = new List<string>();
        foreach (var fuzz in lanesDone)
        {
            foreach (var (reader, c) in fuzz.counts)
            {
                // A reader not merged yet starts from three zeros.
                var had = byReader.GetValueOrDefault(reader);
                byReader[reader] = (had.Tried + c.Tried, had.Sound + c.Sound, had.Faulty + c.Faulty);
            }

            failures.AddRange(fuzz.failures);
        }

        return new FuzzReport(cases, byReader, failures);
    }

    /// <summary>
    /// The index only labels the failure; it does not shape the input. To reach case 5 again, the
    /// lane has to play the cases before it too.
    /// </summary>
    private void RunCase(int index)
    {
        var which = random.Next(Readers.Length);
        var reader = Readers[which];
        // For the last two readers the damaged bytes are not passed on; they only show up in the
        // preview of a failure.
        var input = Damage(seeds[which], which);
        bool faulty;
        try
        {
            using var log = Log.Capture();
            // Decoding turns invalid UTF-8 into replacement characters, so only the readers given
            // the byte array meet the broken bytes themselves.
            faulty = which switch
            {
                0 => Preferences(input, log),
                1 => Record(Encoding.UTF8.GetString(input), log),
                2 => Physics(Encoding.UTF8.GetString(input)),
                3 => ContentFile("build.json", input, () => BuildListFile.Load(content)),
                4 => ContentFile("scenes/fuzz.json", input, LoadScene),
                5 => Clip(Encoding.UTF8.GetString(input)),
                6 => Controller(Encoding.UTF8.GetString(input)),
                7 => SavedGame(log),
                _ => DataFolderCase(log),
            };
        }
        catch (Exception e)
        {
            failures.Add($"seed {seed} case {index} ({reader}): {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")} | input: {Preview(input)}");
            faulty = true;
        }

        var c = counts[reader];
        counts[reader] = (c.Tried + 1, c.Sound + (faulty ? 0 : 1), c.Faulty + (faulty ? 1 : 0));
    }

    // The store file: read, kept aside byte for byte, or read with entries kept; then written and read again the same.
    private bool Preferences(byte[] input, Log.LogCapture log)
    {
        // Starts from an empty folder, so that no file from an earlier case is taken for a result
        // of this one.
        var folder = Path.Combine(scratch, "prefs");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FilePreferenceStore.DefaultFileName);
        File.WriteAllBytes(path, input);
        var store = new FilePreferenceStore(path, new SystemWallClock());
        OneLineEach(log);
        if (store.SetAsidePath is not null)
        {
            Check(log.Lines.Count == 1, "a file set aside gave more or less than one line");
            Check(File.ReadAllBytes(store.SetAsidePath).AsSpan().SequenceEqual(input), "the file set aside is not the file that was found");
            return true;
        }

        // Taken before the store is changed. The "fuzz" key set next is not one that Snapshot
        // reads, so it cannot upset the comparison.
        var before = Snapshot(store);
        store.SetInt("fuzz", 1);
        store.Save();
        var again = new FilePreferenceStore(path, new SystemWallClock());
        Check(again.SetAsidePath is null, "a file the store wrote could not be read back");
        Check(Snapshot(again) == before, "values changed on the way through a save");
        // Counts lines from the save and the second read as well as from the first.
        return log.Lines.Count > 0;
    }

    /// <summary>
    /// Covers the four keys GoodPreferences writes. The float is compared by its bits, so even a
    /// NaN must come back as the same NaN.
    /// </summary>
    private static string Snapshot(FilePreferenceStore store) =>
        $"{store.GetString("Data")}|{store.GetInt("OS")}|{store.GetInt("CS")}|{BitConverter.SingleToInt32Bits(store.GetFloat("DontLoadScene"))}";

    // The record: whatever it loses is named in one line each and its text is kept; what it keeps reads back clean.
    private bool Record(string text, Log.LogCapture log)
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Data", text);
        var saveLoad = new SaveLoadSystem(store);
        saveLoad.LoadData();
        OneLineEach(log);
        Check(saveLoad.Data is not null, "no record after reading");
        var faulty = log.Lines.Count > 0;
        // A log line is the only sign of a fault here, since LoadData returns nothing to this
        // method.
        if (faulty)
        {
            Check(store.GetString("Data.Unreadable") == text, "a record with faults was not kept aside as it was");
        }

        saveLoad.SaveData();
        var written = store.GetString("Data");
        var reread = new MemoryPreferenceStore();
        reread.SetString("Data", written);
        var second = new SaveLoadSystem(reread);
        // Lines from the first read are already in the log, so the second read is judged by
        // whether the count grows.
        var lines = log.Lines.Count;
        second.LoadData();
        Check(log.Lines.Count == lines, "the record written back does not read back clean");
        second.SaveData();
        // Writing must settle after one pass: reading the written text and saving it again has to
        // give the same text.
        Check(reread.GetString("Data") == written, "the record written back reads back different");
        return faulty;
    }

    /// <summary>
    /// Only the reader's own exception type counts as a reported fault; another type passes through
    /// to RunCase and becomes a failure.
    /// </summary>
    private static bool Physics(string text)
    {
        try
        {
            PhysicsSettings.Parse(text, "physics.json");
            return false;
        }
        catch (PhysicsSettingsException e)
        {
            Check(!e.Message.Contains('\n', StringComparison.Ordinal) && e.Problem.Length > 0, "a physics fault is not one line");
            return true;
        }
    }

    /// <summary>
    /// Puts the damaged bytes where the loader looks for the file, then restores the folder even
    /// when a check throws, because later cases load from the same content.
    /// </summary>
    private bool ContentFile(string file, byte[] input, Action load)
    {
        var path = Path.Combine(content, file);
        var original = File.Exists(path) ? File.ReadAllBytes(path) : null;
        File.WriteAllBytes(path, input);
        try
        {
            load();
            return false;
        }
        catch (SceneLoadException e)
        {
            Check(e.Faults.Count > 0, "a content fault without faults");
            foreach (var fault in e.Faults)
            {
                Check(!fault.ToString().Contains('\n', StringComparison.Ordinal) && fault.Problem.Length > 0 && fault.File.Length > 0, "a content fault is not one line with its file");
            }

            return true;
        }
        finally
        {
            // There was no such file before the case, as with a scene name that only the fuzz
            // uses, so restoring means deleting it.
            if (original is null)
            {
                File.Delete(path);
            }
            else
            {
                File.WriteAllBytes(path, original);
            }
        }
    }

    /// <summary>
    /// The path must match the one RunCase gives ContentFile, or the loader would not read the
    /// damaged bytes.
    /// </summary>
    private void LoadScene()
    {
        var loader = GameApp.CreateLoader(content);
        var runtime = new Runtime(randomSeed: 1);
        loader.Load(new Scene(runtime, "fuzz", 1, "scenes/fuzz.json"), "scenes/fuzz.json");
    }

    private static bool Clip(string text)
    {
        try
        {
            AnimationClipFile.Parse(text, "animation/clips/fuzz.json");
            return false;
        }
        catch (InvalidDataException e)
        {
            Check(!e.Message.Contains('\n', StringComparison.Ordinal), "a clip fault is not one line");
            return true;
        }
    }

    private bool Controller(string text)
    {
        try
        {
            // The controller text is damaged, but the clips it names are read from the lane's
            // content folder.
            AnimatorDefinitionFile.Parse(text, "animation/controllers/fuzz.json", path => AnimationClipFile.Parse(File.ReadAllText(Path.Combine(content, path)), path));
            return false;
        }
        catch (InvalidDataException e)
        {
            Check(!e.Message.Contains('\n', StringComparison.Ordinal), "a controller fault is not one line");
            return true;
        }
    }

    private static void OneLineEach(Log.LogCapture log)
    {
        foreach (var line in log.Lines)
        {
            Check(!line.Message.Contains('\n', StringComparison.Ordinal), $"a log line of several lines: {line.Message}");
        }
    }

    /// <summary>
    /// Throws instead of returning, so the first broken rule ends the case; the catch blocks in the
    /// reader methods name other types and let it through.
    /// </summary>
    private static void Check(bool condition, string what)
    {
        if (!condition)
        {
            throw new FuzzFailure(what);
        }
    }

    /// <summary>
    /// Works on copies, as the good bytes are used again by later cases. About 94 of 100 cases get
    /// the stacked small changes at the end; the rest get one drastic change.
    /// </summary>
    private byte[] Damage(byte[] good, int which)
    {
        var bytes = new List<byte>(good);
        var kind = random.Next(100);
        if (kind < 3)
        {
            // random bytes
            var noise = new byte[random.Next(1, 400)];
            random.NextBytes(noise);
            return noise;
        }

        if (kind < 4 && which == 0)
        {
            // larger than the store reads
            var big = new byte[FilePreferenceStore.MaxFileBytes + 1 + random.Next(100)];
            // The good bytes are followed by zeros up to a length 1 to 100 bytes over the limit.
            good.CopyTo(big, 0);
            return big;
        }

        // A kind of 3 also lands here for every reader but the preferences, which used it for the
        // oversized file.
        if (kind < 6)
        {
            // deep nesting in place of one value
            var depth = random.Next(60, 3000);
            return Encoding.UTF8.GetBytes(ReplaceValue(Encoding.UTF8.GetString(good), new string('[', depth) + new string(']', depth)));
        }

        // One to three rounds, each working on the result of the one before.
        var rounds = random.Next(1, 4);
        for (var r = 0; r < rounds; r++)
        {
            switch (random.Next(9))
            {
                case 0:
                    // A cut at 0 leaves an empty file, and a cut at the full length changes
                    // nothing.
                    var cut = random.Next(bytes.Count + 1);
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                case 1:
                case 2:
                    if (bytes.Count > 0)
                    {
                        var at = random.Next(bytes.Count);
                        // Flips one bit: '1' (0x31) with bit 3 flipped becomes '9' (0x39), still
                        // valid JSON with another value.
                        bytes[at] ^= (byte)(1 << random.Next(8));
                    }

                    break;
                case 3:
                case 4:
                    // Going through text replaces invalid bytes left by an earlier round with the
                    // encoded replacement character.
                    bytes = [.. Encoding.UTF8.GetBytes(ReplaceValue(Encoding.UTF8.GetString([.. bytes]), OddValues[random.Next(OddValues.Length)]))];
                    break;
                // The backslashes reach the file as text: a high surrogate alone, a pair in the
                // wrong order, or an escape with too few digits.
                case 5:
                    // a bad escape inside a string
                    bytes = [.. Encoding.UTF8.GetBytes(InsertInString(Encoding.UTF8.GetString([.. bytes]), random.Next(3) switch { 0 => "\\ud801", 1 => "\\udfff\\ud800", _ => "\\u12" }))];
                    break;
                case 6:
                    // bytes that are not UTF-8
                    bytes.InsertRange(random.Next(bytes.Count + 1), random.Next(3) switch { 0 => [0xFF], 1 => [0xC0, 0x80], _ => [0xED, 0xA0, 0x80] });
                    break;
                case 7:
                    // The UTF-8 byte order mark; two such rounds put two of them in front.
                    bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]);
                    break;
                default:
                    if (bytes.Count > 2)
                    {
                        // Copies a run of up to 39 bytes to another place, which can repeat keys,
                        // brackets or parts of values.
                        var from = random.Next(bytes.Count);
                        var length = Math.Min(random.Next(1, 40), bytes.Count - from);
                        bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(from, length));
                    }

                    break;
            }
        }

        return [.. bytes];
    }

    // Swaps one value (after a colon or inside a list) for another text.
    private string ReplaceValue(string text, string value)
    {
        // Holds the places of list openings and commas too. Quotes are not tracked here, so a
        // separator inside a string can be picked as well.
        var colons = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is ':' or '[' or ',')
            {
                colons.Add(i);
            }
        }

        // With nowhere to swap, as in an empty file, the new value becomes the whole text.
        if (colons.Count == 0)
        {
            return value;
        }

        var start = colons[random.Next(colons.Count)] + 1;
        var end = start;
        var depth = 0;
        var quoted = false;
        // Looks for the end of the value: the first comma or closing bracket outside quotes and
        // nested brackets. In {"a":[1,2],"b":3} with the first colon picked, the comma inside the
        // list is passed at depth 1 and the scan stops at the one before "b", so null gives
        // {"a":null,"b":3}.
        for (; end < text.Length; end++)
        {
            var c = text[end];
            if (quoted)
            {
                if (c == '\\')
                {
                    // Steps over the escaped character, so that \" does not end the string.
                    end++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }

                continue;
            }

            if (c == '"')
            {
                quoted = true;
            }
            else if (c is '[' or '{')
            {
                depth++;
            }
            else if (c is ']' or '}')
            {
                // This bracket closes the container around the value, so it stays in the text.
                if (depth == 0)
                {
                    break;
                }

                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                break;
            }
        }

        // A backslash as the last character inside quotes moves the end one past the text length,
        // which AsSpan would reject.
        end = Math.Min(end, text.Length);
        return string.Concat(text.AsSpan(0, start), value, text.AsSpan(end));
    }

    private string InsertInString(string text, string escape)
    {
        var quotes = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '"')
            {
                quotes.Add(i);
            }
        }

        // Opening and closing quotes are both candidates, so the escape lands inside a string or
        // just after one.
        return quotes.Count == 0 ? text : text.Insert(quotes[random.Next(quotes.Count)] + 1, escape);
    }

    /// <summary>
    /// Lets the store write the file, so the seed follows the format the store itself produces.
    /// </summary>
    private static byte[] GoodPreferences(string folder)
    {
        Directory.CreateDirectory(folder);
        var store = FilePreferenceStore.InFolder(folder, new SystemWallClock());
        store.SetString("Data", GoodRecord);
        store.SetInt("OS", 2);
        store.SetInt("CS", 1);
        store.SetFloat("DontLoadScene", 0.5f);
        store.Save();
        return File.ReadAllBytes(store.FilePath);
    }

    private static void CopyFolder(string from, string to)
    {
        // Goes by files, so empty folders are not copied; overwriting renews files left damaged in
        // a scratch folder used before.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static string Preview(byte[] input)
    {
        // The limit counts bytes, so a character of several bytes cut at the end shows as a
        // replacement character.
        var text = Encoding.UTF8.GetString(input, 0, Math.Min(input.Length, 160)).ReplaceLineEndings(" ");
        return input.Length > 160 ? text + $"... ({input.Length} bytes)" : text;
    }

    /// <summary>
    /// Its type name in a failure line tells a broken expectation from an exception thrown by a
    /// reader.
    /// </summary>
    private sealed class FuzzFailure(string message) : Exception(message);
}
