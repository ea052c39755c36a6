/*
 * Checks that preferences changed during a frame reach the disk by that frame's end, in one write,
 * and that a failing disk does not stop the frames. The constructor puts a store in a temporary
 * folder, over a file system whose faults and replacements the tests control, and installs
 * autosave on the runtime. The tests then set values, run frames and compare what a second store
 * reads from the same folder.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Prefs;
using Engine.Tests.Prefs;

namespace Engine.Tests.Hosting;

public sealed class PreferenceAutosaveTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FaultyFileSystem files = new();
    private readonly Runtime runtime = new(randomSeed: 1);
    private readonly FilePreferenceStore store;

    public PreferenceAutosaveTests()
    {
        store = new FilePreferenceStore(folder.File(FilePreferenceStore.DefaultFileName), new TestClock(), files);
        runtime.Preferences = store;
        PreferenceAutosave.Install(runtime);
        // Installing again on the same runtime must leave the counts in the tests as they are: one
        // replace for a frame with changes.
        PreferenceAutosave.Install(runtime);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A new store without the faulty file system, so it shows what is on the disk and not what
    /// `store` holds in memory.
    /// </summary>
    private FilePreferenceStore Reopened() => FilePreferenceStore.InFolder(folder.Path, new TestClock());

    [Fact]
    public void ChangesOfOneFrameReachTheDiskByItsEndInOneWrite()
    {
        runtime.Frame(1f / 60f);
        Assert.Equal(0, files.Replaces);

        // a per-frame callback would do the same; the frame's end is what counts
        runtime.Preferences.SetInt("OS", 1);
        runtime.Preferences.SetInt("CS", 2);
        runtime.Preferences.SetString("Data", "{}");
        runtime.Frame(1f / 60f);

        Assert.Equal(1, files.Replaces);
        Assert.Equal(1, Reopened().GetInt("OS"));
        Assert.Equal(2, Reopened().GetInt("CS"));
        Assert.Equal("{}", Reopened().GetString("Data"));

        // Frames without a change write nothing, so the count stays at 1.
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        Assert.Equal(1, files.Replaces);
    }

    [Fact]
    public void AFailingDiskKeepsTheGameRunningWithOneLineAndTheNextChangeAfterItHealsIsSaved()
    {
        runtime.Preferences.SetInt("OS", 1);
        runtime.Frame(1f / 60f);
        var good = File.ReadAllBytes(store.FilePath);

        files.Fault = SaveFault.HalfWritten;
        using (var log = Log.Capture())
        {
            runtime.Preferences.SetInt("OS", 2);
            for (var i = 0; i < 30; i++)
            {
                runtime.Frame(1f / 60f);
            }

            Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        }

        // One temp comes from the good save and one from the failed save: the failure is not tried
        // again on each of the 30 frames.
        Assert.Equal(2, files.TempsMade.Count);
        Assert.Equal(good, File.ReadAllBytes(store.FilePath));
        Assert.Equal(2, runtime.Preferences.GetInt("OS"));

        files.Fault = SaveFault.None;
        // Healing alone saves nothing: the file still says 1 until the next change, whose save
        // also carries the OS value of 2 that failed earlier.
        runtime.Frame(1f / 60f);
        Assert.Equal(1, Reopened().GetInt("OS"));
        using (Log.Capture())
        {
            runtime.Preferences.SetInt("CS", 1);
            runtime.Frame(1f / 60f);
        }

        Assert.Equal(2, Reopened().GetInt("OS"));
        Assert.Equal(1, Reopened().GetInt("CS"));
    }
}
