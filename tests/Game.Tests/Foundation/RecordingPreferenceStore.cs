using Engine.Prefs;

namespace Game.Tests.Foundation;

/// <summary>A preference store in memory that tells <see cref="Written"/> about every text stored.</summary>
public sealed class RecordingPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore inner = new();

    /// <summary>Called with the key and the text after each text is stored.</summary>
    public Action<string, string>? Written { get; set; }

    /// <summary>Every text stored under "Data", oldest first.</summary>
    public List<string> DataWrites { get; } = [];

    public int SaveCount => inner.SaveCount;

    public string GetString(string key) => inner.GetString(key);

    public float GetFloat(string key) => inner.GetFloat(key);

    public int GetInt(string key) => inner.GetInt(key);

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        if (key == "Data")
        {
            DataWrites.Add(value);
        }

        Written?.Invoke(key, value);
    }

    public void SetFloat(string key, float value) => inner.SetFloat(key, value);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void Save() => inner.Save();
}
