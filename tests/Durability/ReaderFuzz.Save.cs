using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Prefs;
using Game.Foundation;
using Game.Foundation.Services;

namespace Durability;

/// <summary>
/// The saved game as a whole and the data folder around it: damaged preference files read by the store, the
/// record and the skin check the way a start reads them (bit flips inside the record's text, damaged member
/// names, odd skin values, odd flags and numbers, odd "Data" entries, members missing or given twice), and data
/// folders with folders, FIFOs, links to nowhere and empty files in place of the store, the lock files, the log
/// and the reports. Nothing may be dropped without a byte-for-byte copy or a warning naming it, nothing may hang.
/// </summary>
public sealed partial class ReaderFuzz
{
    private const string Good = GoodRecord;

    private static readonly string[] MemberNames =
    [
        "Game", "Coins", "Scene", "CurrentScene", "CurrentSceneDisplay", "ShowMovie", "Settings", "VibrationEnabled", "Analytics",
        "FirstTimeGameLaunched", "FirstTimeLevelStarted", "Value", "CurentSkill", "OpenSkins",
    ];

    // Members that can go missing, each with the comma that joins it to its neighbour.
    private static readonly string[] Removable =
    [
        "\"Game\":{\"Coins\":{\"Value\":42}},", ",\"CurrentSceneDisplay\":{\"Value\":9}", ",\"ShowMovie\":{\"Value\":true}", "\"CurrentScene\":{\"Value\":2},",
        "\"Settings\":{\"VibrationEnabled\":{\"Value\":false}},", ",\"FirstTimeLevelStarted\":{\"Value\":{\"0\":true,\"2\":true}}", ",\"CurentSkill\":1", ",\"OpenSkins\":2",
        "\"0\":true,",
    ];

    private static readonly int[] OddSkins = [-1, 3, 4, 7, 999, int.MaxValue, int.MinValue, 0, 1, 2];

    private static readonly string[] OddFlags = ["1", "0", "null", "\"false\"", "\"true\"", "[]", "{}", "2.5", "false", "true"];

    private static readonly string[] OddNumbers = ["2147483647", "2147483646", "-1", "-2147483648", "0", "1", "2147483648", "1e3", "-0", "7", "1.0"];

    private static readonly string[] OddDataEntries =
    [
        "{\"int\": \"x\"}", "{\"int\": 5}", "{\"float\": 1.5}", "{\"text\": 5}", "{\"text\": \"\\ud800\"}", "[]", "null", "{}", "{\"tExt\": \"{}\"}",
    ];

    private static readonly string[] FolderEntries =
    [
        FilePreferenceStore.DefaultFileName, DataFolderLock.FileName, DataFolderLock.FallbackFileName, Log.FileName, "analytics.jsonl", "metrics.jsonl",
        "social.jsonl", "preferences.json.1-00000000000000ff.tmp",
    ];

    private enum Stand
    {
        Missing,
        Folder,
        Fifo,
        LinkToNowhere,
        Empty,
        Sound,
    }

    // The store file, the record and the skins, read as a start reads them, then written by the game's first save.
    private bool SavedGame(Log.LogCapture log)
    {
        var folder = Fresh("saved");
        var path = Path.Combine(folder, FilePreferenceStore.DefaultFileName);
        var input = DamagedSave();
        File.WriteAllBytes(path, input);

        var store = new FilePreferenceStore(path, new SystemWallClock());
        var read = store.GetString("Data");
        var (openBefore, wornBefore) = (store.GetInt("OS"), store.GetInt("CS"));
        var keptAtLoad = Count(log, "reads as missing");
        var saveLoad = new SaveLoadSystem(store);
        saveLoad.LoadData();
        var data = saveLoad.Data!;
        SkinUnlocks.CheckStored(store, data.Scene.CurrentSceneDisplay.Value);
        saveLoad.SaveData();
        var written = store.GetString("Data");
        store.Save();
        OneLineEach(log);
        Check(!store.HasUnsavedChanges, "the first save of a damaged store did not reach the disk");

        // the store: whatever it could not read is in a byte-for-byte copy, or still in the file as it was
        if (store.SetAsidePath is not null)
        {
            Check(File.ReadAllBytes(store.SetAsidePath).AsSpan().SequenceEqual(input), "the file set aside is not the file that was found");
            return true;
        }

        var copied = store.DamagedCopyPath is not null && File.ReadAllBytes(store.DamagedCopyPath).AsSpan().SequenceEqual(input);
        Check(store.DamagedCopyPath is null || copied, "the copy of a damaged store is not the file that was found");
        if (!copied && keptAtLoad > 0)
        {
            using var again = Log.Capture();
            _ = new FilePreferenceStore(path, new SystemWallClock());
            Check(Count(again, "reads as missing") == keptAtLoad, "an entry that could not be read was dropped without a copy");
        }

        Check(Count(log, "appears more than once in") == 0 || copied, "a key given twice lost an entry without a copy");

        // the record: anything not written back as it was read is named, and the text as it was is kept
        if (read.Length > 0 && written != read)
        {
            Check(log.Lines.Any(l => l.Category == "Save" && l.Level == LogLevel.Warning), $"the record changed without a warning: {read} -> {written}");
            Check(KeptTexts(store).Contains(read), "a record that changed was not kept aside as it was");
        }

        // the skins: in range, what was in range untouched, any change named
        var (open, worn) = (store.GetInt("OS"), store.GetInt("CS"));
        Check(open is >= 0 and <= SkinUnlocks.LastSkin && worn >= 0 && worn <= open, $"skins out of range after the check: OS {open}, CS {worn}");
        Check(openBefore is < 0 or > SkinUnlocks.LastSkin || open == openBefore, "an unlock that was a skin was changed");
        Check((open, worn) == (openBefore, wornBefore) || log.Lines.Any(l => l.Category == "Skins"), "a skin changed without a warning");

        // the level: never past the intro in fresh-save mode unless the record says so; never below its floor
        var scene = data.Scene;
        Check(scene.ShowMovie.Value || (scene.CurrentScene.Value == 0 && scene.CurrentSceneDisplay.Value <= 1) || read.Contains("\"ShowMovie\":{\"Value\":false}", StringComparison.Ordinal), "a record past the intro loads as a fresh save");
        Check(data.Game.Coins.Value >= 0 && scene.CurrentSceneDisplay.Value >= 1, "coins below 0 or a level below 1");

        // the next start reads what this one wrote, with nothing to warn about in the record
        using (var next = Log.Capture())
        {
            var reopened = new FilePreferenceStore(path, new SystemWallClock());
            Check(reopened.GetString("Data") == written, "the record written back reads back different");
            var second = new SaveLoadSystem(reopened);
            second.LoadData();
            SkinUnlocks.CheckStored(reopened, second.Data!.Scene.CurrentSceneDisplay.Value);
            Check(!next.Lines.Any(l => l.Category is "Save" or "Skins"), "the saved game written back does not read back clean");
        }

        return log.Lines.Count > 0;
    }

    // A data folder with odd things beside the store: it opens (or is refused for a lock it cannot take), plays,
    // reports and saves, and nothing waits on a FIFO.
    private bool DataFolderCase(Log.LogCapture log)
    {
        var folder = Fresh("folder");
        var stands = new Stand[FolderEntries.Length];
        for (var i = 0; i < FolderEntries.Length; i++)
        {
            stands[i] = random.Next(3) == 0 ? (Stand)random.Next(1, 6) : Stand.Missing;
            Make(Path.Combine(folder, FolderEntries[i]), stands[i], i == 0);
        }

        var runtime = new Runtime(randomSeed: 1);
        PlayerData data;
        try
        {
            data = PlayerData.Open(runtime, folder);
        }
        catch (DataFolderLockException)
        {
            Check(stands[1] is not (Stand.Missing or Stand.Sound or Stand.Empty) && stands[2] is not (Stand.Missing or Stand.Sound or Stand.Empty), "a folder whose lock file could be made was refused");
            OneLineEach(log);
            return true;
        }

        using (data)
        {
            var store = data.Store!;
            if (stands[0] == Stand.Sound)
            {
                Check(store.GetString("Data") == Good && store.GetInt("OS") == 2, "a sound store beside odd files did not load");
            }
            else if (stands[0] != Stand.Missing)
            {
                Check(store.SetAsidePath is not null, "something that is not a store stayed in the store's place");
            }

            new LocalProgressionAnalytics(folder, runtime.WallClock).Initialize();
            var metrics = new LocalMetricsAnalytics(folder, runtime.WallClock);
            metrics.ReportEvent("fuzz", []);
            metrics.SendBufferedEvents();
            new LocalSocialPlatformClient(folder, runtime.WallClock).ActivateApp();
            Log.Info("Fuzz", "a line for the log file");
            store.SetInt("fuzz", 1);
            store.Save();
            Check(!store.HasUnsavedChanges, "a store beside odd files could not be saved");
        }

        OneLineEach(log);
        using (Log.Capture())
        {
            Check(new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName), new SystemWallClock()).GetInt("fuzz") == 1, "the save beside odd files does not read back");
        }

        return log.Lines.Any(l => l.Level != LogLevel.Info);
    }

    private void Make(string path, Stand stand, bool isStore)
    {
        switch (stand)
        {
            case Stand.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case Stand.Fifo:
                Check(MakeFifo(path, 0x1B6) == 0, "mkfifo failed");
                break;
            case Stand.LinkToNowhere:
                File.CreateSymbolicLink(path, Path.Combine(scratch, "nowhere", "at-all"));
                break;
            case Stand.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Stand.Sound:
                File.WriteAllBytes(path, isStore ? seeds[0] : "{\"name\":\"earlier\"}\n"u8.ToArray());
                break;
        }
    }

    // A good store with one to three kinds of damage that a disk, an editor or a bit flip can do to a saved game.
    private byte[] DamagedSave()
    {
        var record = Good;
        string? dataEntry = null;
        var (open, worn) = (2, 1);
        var flips = 0;
        var rounds = random.Next(1, 4);
        for (var r = 0; r < rounds; r++)
        {
            switch (random.Next(7))
            {
                case 0:
                case 1:
                    flips++;
                    break;
                case 2:
                    record = DamageName(record);
                    break;
                case 3:
                    (open, worn) = random.Next(3) switch
                    {
                        0 => (OddSkins[random.Next(OddSkins.Length)], worn),
                        1 => (open, OddSkins[random.Next(OddSkins.Length)]),
                        _ => (OddSkins[random.Next(OddSkins.Length)], OddSkins[random.Next(OddSkins.Length)]),
                    };
                    break;
                case 4:
                    record = random.Next(2) == 0
                        ? ReplaceAfter(record, "\"ShowMovie\":{\"Value\":", OddFlags[random.Next(OddFlags.Length)])
                        : ReplaceAfter(record, random.Next(3) switch { 0 => "\"Coins\":{\"Value\":", 1 => "\"CurrentSceneDisplay\":{\"Value\":", _ => "\"CurrentScene\":{\"Value\":" }, OddNumbers[random.Next(OddNumbers.Length)]);
                    break;
                case 5:
                    var cut = Removable[random.Next(Removable.Length)];
                    var at = record.IndexOf(cut, StringComparison.Ordinal);
                    record = at < 0 ? record : record.Remove(at, cut.Length);
                    break;
                default:
                    var odd = OddDataEntries[random.Next(OddDataEntries.Length)];
                    var good = "{\"text\": " + JsonSerializer.Serialize(record) + "}";
                    dataEntry = random.Next(3) switch
                    {
                        0 => odd,
                        1 => good + ",\n    \"Data\": " + odd,
                        _ => odd + ",\n    \"Data\": " + good,
                    };
                    break;
            }
        }

        dataEntry ??= "{\"text\": " + JsonSerializer.Serialize(record) + "}";
        var text = "{\n  \"version\": 1,\n  \"values\": {\n    \"CS\": {\"int\": " + worn + "},\n    \"Data\": " + dataEntry
            + ",\n    \"DontLoadScene\": {\"float\": 0.5},\n    \"OS\": {\"int\": " + open + "}\n  }\n}\n";
        var bytes = Encoding.UTF8.GetBytes(text);
        var start = text.IndexOf("\"Data\": {\"text\": \"", StringComparison.Ordinal);
        if (start >= 0)
        {
            start += "\"Data\": {\"text\": \"".Length;
            var end = text.IndexOf("\"}", start, StringComparison.Ordinal);
            for (var f = 0; f < flips && end > start; f++)
            {
                // a flipped bit inside the record's text: any byte, any bit (the top bit makes bytes that are not UTF-8)
                bytes[random.Next(start, end)] ^= (byte)(1 << random.Next(8));
            }
        }

        return bytes;
    }

    // One member name of the record changed the way a bit flip or a slip of an editor changes it.
    private string DamageName(string record)
    {
        var name = "\"" + MemberNames[random.Next(MemberNames.Length)] + "\"";
        var places = new List<int>();
        for (var at = record.IndexOf(name, StringComparison.Ordinal); at >= 0; at = record.IndexOf(name, at + 1, StringComparison.Ordinal))
        {
            places.Add(at);
        }

        if (places.Count == 0)
        {
            return record;
        }

        var start = places[random.Next(places.Count)] + 1;
        var length = name.Length - 2;
        var chars = record.ToCharArray(start, length);
        switch (random.Next(4))
        {
            case 0:
                var i = random.Next(chars.Length);
                var flipped = (char)(chars[i] ^ (1 << random.Next(7)));
                chars[i] = flipped is '"' or '\\' || char.IsControl(flipped) ? 'x' : flipped;
                break;
            case 1:
                chars = chars.Length > 1 ? [.. chars[..^1]] : ['_'];
                break;
            case 2:
                chars = [.. chars, (char)('a' + random.Next(26))];
                break;
            default:
                (chars[0], chars[^1]) = (chars[^1], chars[0]);
                break;
        }

        return string.Concat(record.AsSpan(0, start), new string(chars), record.AsSpan(start + length));
    }

    // Swaps the value that follows "prefix" (up to the closing brace) for another text.
    private static string ReplaceAfter(string record, string prefix, string value)
    {
        var at = record.IndexOf(prefix, StringComparison.Ordinal);
        if (at < 0)
        {
            return record;
        }

        var start = at + prefix.Length;
        var end = record.IndexOf('}', start);
        return string.Concat(record.AsSpan(0, start), value, record.AsSpan(end));
    }

    private static IReadOnlyList<string> KeptTexts(FilePreferenceStore store)
    {
        var texts = new List<string>();
        for (var n = 1; n < 10; n++)
        {
            var key = n == 1 ? "Data.Unreadable" : "Data.Unreadable." + n;
            if (store.HasKey(key))
            {
                texts.Add(store.GetString(key));
            }
        }

        return texts;
    }

    private static int Count(Log.LogCapture log, string part) => log.Lines.Count(l => l.Message.Contains(part, StringComparison.Ordinal));

    private string Fresh(string name)
    {
        var folder = Path.Combine(scratch, name);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Ends the run when a lane finishes no case for a minute: a case that waits (on a FIFO) would hang it for good.</summary>
    private sealed class Watchdog : IDisposable
    {
        private static readonly long Limit = System.Diagnostics.Stopwatch.Frequency * 60;
        private readonly long[] beats;
        private readonly Thread thread;
        private volatile bool done;

        private Watchdog(int lanes)
        {
            beats = new long[lanes];
            Array.Fill(beats, System.Diagnostics.Stopwatch.GetTimestamp());
            thread = new Thread(Watch) { IsBackground = true, Name = "fuzz watchdog" };
            thread.Start();
        }

        public static Watchdog Start(int lanes) => new(lanes);

        public void Beat(int lane) => Volatile.Write(ref beats[lane], System.Diagnostics.Stopwatch.GetTimestamp());

        public void Dispose()
        {
            done = true;
            thread.Join();
        }

        private void Watch()
        {
            while (!done)
            {
                Thread.Sleep(200);
                for (var lane = 0; lane < beats.Length; lane++)
                {
                    if (System.Diagnostics.Stopwatch.GetTimestamp() - Volatile.Read(ref beats[lane]) > Limit)
                    {
                        Console.Error.WriteLine($"fuzz: lane {lane} finished no case in 60 s: a case waits for good");
                        Environment.Exit(1);
                    }
                }
            }
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
