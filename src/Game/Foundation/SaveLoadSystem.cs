using System.Globalization;
using Engine.Logging;
using Engine.Prefs;

namespace Game.Foundation;

/// <summary>Reads the save record at start-up and writes it to the preference store on every change and at quit.</summary>
public sealed class SaveLoadSystem
{
    private const string dataKey = "Data";

    // An unreadable record is kept under this key (or the first free numbered one after it), never overwritten.
    private const string unreadableKey = "Data.Unreadable";

    private readonly IPreferenceStore store;

    /// <summary>Creates the service over <paramref name="store"/>; there is no record until <see cref="LoadData"/>.</summary>
    public SaveLoadSystem(IPreferenceStore store)
    {
        this.store = store;
    }

    /// <summary>The record in memory; null until <see cref="LoadData"/> has run.</summary>
    public SaveLoadData? Data { get; private set; }

    /// <summary>
    /// Reads the record from the store, or makes a fresh one when there is none or it is not a record at all. A
    /// value of the wrong kind or out of range, a member the record does not know, one missing and one given twice
    /// each give one warning naming it (the value keeps its default); the others are kept, and the text as it was
    /// is kept under "Data.Unreadable". A "Data" entry stored as a number is kept there too.
    /// </summary>
    public void LoadData()
    {
        var text = store.GetString(dataKey);
        if (text.Length == 0)
        {
            KeepOtherKind();
            Data = new SaveLoadData();
            return;
        }

        var record = new SaveLoadData();
        var faults = new List<string>();
        if (!SaveDataJson.TryFill(record, text, faults, out var error))
        {
            var keptUnder = KeepAside(text);
            Log.Warning(
                "Save",
                $"The saved record could not be read ({error}); it is kept under the preference key \"{keptUnder}\" and the game starts from a fresh record.");
            Data = new SaveLoadData();
            return;
        }

        // Every other value is kept; the text as it was is kept aside for whoever wants to look at it.
        if (faults.Count > 0)
        {
            var keptUnder = KeepAside(text);
            foreach (var fault in faults)
            {
                Log.Warning("Save", $"The saved record's {fault} (the text as it was is kept under the preference key \"{keptUnder}\").");
            }
        }

        Data = record;
    }

    /// <summary>Writes the whole record under "Data"; does nothing while there is no record.</summary>
    public void SaveData()
    {
        if (Data is null)
        {
            return;
        }

        store.SetString(dataKey, SaveDataJson.Write(Data));
    }

    // A "Data" entry stored as a number rather than a text is not a record; what it holds is kept aside before the
    // fresh record's first write replaces it.
    private void KeepOtherKind()
    {
        if (!store.HasKey(dataKey))
        {
            return;
        }

        var number = store.GetInt(dataKey);
        var real = store.GetFloat(dataKey);
        if (number == 0 && BitConverter.SingleToInt32Bits(real) == 0)
        {
            return; // an empty text, or a zero: nothing to keep
        }

        var held = number != 0 ? number.ToString(CultureInfo.InvariantCulture) : real.ToString("R", CultureInfo.InvariantCulture);
        var keptUnder = KeepAside(held);
        Log.Warning("Save", $"The saved record is the number {held}, not a text; it is kept under the preference key \"{keptUnder}\" and the game starts from a fresh record.");
    }

    private string KeepAside(string text)
    {
        var key = unreadableKey;
        for (var n = 2; store.HasKey(key); n++)
        {
            key = unreadableKey + "." + n.ToString(CultureInfo.InvariantCulture);
        }

        store.SetString(key, text);
        return key;
    }
}
