using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;

namespace Game.Foundation.Services;

/// <summary>
/// Appends one JSON line per report to a file in the data folder: the report's name, its parameters in order and
/// the local time, and, for a run played by an automatic player, which one played (a "player" member after the
/// time; a person's reports have none). Writes nothing when there is no data folder; a failed write, or a file that is not a regular
/// file (a FIFO would hold the game until a reader came), is logged once and dropped.
/// </summary>
internal sealed class JsonLineFile
{
    // The lines are read by people and tools, never embedded in a web page: keep "+" and accents readable.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string path;
    private readonly IWallClock clock;
    private readonly string? player;
    /// <summary>
    /// Set on the first failed write and not reset, so later failures of this instance stay silent
    /// even if writes succeeded in between.
    /// </summary>
    private bool failureLogged;

    public JsonLineFile(string dataFolder, string fileName, IWallClock clock, string? player = null)
    {
        path = dataFolder.Length == 0 ? "" : Path.Combine(dataFolder, fileName);
        this.clock = clock;
        this.player = player;
    }

    public string Format(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            writer.WriteString("name", name);
            writer.WriteStartObject("parameters");
            foreach (var parameter in parameters)
            {
                switch (parameter.Value)
                {
                    case int i:
                        writer.WriteNumber(parameter.Key, i);
                        break;
                    case long l:
                        writer.WriteNumber(parameter.Key, l);
                        break;
                    case float f:
                        writer.WriteNumber(parameter.Key, f);
                        break;
                    case double d:
                        writer.WriteNumber(parameter.Key, d);
                        break;
                    case bool b:
                        writer.WriteBoolean(parameter.Key, b);
                        break;
                    default:
                        writer.WriteString(parameter.Key, Convert.ToString(parameter.Value, CultureInfo.InvariantCulture));
                        break;
                }
            }

            writer.WriteEndObject();
            writer.WriteString("time", clock.Now.ToString("O", CultureInfo.InvariantCulture));
            if (player is not null)
            {
                writer.WriteString("player", player);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public void Append(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        AppendLines([Format(name, parameters)]);

    public void AppendLines(IReadOnlyList<string> lines)
    {
        if (path.Length == 0 || lines.Count == 0)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var text = new StringBuilder();
            foreach (var line in lines)
            {
                text.Append(line).Append('\n');
            }

            // never a blocking open: a FIFO in the file's place is refused, not waited on
            using var stream = DataFile.TryOpenAppend(path, out var refused) ?? throw new IOException($"it is not used ({refused})");
            stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failureLogged)
            {
                failureLogged = true;
                Log.Warning("Analytics", $"Reports cannot be written to {path}: {e.Message}");
            }
        }
    }
}
