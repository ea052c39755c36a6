/*
 * Keeps members in a list, so lookup by key is a linear search and the written order is the order
 * of adding; Add does not look for an existing key.
 */
namespace LevelMaker;

/// <summary>A JSON object of a scene line: its members in the order they were added.</summary>
public sealed class JsonObject : List<KeyValuePair<string, object?>>
{
    public void Add(string key, object? value) => Add(new KeyValuePair<string, object?>(key, value));

    public object? this[string key]
    {
        // A missing key and a key holding null both give null.
        get
        {
            foreach (KeyValuePair<string, object?> member in this)
            {
                if (member.Key == key)
                    return member.Value;
            }
            return null;
        }
        set
        {
            // Replacing in place keeps the member's position in the written line.
            for (int i = 0; i < Count; i++)
            {
                if (this[i].Key == key)
                {
                    this[i] = new KeyValuePair<string, object?>(key, value);
                    return;
                }
            }
            Add(key, value);
        }
    }
}
