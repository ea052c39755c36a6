/*
 * Checks the preference store against real files in a temporary folder, with a file system that
 * can be told to break a save, a copy or a move. Most tests write through one store and then open
 * a second one on the same path, because the second knows nothing but what is on the disk. Two
 * promises run through them: a failed save leaves the earlier file whole, and content that can't
 * be read is kept instead of lost. Log output is captured where a problem is expected, since how
 * often and how loudly the store reports is part of what is checked.
 */
using Engine.Logging;
using Engine.Prefs;

namespace Engine.Tests.Prefs;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the names of files set aside predictable: it gives the stamp
    /// 20310203-040506 that the tests below spell out.
    /// </summary>
    private static readonly DateTime Moment = new(2031, 2, 3, 4, 5, 6, DateTimeKind.Local);
    private readonly TempFolder folder = new();
    private readonly TestClock clock = new(Moment);

    public void Dispose() => folder.Dispose();

    private string StorePath => folder.File(FilePreferenceStore.DefaultFileName);

    /// <summary>
    /// Opening reads the file at once, so a test has to put its content in place first. With no
    /// argument the file system has no fault set and works as the plain disk does.
    /// </summary>
    private FilePreferenceStore Open(FaultyFileSystem? files = null) => new(StorePath, clock, files ?? new FaultyFileSystem());

    [Fact]
    public void ValuesSurviveASaveAndReopenAndMissingOrOtherKindsReadAsDefaults()
    {
        var store = Open();
        // Quotes, braces, a line break, a tab, a backslash and letters outside ASCII would each
        // break the file if the text were not escaped or encoded properly.
        store.SetString("Data", "{\"Game\": {\"x\": \"é ü 漢\"}}\n\t\\");
        store.SetFloat("DontLoadScene", 1f);
        store.SetInt("OS", 2);
        store.SetInt("CS", int.MinValue);
        store.SetString("empty", "");
        store.Save();

        var reopened = Open();
        Assert.Equal("{\"Game\": {\"x\": \"é ü 漢\"}}\n\t\\", reopened.GetString("Data"));
        Assert.Equal(1f, reopened.GetFloat("DontLoadScene"));
        Assert.Equal(2, reopened.GetInt("OS"));
        Assert.Equal(int.MinValue, reopened.GetInt("CS"));
        // An empty text and a missing key both read as "", so only the key check can tell that the
        // empty value was saved.
        Assert.True(reopened.HasKey("empty"));
        Assert.False(reopened.HasUnsavedChanges);

        Assert.Equal("", reopened.GetString("missing"));
        Assert.Equal(0f, reopened.GetFloat("missing"));
        Assert.Equal(0, reopened.GetInt("missing"));
        Assert.False(reopened.HasKey("missing"));
        // From here on the keys exist but hold another kind: a float read as an int, an int as
        // text and text as a float. They give the default, not a conversion; a converted 1f would
        // have read as 1.
        Assert.Equal(0, reopened.GetInt("DontLoadScene"));
        Assert.Equal("", reopened.GetString("OS"));
        Assert.Equal(0f, reopened.GetFloat("Data"));
    }

    /// <summary>
    /// The rows are values a plain number format tends to lose: a rounded fraction, the sign of
    /// zero, both ends of the range, and NaN and the infinities, for which JSON has no number form.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripExactly(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        store.Save();

        // The bits are compared because 0f and -0f count as equal, so comparing the values would
        // miss a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Open().GetFloat("f")));
    }

    [Fact]
    public void NothingReachesTheDiskBeforeSaveAndDeletionIsSavedToo()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.False(File.Exists(StorePath));
        Assert.True(store.HasUnsavedChanges);

        store.Save();
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        // A newly opened store still finds the key, so the deletion so far lives only in the first
        // store's memory.
        Assert.True(Open().HasKey("a"));

        store.Save();
        var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
        // The store's file stands alone in the folder, so the saves left no temporary files
        // behind.
        Assert.Equal([FilePreferenceStore.DefaultFileName], folder.FileNames());
    }

    [Fact]
    public void SettingAKeyToAnotherKindReplacesIt()
    {
        var store = Open();
        store.SetString("k", "text");
        store.SetInt("k", 3);
        store.Save();

        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("k"));
        // A key holds one value of one kind. Had the text stayed beside the number, this would
        // read "text".
        Assert.Equal("", reopened.GetString("k"));
    }

    [Theory]
    [InlineData(SaveFault.HalfWritten)]
    [InlineData(SaveFault.Flush)]
    [InlineData(SaveFault.Rename)]
    public void AnInterruptedSaveLeavesThePreviousFileIntact(SaveFault fault)
    {
        var files = new FaultyFileSystem();
        var store = Open(files);
        store.SetString("Data", "first");
        store.Save();
        // The whole file is kept as bytes, so that even a change in layout made by the failed save
        // would show.
        var before = File.ReadAllBytes(StorePath);

        files.Fault = fault;
        // The new content is far longer than the old, so a half-written file could not pass for
        // the earlier one.
        store.SetString("Data", new string('x', 10_000));
        store.SetInt("OS", 2);
        using (var log = Log.Capture())
        {
            store.Save();
            // Save reports the failure in the log and does not throw, so a caller learns of it
            // from the log or from the unsaved changes checked below.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(StorePath, StringComparison.Ordinal));
        }

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal("first", Open().GetString("Data"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(new string('x', 10_000), store.GetString("Data"));

        files.Fault = SaveFault.None;
        // An explicit save tries again with no new change since the failure, unlike the due-based
        // save tested further down.
        store.Save();
        Assert.Equal(2, Open().GetInt("OS"));
        // The temporary file of the broken save must be gone too, not only that of the good one.
        Assert.Equal([FilePreferenceStore.DefaultFileName], folder.FileNames());
    }

    [Fact]
    public void ATemporaryFileLeftByAKilledSaveIsIgnoredNeverTouchedByASaveAndRemovedUnderTheLock()
    {
        var store = Open();
        store.SetInt("OS", 1);
        store.Save();
        // Stands for the leftover of another process that died in the middle of a save: the name
        // has the form of a temporary file and the content is cut off.
        var stale = StorePath + ".4242-00000000000000aa.tmp";
        File.WriteAllText(stale, "{\"version\": 1, \"val");

        var files = new FaultyFileSystem();
        var reopened = Open(files);
        Assert.Equal(1, reopened.GetInt("OS"));
        reopened.SetInt("OS", 2);
        // One save fails and one succeeds, so both the clean-up after a failure and the normal
        // path get a chance to touch the stale file.
        files.Fault = SaveFault.Rename;
        using (Log.Capture())
        {
            reopened.Save();
        }

        files.Fault = SaveFault.None;
        reopened.SetInt("OS", 3);
        reopened.Save();
        Assert.Equal(3, Open().GetInt("OS"));
        Assert.True(File.Exists(stale), "a save deleted a temporary file it did not make");
        // The failed and the good save used different names, so a name is not taken up again after
        // a failure.
        Assert.Equal(2, files.TempsMade.Distinct().Count());
        Assert.DoesNotContain(stale, files.TempsMade);

        // Saves leave the file alone, as it might belong to a save still running elsewhere;
        // clearing up is a separate call.
        reopened.RemoveStaleTemporaryFiles();
        Assert.Equal([FilePreferenceStore.DefaultFileName], folder.FileNames());
    }

    [Fact]
    public void EverySaveMakesItsOwnTemporaryFileAndFlushesTheFolderAfterTheRename()
    {
        var files = new FaultyFileSystem();
        // Two stores share one path and one file system, so the counts below cover the saves of
        // both: two by the first and one by the second.
        var first = Open(files);
        var second = Open(files);
        first.SetInt("a", 1);
        second.SetInt("b", 2);
        first.Save();
        second.Save();
        first.SetInt("a", 3);
        first.Save();

        Assert.Equal(3, files.TempsMade.Distinct().Count());
        Assert.Equal(3, files.FolderFlushes);
        Assert.Equal([FilePreferenceStore.DefaultFileName], folder.FileNames());
    }

    [Fact]
    public void AFailingSaveLogsOneLineIsNotRetriedEveryFrameAndIsRetriedAtTheNextChange()
    {
        var files = new FaultyFileSystem { Fault = SaveFault.Rename };
        var store = Open(files);
        store.SetInt("coins", 1);
        using (var log = Log.Capture())
        {
            store.SaveIfDue();
            // The change is still unsaved here, but it is not due: a failure holds back further
            // tries until a value changes.
            Assert.False(store.IsSaveDue, "a failed save is tried again every frame");
            store.SaveIfDue();
            store.SetInt("coins", 2);
            Assert.True(store.IsSaveDue);
            store.SaveIfDue();
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            // Of the three calls the first and third made a temporary file and the second did
            // nothing. Both tries failed but gave one error line, so a lasting fault does not fill
            // the log.
            Assert.Equal(2, files.TempsMade.Count);

            files.Fault = SaveFault.None;
            store.SetInt("coins", 3);
            store.SaveIfDue();
            // The first good save after failures says so, which closes the error logged earlier.
            Assert.True(log.Contains("again"), "the recovery is not said");
        }

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, Open().GetInt("coins"));
        Assert.Equal([FilePreferenceStore.DefaultFileName], folder.FileNames());
    }

    [Fact]
    public void ASaveThatIsNotDueDoesNothing()
    {
        var files = new FaultyFileSystem();
        var store = Open(files);
        // Nothing has been set yet, so this call must not even create a file.
        store.SaveIfDue();
        store.SetInt("OS", 2);
        store.SetInt("OS", 2);
        store.SaveIfDue();
        store.SaveIfDue();
        // Setting the value a key already has is no change, so no save falls due. That leaves one
        // save for the whole test.
        store.SetInt("OS", 2);
        store.SaveIfDue();

        Assert.Equal(1, files.Replaces);
        Assert.Single(files.TempsMade);
    }

    /// <summary>
    /// The rows go from no JSON at all, through JSON cut short or of the wrong shape, to a version
    /// that is missing, unknown or of the wrong type, and lastly text after a complete document.
    /// The file as a whole is refused, unlike a single bad entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\": 1, \"values\": {\"OS\": {\"int\": 2}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"values\": {}}")]
    [InlineData("{\"version\": 7, \"values\": {}}")]
    [InlineData("{\"version\": \"1\", \"values\": {}}")]
    [InlineData("{\"version\": 1, \"values\": []}")]
    [InlineData("{\"version\": 1, \"values\": {}} and more")]
    public void AnUnreadableFileIsMovedAsideWithOneLogLineAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(StorePath, content);

        FilePreferenceStore store;
        using (var log = Log.Capture())
        {
            store = Open();
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(StorePath, line.Message, StringComparison.Ordinal);
            Assert.Contains("preferences.unreadable-20310203-040506.json", line.Message, StringComparison.Ordinal);
        }

        Assert.False(store.HasKey("OS"));
        Assert.Equal(folder.File("preferences.unreadable-20310203-040506.json"), store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        // Moving the file frees its name, so the save below starts a new file and can't write over
        // the old content.
        Assert.False(File.Exists(StorePath));

        store.SetInt("CS", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("CS"));
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
    }

    /// <summary>
    /// Each row spoils one entry in a sound file: no kind, a fraction, text for a number,
    /// 3000000000 above the int limit of 2147483647, a float that is no number, half a surrogate
    /// pair in a value or in a key, and an unknown kind.
    /// </summary>
    [Theory]
    [InlineData("\"OS\": 2", "OS")]
    [InlineData("\"OS\": {\"int\": 2.5}", "OS")]
    [InlineData("\"OS\": {\"int\": \"2\"}", "OS")]
    [InlineData("\"OS\": {\"int\": 3000000000}", "OS")]
    [InlineData("\"OS\": {\"float\": \"lots\"}", "OS")]
    [InlineData("\"OS\": {\"text\": \"\\ud800\"}", "OS")]
    [InlineData("\"O\\udc00S\": {\"int\": 2}", "O\\udc00S")]
    [InlineData("\"OS\": {\"kind\": [1, 2]}", "OS")]
    public void AnEntryThatCannotBeReadIsKeptAsItIsWithOneWarningAndTheOthersLoad(string entry, string shown)
    {
        // The bad entry stands between two good ones, so the test also shows that reading goes on
        // after it.
        var content = "{\"version\": 1, \"values\": {\"CS\": {\"int\": 1}, " + entry + ", \"Data\": {\"text\": \"record\"}}}";
        File.WriteAllText(StorePath, content);

        FilePreferenceStore store;
        using (var log = Log.Capture())
        {
            store = Open();
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            // The key is shown as it is spelled in the file; half a surrogate pair stays as its
            // escape, since it can't be printed as a character.
            Assert.Contains($"'{shown}'", line.Message, StringComparison.Ordinal);
        }

        Assert.Null(store.SetAsidePath);
        Assert.Equal(1, store.GetInt("CS"));
        Assert.Equal("record", store.GetString("Data"));
        Assert.Equal(0, store.GetInt("OS"));
        // Keeping an entry it can't read is not a change, so merely opening such a file doesn't
        // lead to a save.
        Assert.False(store.HasUnsavedChanges);

        store.SetInt("CS", 2);
        store.Save();
        // The save rewrites the file and may lay it out anew, so both sides are compared without
        // white space.
        Assert.Contains(WithoutSpace(entry), WithoutSpace(File.ReadAllText(StorePath)), StringComparison.Ordinal);
        using (Log.Capture())
        {
            var reopened = Open();
            Assert.Equal(2, reopened.GetInt("CS"));
            Assert.Equal("record", reopened.GetString("Data"));
        }
    }

    /// <summary>
    /// Drops white space inside quoted text as well, which does no harm as long as both sides of a
    /// comparison go through it.
    /// </summary>
    private static string WithoutSpace(string text) => string.Concat(text.Where(c => !char.IsWhiteSpace(c)));

    [Fact]
    public void AKeyWithBytesThatAreNotUtf8IsKeptAsItIsAndTheOthersLoad()
    {
        var text = "{\"version\": 1, \"values\": {\"CS\": {\"int\": 1}, \"O?S\": {\"int\": 2}}}"u8.ToArray();
        // The question mark only holds the place, as a UTF-8 literal can't contain a broken byte.
        // 0xFF never occurs in valid UTF-8.
        text[Array.IndexOf(text, (byte)'?')] = 0xFF;
        File.WriteAllBytes(StorePath, text);

        FilePreferenceStore store;
        using (var log = Log.Capture())
        {
            store = Open();
            Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
        }

        Assert.Equal(1, store.GetInt("CS"));
        store.SetInt("CS", 3);
        store.Save();
        // No valid text could have produced this byte, so finding it shows the key was written
        // back raw and not replaced by a substitute character.
        Assert.Contains((byte)0xFF, File.ReadAllBytes(StorePath));
        using (Log.Capture())
        {
            Assert.Equal(3, Open().GetInt("CS"));
        }
    }

    [Fact]
    public void AnEntryKeptAsItIsGivesWayWhenTheGameSetsItsKey()
    {
        File.WriteAllText(StorePath, "{\"version\": 1, \"values\": {\"OS\": {\"int\": \"x\"}}}");
        using (Log.Capture())
        {
            var store = Open();
            // Once the game sets the key, the new value takes the place of the entry that was
            // kept, instead of standing beside it.
            store.SetInt("OS", 2);
            store.Save();
        }

        Assert.Equal(2, Open().GetInt("OS"));
        Assert.DoesNotContain("\"x\"", File.ReadAllText(StorePath), StringComparison.Ordinal);
    }

    // The entry the game replaces is the one it could not read: the file as it was is kept before it gives way, or,
    // when no copy can be made, the entry stays in the file after the new value (which is the one read back).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEntryThatCannotBeReadIsNeverDroppedWithoutACopy(bool copyFails)
    {
        // The half surrogate pair makes the entry unreadable, while the words around it let the
        // test find it again in the file.
        var found = "{\"version\": 1, \"values\": {\"Data\": {\"text\": \"coins \\ud800 44\"}, \"OS\": {\"int\": 1}}}";
        File.WriteAllText(StorePath, found);
        // Only the copy is made to fail. The save writes its temporary file by another call and
        // still goes through.
        var files = new FaultyFileSystem { CopyFails = copyFails };
        using (var log = Log.Capture())
        {
            var store = Open(files);
            Assert.Equal("", store.GetString("Data"));
            store.SetString("Data", "fresh");
            store.Save();
            // The damaged file is copied and not moved, because its other entries are still in
            // use; a failed copy leaves the path null.
            Assert.Equal(copyFails ? null : folder.File("preferences.unreadable-20310203-040506.json"), store.DamagedCopyPath);
            Assert.Contains(log.Lines, l => l.Message.Contains(copyFails ? "could not be copied aside" : store.DamagedCopyPath!, StringComparison.Ordinal));
        }

        var reopened = Open();
        Assert.Equal("fresh", reopened.GetString("Data"));
        Assert.Equal(1, reopened.GetInt("OS"));
        if (copyFails)
        {
            Assert.Contains("coins \\ud800 44", File.ReadAllText(StorePath), StringComparison.Ordinal);
        }
        else
        {
            // The copy holds the file as it was found, not just the entry that gave way, so the
            // live file no longer needs to carry it.
            Assert.Equal(found, File.ReadAllText(folder.File("preferences.unreadable-20310203-040506.json")));
            Assert.DoesNotContain("ud800", File.ReadAllText(StorePath), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsMovedAsideAndSavesWork()
    {
        Directory.CreateDirectory(StorePath);
        // A file inside the folder shows later that the folder was moved with its content, not
        // emptied or deleted.
        File.WriteAllText(Path.Combine(StorePath, "inside"), "kept");
        FilePreferenceStore store;
        using (var log = Log.Capture())
        {
            store = Open();
            Assert.Contains("it is a folder", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        }

        store.SetInt("OS", 2);
        store.Save();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, Open().GetInt("OS"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(store.SetAsidePath!, "inside")));
    }

    [Fact]
    public void AByteOrderMarkIsSkipped()
    {
        File.WriteAllText(StorePath, "{\"version\": 1, \"values\": {\"OS\": {\"int\": 2}}}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Checks the setup: without the mark at the start of the file, the test would pass without
        // testing anything.
        Assert.Equal(0xEF, File.ReadAllBytes(StorePath)[0]);

        Assert.Equal(2, Open().GetInt("OS"));
    }

    [Fact]
    public void AFileLargerThanTheLimitIsKeptAsideUnread()
    {
        using (var stream = File.Create(StorePath))
        {
            // One byte over the limit is the smallest size refused. Setting the length makes the
            // file that big without writing any data.
            stream.SetLength(FilePreferenceStore.MaxFileBytes + 1L);
        }

        using var log = Log.Capture();
        var store = Open();
        // Such a file holds no JSON either, so it is the wording that shows it was turned away for
        // its size.
        Assert.Contains("larger than", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        Assert.NotNull(store.SetAsidePath);
    }

    [Fact]
    public async Task AFifoOrALinkToADeviceInPlaceOfTheFileIsNeverOpened()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return; // FIFOs and /dev/zero are Unix's
        }

        // Opening a FIFO for reading waits for a writer; reading /dev/zero never ends. The test times itself out.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", StorePath))
        {
            mkfifo.WaitForExit();
        }

        // Opening runs on another thread so that a store that hangs fails the test after 20
        // seconds instead of blocking the whole run.
        var opened = Task.Run(() =>
        {
            using (Log.Capture())
            {
                return Open().SetAsidePath;
            }
        });
        Assert.NotNull(await opened.WaitAsync(TimeSpan.FromSeconds(20)));
        // The name must be free again, also because the link created next can't take a path that
        // is in use.
        Assert.False(File.Exists(StorePath));

        File.CreateSymbolicLink(StorePath, "/dev/zero");
        var linked = Task.Run(() =>
        {
            using (Log.Capture())
            {
                return Open().SetAsidePath;
            }
        });
        Assert.NotNull(await linked.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void ASecondUnreadableFileInTheSameSecondGetsItsOwnName()
    {
        File.WriteAllText(StorePath, "first bad");
        // The store itself is not needed; opening it is enough to move the bad file aside.
        Open();
        File.WriteAllText(StorePath, "second bad");
        var second = Open();

        // The clock stands still, so both files get the same stamp, and the second takes "-2"
        // instead of replacing the first.
        Assert.Equal(folder.File("preferences.unreadable-20310203-040506-2.json"), second.SetAsidePath);
        Assert.Equal("first bad", File.ReadAllText(folder.File("preferences.unreadable-20310203-040506.json")));
        Assert.Equal("second bad", File.ReadAllText(second.SetAsidePath!));
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeMovedIsNeverSavedOver()
    {
        File.WriteAllText(StorePath, "garbage");
        var files = new FaultyFileSystem { MoveAsideFails = true };
        FilePreferenceStore store;
        using (var log = Log.Capture())
        {
            store = Open(files);
            Assert.Single(log.Lines);
        }

        // The store still works in memory although its file is stuck; it is only the writing that
        // is refused.
        store.SetInt("OS", 2);
        using (var log = Log.Capture())
        {
            store.Save();
            Assert.True(log.Contains("not written over"));
        }

        Assert.Equal("garbage", File.ReadAllText(StorePath));
        Assert.Null(store.SetAsidePath);
        Assert.Equal(2, store.GetInt("OS"));
    }

    [Fact]
    public void SaveMakesTheFolderAndAFolderThatCannotBeMadeIsLoggedNotThrown()
    {
        // Neither "a" nor "b" exists yet, so the save has to make both folders before it can
        // write.
        var nested = new FilePreferenceStore(folder.File("a/b/prefs.json"), clock);
        nested.SetInt("x", 1);
        nested.Save();
        Assert.True(File.Exists(folder.File("a/b/prefs.json")));

        // A plain file takes the name the folder would need, so the folder can't be made whatever
        // the user's rights are.
        File.WriteAllText(folder.File("plain"), "a file, not a folder");
        var blocked = new FilePreferenceStore(folder.File("plain/prefs.json"), clock);
        blocked.SetInt("x", 1);
        using var log = Log.Capture();
        blocked.Save();
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // The value stays unsaved in memory, so a later save can still write it once the path is
        // usable.
        Assert.True(blocked.HasUnsavedChanges);
    }

    [Fact]
    public void TextThatIsNotValidUnicodeIsRefusedWhenSet()
    {
        var store = Open();
        // Half a surrogate pair has no UTF-8 form. Refusing it here, where the caller can see the
        // error, keeps the store from writing an entry it couldn't read back.
        Assert.Throws<ArgumentException>(() => store.SetString("k", "\ud800"));
        // The refusal comes before anything is stored, so a failed set leaves no key behind.
        Assert.False(store.HasKey("k"));
    }
}
