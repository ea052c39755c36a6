using Engine.Core;

namespace Engine.Prefs;

/// <summary>
/// Wires a runtime to the player's data folder, the way every host does it: resolves the folder (or takes the
/// <c>--data-dir</c> override), makes it, points the debug log at <c>punchline.log</c> in it, and sets
/// <see cref="Runtime.DataFolder"/> and a <see cref="FilePreferenceStore"/> as <see cref="Runtime.Preferences"/>.
/// When the folder cannot be made the run goes on with in-memory preferences, an empty data folder and one log
/// line saying that progress is not kept. Dispose it after <see cref="Runtime.Quit"/>: it saves what the quit
/// callbacks stored and closes the log file.
/// </summary>
public sealed class PlayerData : IDisposable
{
    private PlayerData(string folder, FilePreferenceStore? store)
    {
        Folder = folder;
        Store = store;
    }

    /// <summary>The data folder in use, or the empty text when nothing is written.</summary>
    public string Folder { get; }

    /// <summary>The file-backed store, or null when the run keeps its preferences in memory.</summary>
    public FilePreferenceStore? Store { get; }

    /// <summary>Opens the data folder for <paramref name="runtime"/>; never throws for an unusable folder.</summary>
    /// <param name="runtime">The runtime whose data folder, preferences and log are set.</param>
    /// <param name="overridePath">The <c>--data-dir</c> value, or null for the platform's folder.</param>
    public static PlayerData Open(Runtime runtime, string? overridePath)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string folder;
        string? error;
        try
        {
            folder = DataFolder.Resolve(overridePath);
            DataFolder.TryCreate(folder, out error);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            folder = "";
            error = $"'{overridePath}' is not a usable folder ({e.Message})";
        }

        if (error is not null)
        {
            Log.Error("Data", $"The data folder cannot be used: {error}. Progress and settings of this run are not kept.");
            runtime.DataFolder = "";
            runtime.Preferences = new MemoryPreferenceStore();
            return new PlayerData("", null);
        }

        Log.OpenFileIn(folder);
        var store = FilePreferenceStore.InFolder(folder, runtime.WallClock);
        runtime.DataFolder = folder;
        runtime.Preferences = store;
        Log.Info("Data", $"Data folder: {folder}");
        return new PlayerData(folder, store);
    }

    /// <summary>Saves the preferences if they changed and closes the log file.</summary>
    public void Dispose()
    {
        if (Store is { HasUnsavedChanges: true })
        {
            Store.Save();
        }

        if (Folder.Length > 0)
        {
            Log.CloseFile();
        }
    }
}
