using Engine.Core;
using Engine.Prefs;

namespace Engine.Hosting;

/// <summary>
/// Wires a runtime to the player's data folder, the way every host does it: resolves the folder (or takes the
/// <c>--data-dir</c> override), makes it, takes its lock (one game per folder), points the debug log at
/// <c>punchline.log</c> in it, sets <see cref="Runtime.DataFolder"/> and a <see cref="FilePreferenceStore"/> as
/// <see cref="Runtime.Preferences"/>, and installs <see cref="PreferenceAutosave"/>, so every change is on the disk
/// by the end of its frame. When the folder cannot be made the run goes on with in-memory preferences, an empty
/// data folder and one log line saying that progress is not kept. The store is never written without the lock: a
/// folder that can be written but not locked stops the start (<see cref="DataFolderLockException"/>); a read-only
/// folder, which cannot be locked either, plays on with its progress read but not saved. Dispose it after
/// <see cref="Runtime.Quit"/>: it saves what the quit callbacks stored, closes the log file and releases the lock.
/// </summary>
public sealed class PlayerData : IDisposable
{
    private readonly DataFolderLock? folderLock;

    private PlayerData(string folder, FilePreferenceStore? store, DataFolderLock? folderLock)
    {
        Folder = folder;
        Store = store;
        this.folderLock = folderLock;
    }

    /// <summary>The data folder in use, or the empty text when nothing is written.</summary>
    public string Folder { get; }

    /// <summary>The file-backed store, or null when the run keeps its preferences in memory.</summary>
    public FilePreferenceStore? Store { get; }

    /// <summary>
    /// Opens the data folder for <paramref name="runtime"/>; never throws for an unusable folder, only when another
    /// game runs on it.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running game holds the folder's lock.</exception>
    /// <exception cref="DataFolderLockException">The folder can be written but no lock file of it can be used.</exception>
    /// <param name="runtime">The runtime whose data folder, preferences and log are set.</param>
    /// <param name="overridePath">The <c>--data-dir</c> value, or null for the platform's folder.</param>
    public static PlayerData Open(Runtime runtime, string? overridePath) => Open(runtime, overridePath, DataFolderLock.LockFiles.Disk);

    internal static PlayerData Open(Runtime runtime, string? overridePath, DataFolderLock.LockFiles lockFiles)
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
            return new PlayerData("", null, null);
        }

        var folderLock = DataFolderLock.TryTake(folder, lockFiles, out var inUse, out var lockError);
        if (inUse)
        {
            throw new DataFolderInUseException(lockError!);
        }

        if (folderLock is null && lockFiles.CanWriteIn(folder))
        {
            throw new DataFolderLockException($"the data folder '{folder}' cannot be locked against a second game: {lockError}; move it away, or use another --data-dir");
        }

        Log.OpenFileIn(folder);
        Log.Info("Data", $"Data folder: {folder}");
        var store = FilePreferenceStore.InFolder(folder, runtime.WallClock);
        if (folderLock is null)
        {
            // read-only: nothing can be saved, and without the lock nothing may be, should the folder open up
            Log.Warning("Data", $"The data folder '{folder}' is read-only and cannot be locked ({lockError}); the game plays on, but progress and settings of this run are not saved.");
            store.BlockSaves($"the data folder '{folder}' is read-only and not locked against a second game");
        }
        else
        {
            store.RemoveStaleTemporaryFiles();
        }

        runtime.DataFolder = folder;
        runtime.Preferences = store;
        PreferenceAutosave.Install(runtime);
        return new PlayerData(folder, store, folderLock);
    }

    /// <summary>Saves the preferences if they changed, closes the log file and releases the folder's lock.</summary>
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

        folderLock?.Dispose();
    }
}
