using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Prefs;

/// <summary>
/// The preference store kept in one JSON file (by default <see cref="DefaultFileName"/> in the data folder).
/// The file is read once, when the store is made; values change in memory and reach the disk on
/// <see cref="Save"/>, or on <see cref="SaveIfDue"/> (the <see cref="Hosting.PreferenceAutosave"/> module calls it at the
/// end of every frame). A save is atomic: the whole file is written to a temporary file of its own beside it
/// (made exclusively, so two writers never share one), flushed to the disk, renamed over the old one, and the
/// folder is flushed where the system allows it; an interrupted save leaves the previous file as it was. A
/// failed save logs one line, keeps the values in memory and is tried again at the next change.
/// </summary>
/// <remarks>
/// The file holds <c>{"version": 1, "values": {"key": {"text": "…"}, "key2": {"float": 1.5}, "key3": {"int": 2}}}</c>.
/// A key holds one value of one kind; reading it as another kind gives that kind's default. Reading never
/// throws: only a regular file of at most <see cref="MaxFileBytes"/> is read (a byte-order mark is skipped);
/// a file that is not a store at all is renamed to a dated name with one log line and the store starts empty;
/// a folder in the file's place is moved aside the same way; an entry that cannot be read is kept as it is in
/// the file (and written back unchanged) with one warning, and the other entries load. A kept entry is never
/// dropped: before the game's own value replaces it (or a key given twice loses one of its entries), the whole
/// file as it was found is copied to a dated name beside it (<see cref="DamagedCopyPath"/>) and the log says where.
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>The file name used in the data folder.</summary>
    public const string DefaultFileName = "preferences.json";

    /// <summary>The largest file the store reads; a larger one is kept aside as unreadable.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const int FormatVersion = 1;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,

        // entries kept verbatim are written as raw "name": value pairs
        SkipValidation = true,
    };

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly PreferenceFileSystem files;
    private readonly List<KeptEntry> kept = [];
    private readonly IWallClock clock;
    private string? saveBlockedReason;

    // The file as it was read, while it holds entries kept as they are; null once a copy of it is made.
    private byte[]? foundBytes;
    private bool copyFailed;

    // Changes made in memory, the change that is on the disk, and the change whose save failed: a failed save is
    // tried again at the next change, not every frame.
    private long changes;
    private long savedChange;
    private long failedChange = -1;
    private bool failing;

    /// <summary>Opens the store kept in <paramref name="path"/>, reading the file if there is one.</summary>
    /// <param name="path">The store's file; its folder is made on the first save.</param>
    /// <param name="clock">Dates the name an unreadable file is moved to.</param>
    public FilePreferenceStore(string path, IWallClock clock)
        : this(path, clock, PreferenceFileSystem.Disk)
    {
    }

    internal FilePreferenceStore(string path, IWallClock clock, PreferenceFileSystem files)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = Path.GetFullPath(path);
        this.clock = clock;
        this.files = files;
        Load();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>The pattern of the temporary files saves write beside <see cref="FilePath"/> (one per save).</summary>
    public string TempFilePattern => Path.GetFileName(FilePath) + ".*.tmp";

    /// <summary>True when values changed since the file was read or last saved.</summary>
    public bool HasUnsavedChanges => changes != savedChange;

    /// <summary>True when a change is not on the disk yet and no save of it has failed (a failed one waits for the next change).</summary>
    public bool IsSaveDue => changes != savedChange && changes != failedChange;

    /// <summary>Where an unreadable file found at start was moved to, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Where the file found at start was copied to before one of its damaged entries gave way, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Opens the store kept in <see cref="DefaultFileName"/> in <paramref name="dataFolder"/>.</summary>
    public static FilePreferenceStore InFolder(string dataFolder, IWallClock clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        return new FilePreferenceStore(Path.Combine(dataFolder, DefaultFileName), clock);
    }

    /// <inheritdoc />
    public string GetString(string key) => Find(key, Kind.Text, out var entry) ? entry.Text! : "";

    /// <inheritdoc />
    public float GetFloat(string key) => Find(key, Kind.Float, out var entry) ? entry.Float : 0f;

    /// <inheritdoc />
    public int GetInt(string key) => Find(key, Kind.Int, out var entry) ? entry.Int : 0;

    /// <inheritdoc />
    /// <exception cref="ArgumentException">The text is not valid Unicode (a lone surrogate) and could not be stored.</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        try
        {
            StrictUtf8.GetByteCount(value);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException($"The text for preference '{key}' is not valid Unicode.", nameof(value), e);
        }

        Put(key, new Entry(Kind.Text, value, 0f, 0));
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, null, value, 0));

    /// <inheritdoc />
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, null, 0f, value));

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key) | GiveWay(key))
        {
            changes++;
        }
    }

    /// <summary>
    /// Refuses every save from now on, with <paramref name="reason"/> in the one line a refused save logs (the data
    /// folder could not be locked, so another game may be writing it). The values still change in memory.
    /// </summary>
    public void BlockSaves(string reason)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        saveBlockedReason ??= reason;
    }

    /// <summary>Saves when <see cref="IsSaveDue"/>; otherwise does nothing (it costs nothing per frame).</summary>
    public void SaveIfDue()
    {
        if (IsSaveDue)
        {
            Save();
        }
    }

    /// <summary>
    /// Deletes the temporary files that saves killed half-way left beside the file. Call it only while holding
    /// the data folder's lock (<see cref="DataFolderLock"/>): then no other save is under way.
    /// </summary>
    public void RemoveStaleTemporaryFiles()
    {
        try
        {
            foreach (var stale in files.Files(Path.GetDirectoryName(FilePath)!, TempFilePattern))
            {
                TryDelete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // left for the next start
        }
    }

    /// <summary>
    /// Writes every value to the file atomically. A failure (disk full, folder gone or read-only) logs one line
    /// for the run of failures, leaves the previous file as it was and keeps the values in memory for the next
    /// try; it never throws.
    /// </summary>
    public void Save()
    {
        if (saveBlockedReason is not null)
        {
            Failed($"The preferences were not saved: {saveBlockedReason}");
            return;
        }

        var bytes = Serialize();
        var folder = Path.GetDirectoryName(FilePath)!;
        var temp = $"{FilePath}.{Environment.ProcessId}-{Random.Shared.NextInt64():x16}.tmp";
        var made = false;
        try
        {
            files.CreateDirectory(folder);
            using (var stream = files.CreateNew(temp))
            {
                made = true;
                stream.Write(bytes);
                files.FlushToDisk(stream);
            }

            files.Replace(temp, FilePath);
            made = false;
            files.FlushFolder(folder);
            savedChange = changes;
            if (failing)
            {
                failing = false;
                Log.Info("Prefs", $"The preferences are saved to '{FilePath}' again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (made)
            {
                TryDelete(temp);
            }

            Failed($"Could not save the preferences to '{FilePath}' ({e.Message}); the previous file is unchanged and the values are kept in memory.");
        }
    }

    private bool Find(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(entry))
        {
            return;
        }

        try
        {
            StrictUtf8.GetByteCount(key);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException($"The preference key '{key}' is not valid Unicode.", nameof(key), e);
        }

        GiveWay(key);
        values[key] = entry;
        changes++;
    }

    // The entries kept as they are under a key the game now writes give way, once the file as it was is copied
    // aside. When no copy can be made they stay in the file after the new value (the first readable entry of a key
    // is the one read), so nothing is lost. Returns whether an entry went.
    private bool GiveWay(string key)
    {
        if (!HasKept(key) || !TryCopyFound())
        {
            return false;
        }

        Log.Warning("Prefs", $"The preference '{Shorten(key)}' that could not be read in '{FilePath}' is replaced; the file as it was found is kept as '{DamagedCopyPath}'.");
        return DropKept(key);
    }

    private bool HasKept(string key)
    {
        foreach (var entry in kept)
        {
            if (entry.Key == key)
            {
                return true;
            }
        }

        return false;
    }

    // Copies the file as it was found to a dated name beside it, once; false when no copy could be made.
    private bool TryCopyFound()
    {
        if (DamagedCopyPath is not null)
        {
            return true;
        }

        if (foundBytes is null || copyFailed)
        {
            return false;
        }

        var aside = AsideName();
        try
        {
            files.WriteNew(aside, foundBytes);
            DamagedCopyPath = aside;
            foundBytes = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            copyFailed = true;
            Log.Error("Prefs", $"The preferences file '{FilePath}' holds entries that could not be read and could not be copied aside ({e.Message}); they stay in the file as they are.");
            return false;
        }
    }

    // One failure line per run of failed saves; the next successful save says so.
    private void Failed(string line)
    {
        failedChange = changes;
        if (!failing)
        {
            failing = true;
            Log.Error("Prefs", line);
        }
    }

    private void Load()
    {
        if (!files.Exists(FilePath))
        {
            return;
        }

        try
        {
            var length = files.Length(FilePath);
            if (length == 0)
            {
                throw new InvalidDataException("it is empty, or not a regular file");
            }

            if (length > MaxFileBytes)
            {
                throw new InvalidDataException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
            }

            Parse(files.ReadBounded(FilePath, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException)
        {
            values.Clear();
            kept.Clear();
            foundBytes = null;
            SetAside(e switch
            {
                JsonException => "it is not valid JSON",
                InvalidOperationException => "a name outside its values is not text",
                _ => JsonText.OneLine(e.Message),
            });
        }
    }

    private void Parse(byte[] bytes)
    {
        var text = bytes.AsMemory();
        if (text.Span.StartsWith("\uFEFF"u8))
        {
            text = text[3..];
        }

        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("it does not hold a JSON object");
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number))
        {
            throw new InvalidDataException("it has no format version");
        }

        if (number != FormatVersion)
        {
            throw new InvalidDataException($"it has format version {number}, this game reads {FormatVersion}");
        }

        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("it has no \"values\" object");
        }

        foreach (var property in entries.EnumerateObject())
        {
            var key = TryReadName(property);
            if (key is not null && !values.ContainsKey(key) && TryParseEntry(property.Value, out var entry))
            {
                // the first readable entry of a key is its value
                values[key] = entry;
                continue;
            }

            // kept byte for byte and written back as it was; a key without a readable entry reads as missing
            var raw = new List<byte>();
            raw.Add((byte)'"');
            raw.AddRange(JsonMarshal.GetRawUtf8PropertyName(property));
            raw.AddRange("\":"u8);
            raw.AddRange(JsonMarshal.GetRawUtf8Value(property.Value));
            kept.Add(new KeptEntry(key, [.. raw], Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8PropertyName(property))));
        }

        if (kept.Count == 0)
        {
            return;
        }

        foundBytes = bytes;
        var duplicates = new List<string>();
        foreach (var entry in kept)
        {
            if (entry.Key is not null && values.ContainsKey(entry.Key))
            {
                if (!duplicates.Contains(entry.Key))
                {
                    duplicates.Add(entry.Key);
                }

                continue;
            }

            Log.Warning("Prefs", $"The preference '{Shorten(entry.Key ?? entry.RawName)}' in '{FilePath}' is not a text, float or integer; it is kept in the file as it is and reads as missing.");
        }

        // A key given twice: its first readable entry is read, the others give way once the file is copied aside.
        foreach (var key in duplicates)
        {
            if (TryCopyFound())
            {
                DropKept(key);
                Log.Warning("Prefs", $"The preference '{Shorten(key)}' appears more than once in '{FilePath}'; the first readable entry is used and the file as it was found is kept as '{DamagedCopyPath}'.");
            }
            else
            {
                Log.Warning("Prefs", $"The preference '{Shorten(key)}' appears more than once in '{FilePath}'; the first readable entry is used and the others are kept in the file as they are.");
            }
        }
    }

    private static string? TryReadName(JsonProperty property)
    {
        try
        {
            var name = property.Name;
            StrictUtf8.GetByteCount(name);
            return name;
        }
        catch (Exception e) when (e is InvalidOperationException or EncoderFallbackException)
        {
            return null; // a lone surrogate escaped in the name, or bytes that are not UTF-8
        }
    }

    private static bool TryParseEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        try
        {
            if (value.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String)
            {
                var read = text.GetString()!;
                StrictUtf8.GetByteCount(read);
                entry = new Entry(Kind.Text, read, 0f, 0);
                return true;
            }

            if (value.TryGetProperty("int", out var integer) && integer.ValueKind == JsonValueKind.Number && integer.TryGetInt32(out var i))
            {
                entry = new Entry(Kind.Int, null, 0f, i);
                return true;
            }

            if (value.TryGetProperty("float", out var real) && TryReadFloat(real, out var f))
            {
                entry = new Entry(Kind.Float, null, f, 0);
                return true;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or EncoderFallbackException)
        {
            // a text with a lone surrogate escaped in it: not a text the game can hold
        }

        return false;
    }

    private static string Shorten(string text) => JsonText.OneLine(text.Length > 60 ? text[..60] + "..." : text);

    private bool DropKept(string key)
    {
        var dropped = false;
        for (var i = kept.Count - 1; i >= 0; i--)
        {
            if (kept[i].Key == key)
            {
                kept.RemoveAt(i);
                dropped = true;
            }
        }

        return dropped;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetSingle(out value);
        }

        value = 0f;
        return element.ValueKind == JsonValueKind.String
            && (element.ValueEquals("NaN") || element.ValueEquals("Infinity") || element.ValueEquals("-Infinity"))
            && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var key in keys)
            {
                var entry = values[key];
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case Kind.Text:
                        writer.WriteString("text", entry.Text);
                        break;
                    case Kind.Int:
                        writer.WriteNumber("int", entry.Int);
                        break;
                    case Kind.Float when float.IsFinite(entry.Float):
                        writer.WriteNumber("float", entry.Float);
                        break;
                    case Kind.Float:
                        writer.WriteString("float", entry.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                }

                writer.WriteEndObject();
            }

            foreach (var entry in kept)
            {
                writer.WriteRawValue(entry.Raw, skipInputValidation: true);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void SetAside(string reason)
    {
        var aside = AsideName();
        try
        {
            files.MoveAside(FilePath, aside);
            SetAsidePath = aside;
            Log.Error("Prefs", $"The preferences file '{FilePath}' could not be read ({reason}); it was kept as '{aside}' and the preferences start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlockedReason = $"the unreadable file '{FilePath}' could not be moved aside and is not written over.";
            Log.Error("Prefs", $"The preferences file '{FilePath}' could not be read ({reason}) nor moved aside ({e.Message}); the preferences start empty and are not saved over it.");
        }
    }

    // A dated name beside the file that nothing holds yet.
    private string AsideName()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        var stem = Path.GetFileNameWithoutExtension(FilePath);
        var extension = Path.GetExtension(FilePath);
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = Path.Combine(directory, $"{stem}.unreadable-{stamp}{extension}");
        for (var n = 2; files.Exists(aside); n++)
        {
            aside = Path.Combine(directory, $"{stem}.unreadable-{stamp}-{n}{extension}");
        }

        return aside;
    }

    private void TryDelete(string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a stale temporary file is harmless: saves never reuse a name
        }
    }

    private enum Kind
    {
        Text,
        Float,
        Int,
    }

    private readonly record struct Entry(Kind Kind, string? Text, float Float, int Int);

    // An entry of the file that is not a value of the store, with its key when the key itself could be read.
    private sealed record KeptEntry(string? Key, byte[] Raw, string RawName);
}
