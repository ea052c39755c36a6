/*
 * Checks how a run opens its data folder: the log file, the preference store and the lock that
 * keeps a second game out. PlayerData.Open attaches these to a Runtime, and disposing its result
 * saves and lets go of them, so tests open, dispose and then look at the disk or open again.
 * Failures are set up either with real files and folders in the way or with FakeLockFiles. The
 * outcomes range from a normal run, through one that saves nothing, to an exception that refuses
 * to start.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Prefs;
using Engine.Tests.Prefs;

namespace Engine.Tests.Hosting;

/// <summary>
/// The log file is state shared by the whole process, and xUnit does not run tests of one
/// collection in parallel, so they cannot switch it under each other.
/// </summary>
[Collection(LogFileCollection.Name)]
public sealed class PlayerDataTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // Closes the log before its folder is deleted, because an open file can block the deletion
        // on some systems.
        Log.CloseFile();
        folder.Dispose();
    }

    [Fact]
    public void OpensTheFolderLogAndStoreAndSavesOnDispose()
    {
        var runtime = new Runtime(randomSeed: 1);
        var dataDir = folder.File("data");
        using (var data = PlayerData.Open(runtime, dataDir))
        {
            Assert.Equal(dataDir, runtime.DataFolder);
            Assert.Same(data.Store, runtime.Preferences);
            Assert.Equal(Path.Combine(dataDir, Log.FileName), Log.FilePath);
            // The value is set only while quitting and no test code calls Save, so it reaches the
            // disk only if closing down saves after this handler.
            runtime.Quitting += () => runtime.Preferences.SetInt("OS", 2);
            runtime.Quit();
        }

        Assert.Null(Log.FilePath);
        // A new store reads the value back from the folder, which shows it was written and not
        // merely held in memory.
        Assert.Equal(2, FilePreferenceStore.InFolder(dataDir, new SystemWallClock()).GetInt("OS"));
        Assert.Contains(File.ReadAllLines(Path.Combine(dataDir, Log.FileName)), l => l.Contains("Data folder", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnusableFolderLeavesTheRunWithPreferencesInMemory()
    {
        // With a plain file named "plain", the folder "plain/data" cannot be created, whatever
        // rights the user has.
        File.WriteAllText(folder.File("plain"), "a file where the folder should be");
        var runtime = new Runtime(randomSeed: 1);
        using var log = Log.Capture();

        using var data = PlayerData.Open(runtime, folder.File("plain/data"));

        // Open does not throw here; the run goes on with an empty data folder, no store and no log
        // file.
        Assert.Equal("", runtime.DataFolder);
        Assert.IsType<MemoryPreferenceStore>(runtime.Preferences);
        Assert.Null(data.Store);
        Assert.Null(Log.FilePath);
        Assert.True(log.Contains("not kept"));
    }

    [Fact]
    public void ASecondGameOnTheSameFolderIsRefusedUntilTheFirstEnds()
    {
        var dataDir = folder.File("data");
        var first = new Runtime(randomSeed: 1);
        using (PlayerData.Open(first, dataDir))
        {
            var second = new Runtime(randomSeed: 2);
            var refused = Assert.Throws<DataFolderInUseException>(() => PlayerData.Open(second, dataDir));
            Assert.Contains(dataDir, refused.Message, StringComparison.Ordinal);
            // The refused runtime must not be left attached to the first game's store.
            Assert.IsType<MemoryPreferenceStore>(second.Preferences);
        }

        // The first game's block has ended and released the lock, so the same folder opens again.
        using var again = PlayerData.Open(new Runtime(randomSeed: 3), dataDir);
        Assert.NotNull(again.Store);
    }

    // Something in the lock file's place (a folder, or a file this user may not write) must not let two games run:
    // the lock moves to the second lock file, which every game meets the same way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALockThatCannotBeOpenedMovesToTheSecondLockFileAndStillKeepsOneGame(bool lockIsAFolder)
    {
        var dataDir = folder.File("data");
        Directory.CreateDirectory(dataDir);
        var locks = new FakeLockFiles();
        if (lockIsAFolder)
        {
            // A folder under the lock's name makes the real attempt to open the file fail, so the
            // fake has nothing to refuse in this case.
            Directory.CreateDirectory(Path.Combine(dataDir, DataFolderLock.FileName));
        }
        else
        {
            File.WriteAllText(Path.Combine(dataDir, DataFolderLock.FileName), "");
            locks.Refused.Add(Path.Combine(dataDir, DataFolderLock.FileName)); // as a read-only file is for a normal user
        }

        using (var first = PlayerData.Open(new Runtime(randomSeed: 1), dataDir, locks))
        {
            // The second game meets the same blocked first lock, moves to the second file as well
            // and finds it held by the first game.
            var refused = Assert.Throws<DataFolderInUseException>(() => PlayerData.Open(new Runtime(randomSeed: 2), dataDir, locks));
            Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
            first.Store!.SetInt("OS", 2);
            first.Store.Save();
        }

        Assert.True(File.Exists(Path.Combine(dataDir, DataFolderLock.FallbackFileName)));
        using var again = PlayerData.Open(new Runtime(randomSeed: 3), dataDir, locks);
        Assert.Equal(2, again.Store!.GetInt("OS"));
    }

    [Fact]
    public void AFolderThatCanBeWrittenButNotLockedIsNotPlayed()
    {
        var dataDir = folder.File("data");
        // With folders in place of both lock files no lock can be taken, although the data folder
        // itself can be written.
        Directory.CreateDirectory(Path.Combine(dataDir, DataFolderLock.FileName));
        Directory.CreateDirectory(Path.Combine(dataDir, DataFolderLock.FallbackFileName));
        var runtime = new Runtime(randomSeed: 1);

        var refused = Assert.Throws<DataFolderLockException>(() => PlayerData.Open(runtime, dataDir));

        Assert.Contains(DataFolderLock.FileName, refused.Message, StringComparison.Ordinal);
        Assert.Contains(DataFolderLock.FallbackFileName, refused.Message, StringComparison.Ordinal);
        // No other game is involved, so the message must name the lock files instead of blaming
        // one.
        Assert.DoesNotContain("already running", refused.Message, StringComparison.Ordinal);
        // The refusal has to come before a preference file is created.
        Assert.False(File.Exists(Path.Combine(dataDir, FilePreferenceStore.DefaultFileName)));
    }

    // A read-only folder (a read-only disk here) with the lock file an earlier run left: not another game. It plays
    // on with its progress read, and writes nothing without the lock.
    [Fact]
    public void AReadOnlyFolderWithAnOldLockFilePlaysOnAndSavesNothing()
    {
        var dataDir = folder.File("data");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, DataFolderLock.FileName), "4242\n");
        // Saves earlier progress through the real store, before the fake read-only disk comes into
        // play.
        var store = FilePreferenceStore.InFolder(dataDir, new SystemWallClock());
        store.SetInt("OS", 1);
        store.Save();
        var before = File.ReadAllBytes(store.FilePath);
        // Only the lock files and the write check pretend to be read-only; the real folder can
        // still be written. Unchanged bytes at the end therefore mean that the store held back its
        // save, not that the disk refused it.
        var locks = new FakeLockFiles { ReadOnlyDisk = true };
        var runtime = new Runtime(randomSeed: 1);
        using var log = Log.Capture();

        using (var data = PlayerData.Open(runtime, dataDir, locks))
        {
            Assert.Equal(1, runtime.Preferences.GetInt("OS"));
            runtime.Preferences.SetInt("OS", 2);
            // Saving without the lock must not throw; it leaves the file alone and logs "not
            // saved".
            data.Store!.Save();
        }

        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dataDir, FilePreferenceStore.DefaultFileName)));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("already running", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("read-only", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message.Contains("not saved", StringComparison.Ordinal));
    }

    /// <summary>The real lock files, with some refused as unwritable and the disk read-only when asked.</summary>
    private sealed class FakeLockFiles : DataFolderLock.LockFiles
    {
        public HashSet<string> Refused { get; } = [];

        public bool ReadOnlyDisk { get; init; }

        public override Stream OpenLocked(string path)
        {
            if (ReadOnlyDisk)
            {
                throw new IOException("Read-only file system", 30);
            }

            // A refused path throws UnauthorizedAccessException, which is not an IOException, so
            // the code that takes the lock has to cope with both kinds.
            return Refused.Contains(path) ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : base.OpenLocked(path);
        }

        /// <summary>
        /// Refused paths play no part here, so a blocked lock file still counts as lying in a
        /// writable folder. That separates moving to the second lock file from playing on
        /// read-only.
        /// </summary>
        public override bool CanWriteIn(string folder) => !ReadOnlyDisk && base.CanWriteIn(folder);
    }
}
