using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Finds the texts of a parsed JSON file that are not text: a name or string holding an escaped lone surrogate
/// ("\ud800") or bytes that are not UTF-8. JSON allows them, but reading one as a string throws, so content readers
/// check the whole document once, in one pass, before they read it.
/// </summary>
internal static class JsonText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// <paramref name="message"/> as one line of at most 300 characters: a parser's message quotes the bad part of
    /// the file, line breaks and all.
    /// </summary>
    public static string OneLine(string message)
    {
        var builder = new StringBuilder(Math.Min(message.Length, 301));
        foreach (var c in message)
        {
            if (builder.Length == 300)
            {
                builder.Append('…');
                break;
            }

            builder.Append(char.IsControl(c) ? ' ' : c);
        }

        return builder.ToString();
    }

    /// <summary>The place ("objects[3].name") of the first text that is not text, or null when all are.</summary>
    public static string? FindBadText(JsonElement root)
    {
        var pending = new Stack<(JsonElement Element, string Place)>();
        pending.Push((root, ""));
        while (pending.Count > 0)
        {
            var (element, place) = pending.Pop();
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    if (!IsText(() => element.GetString()))
                    {
                        return place;
                    }

                    break;
                case JsonValueKind.Object:
                    foreach (var member in element.EnumerateObject())
                    {
                        if (!IsText(() => member.Name))
                        {
                            return place.Length == 0 ? "(a member name)" : place + ".(a member name)";
                        }

                        pending.Push((member.Value, place.Length == 0 ? member.Name : place + "." + member.Name));
                    }

                    break;
                case JsonValueKind.Array:
                    var index = 0;
                    foreach (var item in element.EnumerateArray())
                    {
                        pending.Push((item, $"{place}[{index++}]"));
                    }

                    break;
            }
        }

        return null;
    }

    private static bool IsText(Func<string?> read)
    {
        try
        {
            StrictUtf8.GetByteCount(read() ?? "");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or EncoderFallbackException)
        {
            return false;
        }
    }
}
