using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Core;

namespace Engine.Prefs;

/// <summary>
/// The preference store kept in one JSON file (by default <see cref="DefaultFileName"/> in the data folder).
/// The file is read once, when the store is made; values change in memory and reach the disk on
/// <see cref="Save"/>. A save is atomic: the whole file is written to a temporary file beside it, flushed to
/// the disk and renamed over the old one, so an interrupted save leaves the previous file as it was. A file
/// that cannot be read is never written over: it is renamed to a dated name with one log line, and the store
/// starts empty.
/// </summary>
/// <remarks>
/// The file holds <c>{"version": 1, "values": {"key": {"text": "…"}, "key2": {"float": 1.5}, "key3": {"int": 2}}}</c>.
/// A key holds one value of one kind; reading it as another kind gives that kind's default.
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>The file name used in the data folder.</summary>
    public const string DefaultFileName = "preferences.json";

    private const int FormatVersion = 1;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly PreferenceFileSystem files;
    private readonly IWallClock clock;
    private string? saveBlockedReason;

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

    /// <summary>The temporary file a save writes before renaming it over <see cref="FilePath"/>.</summary>
    public string TempPath => FilePath + ".tmp";

    /// <summary>True when values changed since the file was read or last saved.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Where an unreadable file found at start was moved to, or null.</summary>
    public string? SetAsidePath { get; private set; }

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
        if (values.Remove(key))
        {
            HasUnsavedChanges = true;
        }
    }

    /// <summary>
    /// Writes every value to the file atomically. A failure (disk full, folder not writable) is logged, leaves the
    /// previous file as it was and keeps the values in memory for the next try; it never throws.
    /// </summary>
    public void Save()
    {
        if (saveBlockedReason is not null)
        {
            Log.Error("Prefs", $"The preferences were not saved: {saveBlockedReason}");
            return;
        }

        var bytes = Serialize();
        var temp = TempPath;
        try
        {
            files.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = files.Create(temp))
            {
                stream.Write(bytes);
                files.FlushToDisk(stream);
            }

            files.Replace(temp, FilePath);
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Error("Prefs", $"Could not save the preferences to '{FilePath}' ({e.Message}); the previous file is unchanged.");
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

        values[key] = entry;
        HasUnsavedChanges = true;
    }

    private void Load()
    {
        if (!files.Exists(FilePath))
        {
            return;
        }

        try
        {
            Parse(files.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            values.Clear();
            SetAside(e is JsonException ? "it is not valid JSON" : e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("it does not hold a JSON object");
        }

        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var number))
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
            values[property.Name] = ParseEntry(property);
        }
    }

    private static Entry ParseEntry(JsonProperty property)
    {
        var value = property.Value;
        if (value.ValueKind == JsonValueKind.Object)
        {
            if (value.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String)
            {
                return new Entry(Kind.Text, text.GetString(), 0f, 0);
            }

            if (value.TryGetProperty("int", out var integer) && integer.TryGetInt32(out var i))
            {
                return new Entry(Kind.Int, null, 0f, i);
            }

            if (value.TryGetProperty("float", out var real) && TryReadFloat(real, out var f))
            {
                return new Entry(Kind.Float, null, f, 0);
            }
        }

        throw new InvalidDataException($"the value of '{property.Name}' is not a text, float or integer");
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetSingle(out value);
        }

        value = 0f;
        return element.ValueKind == JsonValueKind.String
            && element.GetString() is "NaN" or "Infinity" or "-Infinity"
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

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void SetAside(string reason)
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

    private void TryDelete(string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a stale temporary file is harmless: the next save replaces it
        }
    }

    private enum Kind
    {
        Text,
        Float,
        Int,
    }

    private readonly record struct Entry(Kind Kind, string? Text, float Float, int Int);
}
