/*
 * Opens PlayerData on temporary folders and checks what it leaves behind: a log file and a
 * preference store in the folder, preferences in memory when the folder cannot be made, or a
 * refusal while another game holds it. Each test makes its own Runtime, hands it to
 * PlayerData.Open and reads the outcome from the runtime, the process-wide Log and the disk.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Prefs;

namespace Engine.Tests.Prefs;

[Collection(LogFileCollection.Name)]
public sealed class PlayerDataTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // The log is process-wide, so a test that stops midway could leave it open in the folder
        // that is disposed next.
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
            // Set during Quit with no save call after it, so the 2 read back below must have been
            // saved by the quit or the dispose.
            runtime.Quitting += () => runtime.Preferences.SetInt("OS", 2);
            runtime.Quit();
        }

        Assert.Null(Log.FilePath);
        Assert.Equal(2, FilePreferenceStore.InFolder(dataDir, new SystemWallClock()).GetInt("OS"));
        Assert.Contains(File.ReadAllLines(Path.Combine(dataDir, Log.FileName)), l => l.Contains("Data folder", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnusableFolderLeavesTheRunWithPreferencesInMemory()
    {
        // With a file named plain in the way, the directory plain/data cannot be created.
        File.WriteAllText(folder.File("plain"), "a file where the folder should be");
        var runtime = new Runtime(randomSeed: 1);
        using var log = Log.Capture();

        using var data = PlayerData.Open(runtime, folder.File("plain/data"));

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
            Assert.IsType<MemoryPreferenceStore>(second.Preferences);
        }

        using var again = PlayerData.Open(new Runtime(randomSeed: 3), dataDir);
        Assert.NotNull(again.Store);
    }
}
