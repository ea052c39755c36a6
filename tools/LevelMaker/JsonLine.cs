/*
 * Turns a tree of plain values into one line of JSON text. Write starts the text and Append walks
 * the tree, calling itself for the members of objects and the items of lists, while AppendString
 * quotes both keys and string values. Numbers are written independently of the machine's culture,
 * and a type that has no case is refused rather than guessed at.
 */
using System.Globalization;
using System.Text;

namespace LevelMaker;

/// <summary>
/// Writes a value on one line the way the level files hold their objects: ", " between items, ": " after a key,
/// strings with ASCII escapes only.
/// </summary>
public static class JsonLine
{
    public static string Write(object? value)
    {
        var text = new StringBuilder();
        Append(text, value);
        return text.ToString();
    }

    private static void Append(StringBuilder text, object? value)
    {
        // The order of the cases matters: string and JsonObject are enumerable too, so below the
        // IEnumerable case a string would come out as a list of characters and an object as a list
        // of pairs.
        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case bool flag:
                text.Append(flag ? "true" : "false");
                break;
            case string s:
                AppendString(text, s);
                break;
            case Num n:
                text.Append(n.ToString());
                break;
            case int i:
                text.Append(i.ToString(CultureInfo.InvariantCulture));
                break;
            // Going through Num gives a plain double the same text as a Num of that value.
            case double d:
                text.Append(((Num)d).ToString());
                break;
            case JsonObject obj:
                text.Append('{');
                for (int k = 0; k < obj.Count; k++)
                {
                    if (k > 0)
                        text.Append(", ");
                    AppendString(text, obj[k].Key);
                    text.Append(": ");
                    Append(text, obj[k].Value);
                }
                text.Append('}');
                break;
            case System.Collections.IEnumerable items:
                text.Append('[');
                bool first = true;
                foreach (object? item in items)
                {
                    if (!first)
                        text.Append(", ");
                    first = false;
                    Append(text, item);
                }
                text.Append(']');
                break;
            default:
                // Other number types, such as long or float, end here as well; convert them first
                // or add a case.
                throw new ArgumentException($"cannot write a {value.GetType().Name} into a level file", nameof(value));
        }
    }

    private static void AppendString(StringBuilder text, string s)
    {
        text.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < 0x20 || c > 0x7E)
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }
}
