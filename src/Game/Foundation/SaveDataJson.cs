using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game.Foundation;

/// <summary>
/// The save record's text form: compact JSON, members in declared order, each stored value as an object with the
/// single member "Value". Reading fills an existing record in place; a value it cannot use, a member it does not
/// know and a member that is missing are each one fault (the value keeps its default), so one damaged name or
/// value never costs the rest of the progress. A record past the first level whose intro flag cannot be read
/// counts the intro as seen: the level would otherwise load without its screens.
/// </summary>
internal static class SaveDataJson
{
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 256 };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Write(SaveLoadData data)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            writer.WriteStartObject();

            writer.WriteStartObject("Game");
            WriteValue(writer, "Coins", data.Game.Coins.Value);
            writer.WriteEndObject();

            writer.WriteStartObject("Scene");
            WriteValue(writer, "CurrentScene", data.Scene.CurrentScene.Value);
            WriteValue(writer, "CurrentSceneDisplay", data.Scene.CurrentSceneDisplay.Value);
            WriteValue(writer, "ShowMovie", data.Scene.ShowMovie.Value);
            writer.WriteEndObject();

            writer.WriteStartObject("Settings");
            WriteValue(writer, "VibrationEnabled", data.Settings.VibrationEnabled.Value);
            writer.WriteEndObject();

            writer.WriteStartObject("Analytics");
            WriteValue(writer, "FirstTimeGameLaunched", data.Analytics.FirstTimeGameLaunched.Value);
            writer.WriteStartObject("FirstTimeLevelStarted");
            writer.WriteStartObject("Value");
            foreach (var entry in data.Analytics.FirstTimeLevelStarted.Value)
            {
                writer.WriteBoolean(entry.Key.ToString(CultureInfo.InvariantCulture), entry.Value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
            writer.WriteEndObject();

            writer.WriteNumber("CurentSkill", (int)data.CurentSkill);
            writer.WriteNumber("OpenSkins", data.OpenSkins);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Fills <paramref name="data"/> from <paramref name="text"/>, keeping what it can. Returns false, with the reason
    /// in <paramref name="error"/>, when the text is not a record at all (not JSON, or not a JSON object); nothing is
    /// filled then. Otherwise every value that can be read is filled, and each value of the wrong kind or out of
    /// range keeps its fresh default and adds one line naming it to <paramref name="faults"/>. Never throws.
    /// </summary>
    public static bool TryFill(SaveLoadData data, string text, List<string> faults, out string error)
    {
        JsonDocument document;
        try
        {
            // a byte-order mark left by an editor is not part of the record
            document = JsonDocument.Parse(text.AsMemory().TrimStart('\uFEFF'), ParseOptions);
        }
        catch (JsonException e)
        {
            error = $"it is not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"it is {Describe(root)}, not a JSON object";
                return false;
            }

            var reader = new Reader(faults);
            FillParts(data, root, reader);
            CountTheIntroSeenWhenUnread(data, reader, faults);
        }

        error = "";
        return true;
    }

    /// <summary>Fills every part of the record that <paramref name="root"/> holds, and names each part it lacks.</summary>
    private static void FillParts(SaveLoadData data, JsonElement root, Reader reader)
    {
        var seen = Seen.None;
        foreach (var member in root.EnumerateObject())
        {
            var name = reader.Name(member, "the record");
            var part = PartNamed(name);
            if (part != Seen.None && !reader.First(ref seen, part, name!))
            {
                continue;
            }

            FillPart(data, reader, name, member.Value);
        }

        reader.Missing(seen, Seen.Game, "Game");
        reader.Missing(seen, Seen.Scene, "Scene");
        reader.Missing(seen, Seen.Settings, "Settings");
        reader.Missing(seen, Seen.Analytics, "Analytics");
        reader.Missing(seen, Seen.Skin, "CurentSkill");
        reader.Missing(seen, Seen.OpenSkins, "OpenSkins");
    }

    private static Seen PartNamed(string? name) => name switch
    {
        "Game" => Seen.Game,
        "Scene" => Seen.Scene,
        "Settings" => Seen.Settings,
        "Analytics" => Seen.Analytics,
        "CurentSkill" => Seen.Skin,
        "OpenSkins" => Seen.OpenSkins,
        _ => Seen.None,
    };

    /// <summary>Fills the part of the record called <paramref name="name"/>; a name the record has no part for is a fault.</summary>
    private static void FillPart(SaveLoadData data, Reader reader, string? name, JsonElement value)
    {
        switch (name)
        {
            case "Game":
                reader.FillGame(data.Game, value);
                break;
            case "Scene":
                reader.FillScene(data.Scene, value);
                break;
            case "Settings":
                reader.FillSettings(data.Settings, value);
                break;
            case "Analytics":
                reader.FillAnalytics(data.Analytics, value);
                break;
            case "CurentSkill":
                if (reader.TryReadInt(value, "CurentSkill", int.MinValue, out var skin))
                {
                    data.CurentSkill = (Skins)skin;
                }

                break;
            case "OpenSkins":
                if (reader.TryReadInt(value, "OpenSkins", int.MinValue, out var open))
                {
                    data.OpenSkins = open;
                }

                break;
            case not null:
                reader.Unknown(name, "the record");
                break;
        }
    }

    // Only the first level advance clears the intro; a record past it must not load its level as a fresh
    // save (no screens, no way to start), so a flag that could not be read counts the intro as seen.
    private static void CountTheIntroSeenWhenUnread(SaveLoadData data, Reader reader, List<string> faults)
    {
        var scene = data.Scene;
        if (!reader.ShowMovieRead && (scene.CurrentScene.Value != 0 || scene.CurrentSceneDisplay.Value > 1))
        {
            scene.ShowMovie.Value = true;
            faults.Add($"Scene.ShowMovie could not be read and the level ({scene.CurrentSceneDisplay.Value}) is past the intro; the intro counts as seen");
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, string name, int value)
    {
        writer.WriteStartObject(name);
        writer.WriteNumber("Value", value);
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, string name, bool value)
    {
        writer.WriteStartObject(name);
        writer.WriteBoolean("Value", value);
        writer.WriteEndObject();
    }

    // Reads the parts of one record; every value it cannot use leaves its default and one line in the faults.
    private sealed class Reader(List<string> faults)
    {
        /// <summary>Whether the intro flag was read (present and true or false).</summary>
        public bool ShowMovieRead { get; private set; }

        public void FillGame(GameData game, JsonElement element)
        {
            var seen = Seen.None;
            foreach (var member in Members(element, "Game"))
            {
                switch (Name(member, "Game"))
                {
                    case "Coins":
                        if (First(ref seen, Seen.First, "Game.Coins"))
                        {
                            FillInt(game.Coins, member.Value, "Game.Coins", minimum: 0);
                        }

                        break;
                    case { } other:
                        Unknown(other, "Game");
                        break;
                }
            }

            if (element.ValueKind == JsonValueKind.Object)
            {
                Missing(seen, Seen.First, "Game.Coins");
            }
        }

        public void FillScene(SceneData scene, JsonElement element)
        {
            var seen = Seen.None;
            foreach (var member in Members(element, "Scene"))
            {
                switch (Name(member, "Scene"))
                {
                    case "CurrentScene":
                        if (First(ref seen, Seen.First, "Scene.CurrentScene"))
                        {
                            FillInt(scene.CurrentScene, member.Value, "Scene.CurrentScene", minimum: int.MinValue);
                        }

                        break;
                    case "CurrentSceneDisplay":
                        if (First(ref seen, Seen.Second, "Scene.CurrentSceneDisplay"))
                        {
                            FillInt(scene.CurrentSceneDisplay, member.Value, "Scene.CurrentSceneDisplay", minimum: 1);
                        }

                        break;
                    case "ShowMovie":
                        if (First(ref seen, Seen.Third, "Scene.ShowMovie"))
                        {
                            ShowMovieRead = FillBool(scene.ShowMovie, member.Value, "Scene.ShowMovie");
                        }

                        break;
                    case { } other:
                        Unknown(other, "Scene");
                        break;
                }
            }

            if (element.ValueKind == JsonValueKind.Object)
            {
                Missing(seen, Seen.First, "Scene.CurrentScene");
                Missing(seen, Seen.Second, "Scene.CurrentSceneDisplay");
                Missing(seen, Seen.Third, "Scene.ShowMovie");
            }
        }

        public void FillSettings(SettingsData settings, JsonElement element)
        {
            var seen = Seen.None;
            foreach (var member in Members(element, "Settings"))
            {
                switch (Name(member, "Settings"))
                {
                    case "VibrationEnabled":
                        if (First(ref seen, Seen.First, "Settings.VibrationEnabled"))
                        {
                            FillBool(settings.VibrationEnabled, member.Value, "Settings.VibrationEnabled");
                        }

                        break;
                    case { } other:
                        Unknown(other, "Settings");
                        break;
                }
            }

            if (element.ValueKind == JsonValueKind.Object)
            {
                Missing(seen, Seen.First, "Settings.VibrationEnabled");
            }
        }

        public void FillAnalytics(AnalyticsData analytics, JsonElement element)
        {
            var seen = Seen.None;
            foreach (var member in Members(element, "Analytics"))
            {
                switch (Name(member, "Analytics"))
                {
                    case "FirstTimeGameLaunched":
                        if (First(ref seen, Seen.First, "Analytics.FirstTimeGameLaunched"))
                        {
                            FillBool(analytics.FirstTimeGameLaunched, member.Value, "Analytics.FirstTimeGameLaunched");
                        }

                        break;
                    case "FirstTimeLevelStarted":
                        if (First(ref seen, Seen.Second, "Analytics.FirstTimeLevelStarted"))
                        {
                            FillMap(analytics.FirstTimeLevelStarted.Value, member.Value, "Analytics.FirstTimeLevelStarted");
                        }

                        break;
                    case { } other:
                        Unknown(other, "Analytics");
                        break;
                }
            }

            if (element.ValueKind == JsonValueKind.Object)
            {
                Missing(seen, Seen.First, "Analytics.FirstTimeGameLaunched");
                Missing(seen, Seen.Second, "Analytics.FirstTimeLevelStarted");
            }
        }

        /// <summary>Marks <paramref name="member"/> found; a member found before is one fault, and only the first is read.</summary>
        public bool First(ref Seen seen, Seen member, string path)
        {
            if ((seen & member) != 0)
            {
                faults.Add($"{path} appears more than once; the first is used");
                return false;
            }

            seen |= member;
            return true;
        }

        /// <summary>A member the record does not have: one fault naming it (the text is kept aside with the others).</summary>
        public void Unknown(string name, string path) =>
            faults.Add($"{(path == "the record" ? "" : path + " ")}member \"{Shorten(name)}\" is not part of the record; it is ignored");

        /// <summary>A member of the record that the text does not hold: one fault, the value keeps its default.</summary>
        public void Missing(Seen seen, Seen member, string path)
        {
            if ((seen & member) == 0)
            {
                faults.Add($"{path} is missing; it keeps its default");
            }
        }

        private delegate bool ValueReader<T>(JsonElement value, string path, out T result);

        private bool FillInt(StoredValue<int> stored, JsonElement element, string path, int minimum) =>
            FillValue(stored, element, path, (JsonElement value, string at, out int result) => TryReadInt(value, at, minimum, out result));

        private bool FillBool(StoredValue<bool> stored, JsonElement element, string path) => FillValue(stored, element, path, TryReadBool);

        // A stored value's "Value" goes through its setter, as any change does. False when no value was read.
        private bool FillValue<T>(StoredValue<T> stored, JsonElement element, string path, ValueReader<T> readValue)
        {
            var read = false;
            var present = false;
            foreach (var member in Members(element, path))
            {
                switch (Name(member, path))
                {
                    case "Value":
                        if (present)
                        {
                            faults.Add($"{path}.Value appears more than once; the first is used");
                            break;
                        }

                        present = true;
                        if (!read && readValue(member.Value, path, out var value))
                        {
                            stored.Value = value;
                            read = true;
                        }

                        break;
                    case { } other:
                        Unknown(other, path);
                        break;
                }
            }

            MissingValue(element, present, path);
            return read;
        }

        // An object without its "Value" member (a damaged name): one fault, the value keeps its default.
        private void MissingValue(JsonElement element, bool present, string path)
        {
            if (!present && element.ValueKind == JsonValueKind.Object)
            {
                faults.Add($"{path}.Value is missing; it keeps its default");
            }
        }

        // The entries go into the map the stored value already holds; its setter is not used.
        private void FillMap(OrderedDictionary<int, bool> map, JsonElement element, string path)
        {
            var read = false;
            foreach (var member in Members(element, path))
            {
                var memberName = Name(member, path);
                if (memberName != "Value")
                {
                    if (memberName is not null)
                    {
                        Unknown(memberName, path);
                    }

                    continue;
                }

                if (read)
                {
                    faults.Add($"{path}.Value appears more than once; the first is used");
                    continue;
                }

                read = true;
                foreach (var entry in Members(member.Value, path))
                {
                    var name = Name(entry, path);
                    if (name is null)
                    {
                        continue;
                    }

                    if (!int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var key))
                    {
                        faults.Add($"{path} has the key \"{Shorten(name)}\", which is not a whole number; the entry is dropped");
                        continue;
                    }

                    if (key.ToString(CultureInfo.InvariantCulture) != name)
                    {
                        faults.Add($"{path} has the key \"{Shorten(name)}\", which is read as {key.ToString(CultureInfo.InvariantCulture)}");
                    }

                    if (map.ContainsKey(key))
                    {
                        faults.Add($"{path} has the key \"{Shorten(name)}\" more than once; the first is used");
                        continue;
                    }

                    if (TryReadBool(entry.Value, $"{path}.{name}", out var started))
                    {
                        map[key] = started;
                    }
                }
            }

            if (!read && element.ValueKind == JsonValueKind.Object)
            {
                faults.Add($"{path}.Value is missing; it keeps its default");
            }
        }

        public bool TryReadInt(JsonElement element, string path, int minimum, out int value)
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out value))
            {
                value = 0;
                faults.Add($"{path} should be a whole number but is {Describe(element)}; it keeps its default");
                return false;
            }

            if (value < minimum)
            {
                faults.Add($"{path} is {value}, below its least value {minimum}; it keeps its default");
                return false;
            }

            // "-0" and the like: the number is kept, but the text as it was differs from what is written back
            if (!RawIs(element, value))
            {
                faults.Add($"{path} is written {Describe(element)}; it is read as {value.ToString(CultureInfo.InvariantCulture)}");
            }

            return true;
        }

        private bool TryReadBool(JsonElement element, string path, out bool value)
        {
            value = element.ValueKind == JsonValueKind.True;
            if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return true;
            }

            faults.Add($"{path} should be true or false but is {Describe(element)}; it keeps its default");
            return false;
        }

        // The members of an object; anything else is one fault and no members.
        private JsonElement.ObjectEnumerator Members(JsonElement element, string path)
        {
            if (element.ValueKind == JsonValueKind.Object)
            {
                return element.EnumerateObject();
            }

            faults.Add($"{path} should be an object but is {Describe(element)}; it keeps its defaults");
            return default;
        }

        // A member's name, or null (with one fault) when it holds an escape that is not text.
        public string? Name(JsonProperty member, string path)
        {
            try
            {
                var name = member.Name;
                StrictUtf8.GetByteCount(name);
                return name;
            }
            catch (Exception e) when (e is InvalidOperationException or EncoderFallbackException)
            {
                faults.Add($"{path} has a member whose name is not text; it is ignored");
                return null;
            }
        }
    }

    // The members found in one object of the record, one bit each.
    [Flags]
    private enum Seen
    {
        None = 0,
        First = 1,
        Second = 2,
        Third = 4,
        Game = 8,
        Scene = 16,
        Settings = 32,
        Analytics = 64,
        Skin = 128,
        OpenSkins = 256,
    }

    private static bool RawIs(JsonElement element, int value)
    {
        Span<byte> text = stackalloc byte[12];
        return value.TryFormat(text, out var written, default, CultureInfo.InvariantCulture)
            && System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(element).SequenceEqual(text[..written]);
    }

    private static string Describe(JsonElement element)
    {
        string raw;
        try
        {
            raw = element.GetRawText();
            StrictUtf8.GetByteCount(raw);
        }
        catch (Exception e) when (e is InvalidOperationException or EncoderFallbackException)
        {
            return $"a {element.ValueKind.ToString().ToLowerInvariant()} that is not text";
        }

        return Shorten(raw);
    }

    // One line of at most 40 characters: a quoted part of the record may hold line breaks.
    private static string Shorten(string raw)
    {
        var text = raw.Length > 40 ? raw[..40] + "..." : raw;
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = char.IsControl(source[i]) ? ' ' : source[i];
            }
        });
    }
}
