/*
 * Writes a preference file with one chosen kind of damage, starts the game on it through the real
 * store, and checks the loaded values, the warnings and where the original went. Build makes the
 * file's bytes from a sound record, using Damaged for text replacements. The test then saves,
 * opens the same file with a second store and starts again, which must give the same values
 * without a warning. The log is captured separately for each start, so the first one's warnings
 * cannot leak into the second check.
 */
using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Prefs;

namespace Game.Tests.Foundation;

/// <summary>
/// Damaged preference files as a player's disk can hold them, through the real store and a real start of the game:
/// what loads, which warnings say so, and where the damaged original is kept. Nothing may be lost without a copy.
/// </summary>
public sealed class DamagedSaveTests
{
    // The save a player at level 7 with 44 coins and the second skin has.
    private const string GoodRecord =
        "{\"Game\":{\"Coins\":{\"Value\":44}},\"Scene\":{\"CurrentScene\":{\"Value\":6},\"CurrentSceneDisplay\":{\"Value\":7},\"ShowMovie\":{\"Value\":true}},"
        + "\"Settings\":{\"VibrationEnabled\":{\"Value\":true}},\"Analytics\":{\"FirstTimeGameLaunched\":{\"Value\":false},\"FirstTimeLevelStarted\":{\"Value\":{\"0\":true}}},"
        + "\"CurentSkill\":0,\"OpenSkins\":0}";

    /// <summary>
    /// A fixed instant shared by both starts, so the outcome does not depend on the day the tests
    /// run.
    /// </summary>
    private static readonly DateTime Moment = new(2031, 2, 3, 4, 5, 6, DateTimeKind.Local);

    /// <summary>Where the damage goes: the record's text (stored as a sound entry), the store file's text, or the whole "Data" entry.</summary>
    public enum In
    {
        /// <summary>
        /// The damage is done before the record is serialized into the entry, so the store's own
        /// JSON stays valid and only the record's reader meets the fault.
        /// </summary>
        Record,
        File,
        /// <summary>
        /// The replacement becomes the whole value of the entry; the search text is not used.
        /// </summary>
        DataEntry,
    }

    /// <summary>Where the damaged original must be found afterwards.</summary>
    public enum Kept
    {
        Nothing,

        /// <summary>A dated copy beside the store holds the file byte for byte.</summary>
        FileCopy,

        /// <summary>"Data.Unreadable" holds the record's text as it was.</summary>
        RecordText,

        /// <summary>"Data.Unreadable" holds the number that stood in place of the record.</summary>
        Number,
    }

    // name, where, find, replace ("<bit7>" flips the top bit of the first byte found), then what loads:
    // coins, level, intro seen, "OS", "CS"; where the original is kept; the warnings, one fragment per line.
    public static TheoryData<string, In, string, string, Loads, Kept, string[]> Damage => new()
    {
        { "a sound file", In.File, "", "", new(44, 7, true, 1, 1), Kept.Nothing, [] },
        { "the top bit of a byte inside the record's text", In.File, "Coins", "<bit7>", new(0, 1, false, 1, 1), Kept.FileCopy, ["'Data'", "is replaced"] },
        { "a damaged \"text\" key", In.File, "\"text\"", "\"tExt\"", new(0, 1, false, 1, 1), Kept.FileCopy, ["'Data'", "is replaced"] },
        { "a lone surrogate escaped in the record", In.File, "Coins", "\\ud800Coins", new(0, 1, false, 1, 1), Kept.FileCopy, ["'Data'", "is replaced"] },
        { "a second, damaged Data key after the first", In.File, "\"OS\"", "\"Data\": {\"text\": 5},\n    \"OS\"", new(44, 7, true, 1, 1), Kept.FileCopy, ["'Data' appears more than once"] },
        { "a damaged Data key before the sound one", In.File, "\"Data\"", "\"Data\": {\"int\": \"x\"},\n    \"Data\"", new(44, 7, true, 1, 1), Kept.FileCopy, ["'Data' appears more than once"] },
        { "a Data entry of a kind that is no value", In.DataEntry, "", "{\"int\": \"x\"}", new(0, 1, false, 1, 1), Kept.FileCopy, ["'Data'", "is replaced"] },
        { "a Data entry that is a number", In.DataEntry, "", "{\"int\": 5}", new(0, 1, false, 1, 1), Kept.Number, ["the number 5"] },
        { "Coins renamed Boins", In.Record, "\"Coins\"", "\"Boins\"", new(0, 7, true, 1, 1), Kept.RecordText, ["\"Boins\"", "Game.Coins is missing"] },
        { "Value renamed Valuf", In.Record, "\"Coins\":{\"Value\"", "\"Coins\":{\"Valuf\"", new(0, 7, true, 1, 1), Kept.RecordText, ["\"Valuf\"", "Game.Coins.Value is missing"] },
        { "Scene renamed", In.Record, "\"Scene\"", "\"Scenf\"", new(44, 1, false, 1, 1), Kept.RecordText, ["\"Scenf\"", "Scene is missing"] },
        { "CurrentSceneDisplay renamed", In.Record, "\"CurrentSceneDisplay\"", "\"CurrentSceneDisplaz\"", new(44, 1, true, 1, 1), Kept.RecordText, ["\"CurrentSceneDisplaz\"", "Scene.CurrentSceneDisplay is missing"] },
        { "ShowMovie renamed past the intro", In.Record, "\"ShowMovie\"", "\"ShowMovif\"", new(44, 7, true, 1, 1), Kept.RecordText, ["\"ShowMovif\"", "Scene.ShowMovie is missing", "intro counts as seen"] },
        { "ShowMovie 1 past the intro", In.Record, "\"ShowMovie\":{\"Value\":true}", "\"ShowMovie\":{\"Value\":1}", new(44, 7, true, 1, 1), Kept.RecordText, ["Scene.ShowMovie should be true or false", "intro counts as seen"] },
        { "ShowMovie missing before the first advance", In.Record, "\"CurrentScene\":{\"Value\":6},\"CurrentSceneDisplay\":{\"Value\":7},\"ShowMovie\":{\"Value\":true}", "\"CurrentScene\":{\"Value\":0},\"CurrentSceneDisplay\":{\"Value\":1}", new(44, 1, false, 1, 1), Kept.RecordText, ["Scene.ShowMovie is missing"] },
        { "Coins given twice", In.Record, "\"Coins\":{\"Value\":44}", "\"Coins\":{\"Value\":44},\"Coins\":{\"Value\":0}", new(44, 7, true, 1, 1), Kept.RecordText, ["Game.Coins appears more than once"] },
        { "a first-start key given twice", In.Record, "{\"0\":true}", "{\"0\":true,\"0\":false}", new(44, 7, true, 1, 1), Kept.RecordText, ["key \"0\" more than once"] },
        { "a worn skin that is no skin", In.File, "\"CS\": {\"int\": 1}", "\"CS\": {\"int\": 4}", new(44, 7, true, 1, 0), Kept.Nothing, ["\"CS\" = 4"] },
        { "unlocks past any skin, wearing the last", In.File, "\"CS\": {\"int\": 1}", "\"CS\": {\"int\": 2}", new(44, 7, true, 1, 0), Kept.Nothing, ["\"OS\" = 999", "\"CS\" = 2"] },
        { "negative unlocks", In.File, "\"OS\": {\"int\": 1}", "\"OS\": {\"int\": -1}", new(44, 7, true, 1, 1), Kept.Nothing, ["\"OS\" = -1"] },
    };

    /// <summary>
    /// Runs one row of the table from damaged bytes to a second start. For "Coins renamed Boins",
    /// the coins load as 0 while level 7 survives, two warnings name the unknown key and the
    /// missing field, and the damaged record is kept under "Data.Unreadable".
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedSaveLoadsWhatItCanWarnsOncePerFaultAndKeepsTheOriginal(
        string name, In where, string find, string replace, Loads loads, Kept kept, string[] warnings)
    {
        var (coins, level, introSeen, open, worn) = loads;
        using var folder = new TempFolder();
        var path = folder.File(FilePreferenceStore.DefaultFileName);
        var original = Build(name, where, find, replace);
        File.WriteAllBytes(path, original);
        var clock = new TestClock(Moment);

        FilePreferenceStore store;
        IReadOnlyList<LogLine> lines;
        // The capture opens before the store is built, so warnings from reading the file and from
        // starting the game are counted together.
        using (var log = Log.Capture())
        {
            store = new FilePreferenceStore(path, clock);
            using (var run = new GameRun(levels: 10, store: store))
            {
                run.Settle();
                Assert.Equal(coins, run.Data.Game.Coins.Value);
                Assert.Equal(level, run.Scene.CurrentSceneDisplay.Value);
                // A damaged intro flag follows the progress in the record: at level 7 the intro
                // counts as seen, while a record still at level 1 loads false.
                Assert.Equal(introSeen, run.Scene.ShowMovie.Value);
                Assert.Equal(open, store.GetInt("OS"));
                Assert.Equal(worn, store.GetInt("CS"));
                run.Quit();
            }

            store.Save();
            // Copies the lines so that they can be examined after the capture has been disposed.
            lines = [.. log.Lines];
        }

        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
        var warned = lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // The count needs its own check, because the loop below would let one warning satisfy
        // several fragments and would not notice an extra one.
        Assert.True(warned.Count == warnings.Length, $"{name}: expected {warnings.Length} warnings, got:\n{string.Join("\n", warned)}");
        foreach (var fragment in warnings)
        {
            Assert.True(warned.Any(w => w.Contains(fragment, StringComparison.Ordinal)), $"{name}: no warning says {fragment}:\n{string.Join("\n", warned)}");
        }

        var copies = Directory.GetFiles(folder.Path, "preferences.unreadable-*.json");
        switch (kept)
        {
            case Kept.FileCopy:
                var copy = Assert.Single(copies);
                // Compares bytes rather than text, as the flipped-bit case is not valid UTF-8 and
                // decoding would hide a difference.
                Assert.Equal(original, File.ReadAllBytes(copy));
                Assert.Contains(warned, w => w.Contains(copy, StringComparison.Ordinal)); // the log says where
                break;
            case Kept.RecordText:
                Assert.Empty(copies);
                // Repeats the replacement that Build made, so the kept text must be the damaged
                // record itself and not a repaired version.
                Assert.Equal(Damaged(GoodRecord, find, replace), store.GetString("Data.Unreadable"));
                Assert.Contains(warned, w => w.Contains("Data.Unreadable", StringComparison.Ordinal));
                break;
            case Kept.Number:
                Assert.Empty(copies);
                Assert.Equal("5", store.GetString("Data.Unreadable"));
                break;
            default:
                // With nothing to keep, neither a file copy nor the extra key may appear, even
                // where a bad skin number was corrected with a warning.
                Assert.Empty(copies);
                Assert.False(store.HasKey("Data.Unreadable"));
                break;
        }

        // The next start reads what this one wrote, with nothing left to warn about.
        using (var log = Log.Capture())
        {
            var again = new FilePreferenceStore(path, clock);
            using var run = new GameRun(levels: 10, store: again);
            run.Settle();
            Assert.Equal((coins, level, introSeen, open, worn), (run.Data.Game.Coins.Value, run.Scene.CurrentSceneDisplay.Value, run.Scene.ShowMovie.Value, again.GetInt("OS"), again.GetInt("CS")));
            // Stricter than the first start: only Info lines may appear, so the repaired values
            // must really have reached the disk.
            Assert.False(log.Lines.Any(l => l.Level != LogLevel.Info), string.Join("\n", log.Lines.Select(l => l.Message)));
        }
    }

    /// <summary>What the start loads: coins, level number, whether the intro counts as seen, "OS" and "CS".</summary>
    public sealed record Loads(int Coins, int Level, bool IntroSeen, int Open, int Worn);

    private static byte[] Build(string name, In where, string find, string replace)
    {
        var record = where == In.Record ? Damaged(GoodRecord, find, replace) : GoodRecord;
        var data = where == In.DataEntry ? replace : "{\"text\": " + JsonSerializer.Serialize(record) + "}";
        // A row holds just one replacement, and the "unlocks past" case already uses it for "CS".
        // Its name therefore selects the 999 for "OS", and renaming that row would change the file
        // it tests.
        var os = name.StartsWith("unlocks past", StringComparison.Ordinal) ? 999 : 1;
        var text = "{\n  \"version\": 1,\n  \"values\": {\n    \"CS\": {\"int\": 1},\n    \"Data\": " + data + ",\n    \"OS\": {\"int\": " + os + "}\n  }\n}\n";
        // The bit flip is left out here because it yields a byte that no string replacement could
        // produce; it is applied to the encoded bytes below.
        var bytes = Encoding.UTF8.GetBytes(where == In.File && replace != "<bit7>" ? Damaged(text, find, replace) : text);
        if (where == In.File && replace == "<bit7>")
        {
            var at = text.IndexOf(find, StringComparison.Ordinal);
            // The position is counted in characters but used as a byte index. The two agree only
            // while everything before it is ASCII, at one byte per character.
            Assert.True(at >= 0 && text[..at].All(char.IsAscii), "the byte to damage must be found");
            // Turns the C of "Coins" from 0x43 into 0xC3, which opens a two-byte UTF-8 sequence
            // that the following "o" cannot complete.
            bytes[at] ^= 0x80;
        }

        return bytes;
    }

    /// <summary>
    /// Replaces only the first occurrence. An empty search text returns the input unchanged, which
    /// the sound file relies on, and a missing one fails the test, so a row cannot pass on a file
    /// that was never damaged.
    /// </summary>
    private static string Damaged(string text, string find, string replace)
    {
        if (find.Length == 0)
        {
            return text;
        }

        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{find}' is not in the text to damage");
        return string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));
    }
}
