using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game.Foundation;

/// <summary>
/// The save record's text form: compact JSON, members in declared order, each stored value as an object with the
/// single member "Value". Reading fills an existing record in place; members it does not know are skipped.
/// </summary>
internal static class SaveDataJson
{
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
    /// Fills <paramref name="data"/> from <paramref name="text"/>. Returns false with a reason when the text is not
    /// a record: not JSON, or a known member of the wrong kind. <paramref name="data"/> may then be partly filled.
    /// </summary>
    public static bool TryFill(SaveLoadData data, string text, out string error)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            foreach (var member in Members(document.RootElement, "the record"))
            {
                switch (member.Name)
                {
                    case "Game":
                        FillGame(data.Game, member.Value);
                        break;
                    case "Scene":
                        FillScene(data.Scene, member.Value);
                        break;
                    case "Settings":
                        FillSettings(data.Settings, member.Value);
                        break;
                    case "Analytics":
                        FillAnalytics(data.Analytics, member.Value);
                        break;
                    case "CurentSkill":
                        data.CurentSkill = (Skins)ReadInt(member.Value, "CurentSkill");
                        break;
                    case "OpenSkins":
                        data.OpenSkins = ReadInt(member.Value, "OpenSkins");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }

        error = "";
        return true;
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

    private static void FillGame(GameData game, JsonElement element)
    {
        foreach (var member in Members(element, "Game"))
        {
            if (member.Name == "Coins")
            {
                FillInt(game.Coins, member.Value, "Game.Coins");
            }
        }
    }

    private static void FillScene(SceneData scene, JsonElement element)
    {
        foreach (var member in Members(element, "Scene"))
        {
            switch (member.Name)
            {
                case "CurrentScene":
                    FillInt(scene.CurrentScene, member.Value, "Scene.CurrentScene");
                    break;
                case "CurrentSceneDisplay":
                    FillInt(scene.CurrentSceneDisplay, member.Value, "Scene.CurrentSceneDisplay");
                    break;
                case "ShowMovie":
                    FillBool(scene.ShowMovie, member.Value, "Scene.ShowMovie");
                    break;
            }
        }
    }

    private static void FillSettings(SettingsData settings, JsonElement element)
    {
        foreach (var member in Members(element, "Settings"))
        {
            if (member.Name == "VibrationEnabled")
            {
                FillBool(settings.VibrationEnabled, member.Value, "Settings.VibrationEnabled");
            }
        }
    }

    private static void FillAnalytics(AnalyticsData analytics, JsonElement element)
    {
        foreach (var member in Members(element, "Analytics"))
        {
            switch (member.Name)
            {
                case "FirstTimeGameLaunched":
                    FillBool(analytics.FirstTimeGameLaunched, member.Value, "Analytics.FirstTimeGameLaunched");
                    break;
                case "FirstTimeLevelStarted":
                    FillMap(analytics.FirstTimeLevelStarted.Value, member.Value, "Analytics.FirstTimeLevelStarted");
                    break;
            }
        }
    }

    private static void FillInt(StoredValue<int> stored, JsonElement element, string path) =>
        FillValue(stored, element, path, ReadInt);

    private static void FillBool(StoredValue<bool> stored, JsonElement element, string path) =>
        FillValue(stored, element, path, ReadBool);

    // A stored value's "Value" goes through its setter, as any change does.
    private static void FillValue<T>(StoredValue<T> stored, JsonElement element, string path, Func<JsonElement, string, T> read)
    {
        foreach (var member in Members(element, path))
        {
            if (member.Name == "Value")
            {
                stored.Value = read(member.Value, path);
            }
        }
    }

    // The entries go into the map the stored value already holds; its setter is not used.
    private static void FillMap(OrderedDictionary<int, bool> map, JsonElement element, string path)
    {
        foreach (var member in Members(element, path))
        {
            if (member.Name != "Value")
            {
                continue;
            }

            foreach (var entry in Members(member.Value, path + ".Value"))
            {
                if (!int.TryParse(entry.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var key))
                {
                    throw new FormatException($"{path} has the key \"{entry.Name}\", which is not a whole number.");
                }

                map[key] = ReadBool(entry.Value, $"{path}.{entry.Name}");
            }
        }
    }

    private static int ReadInt(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
        {
            throw new FormatException($"{path} should be a whole number but is {Describe(element)}.");
        }

        return value;
    }

    private static bool ReadBool(JsonElement element, string path)
    {
        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{path} should be true or false but is {Describe(element)}."),
        };
    }

    private static JsonElement.ObjectEnumerator Members(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{path} should be an object but is {Describe(element)}.");
        }

        return element.EnumerateObject();
    }

    private static string Describe(JsonElement element)
    {
        var raw = element.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}
