namespace Engine.Prefs;

/// <summary>
/// Persistent text, float and integer values by key. Missing keys read as the empty text, 0.0 and 0. Changes
/// reach the disk only on <see cref="Save"/>.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The text stored under <paramref name="key"/>, or the empty text.</summary>
    string GetString(string key);

    /// <summary>The float stored under <paramref name="key"/>, or 0.</summary>
    float GetFloat(string key);

    /// <summary>The integer stored under <paramref name="key"/>, or 0.</summary>
    int GetInt(string key);

    /// <summary>Stores a text value.</summary>
    void SetString(string key, string value);

    /// <summary>Stores a float value.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores an integer value.</summary>
    void SetInt(string key, int value);

    /// <summary>Whether any value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    void DeleteKey(string key);

    /// <summary>Writes all values to disk.</summary>
    void Save();
}
