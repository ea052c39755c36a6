namespace Engine.Prefs;

/// <summary>A preference store kept in memory only (tests, and runs that must leave no trace).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    /// <inheritdoc />
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v is float f ? f : 0f;

    /// <inheritdoc />
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;

    /// <inheritdoc />
    public void SetString(string key, string value) => values[key] = value;

    /// <inheritdoc />
    public void SetFloat(string key, float value) => values[key] = value;

    /// <inheritdoc />
    public void SetInt(string key, int value) => values[key] = value;

    /// <inheritdoc />
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => values.Remove(key);

    /// <inheritdoc />
    public void Save() => SaveCount++;
}
