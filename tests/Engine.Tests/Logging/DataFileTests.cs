using System.Diagnostics;
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public enum Entry
    {
        Missing,
        File,
        Folder,
        Fifo,
        FifoWithReader,
        LinkToNowhere,
    }

    public void Dispose() => folder.Dispose();

    // Opening a FIFO for writing waits for a reader; the open must come back at once, whatever stands there. The
    // test times itself out rather than hang.
    [Theory]
    [InlineData(Entry.Missing, true)]
    [InlineData(Entry.File, true)]
    [InlineData(Entry.Folder, false)]
    [InlineData(Entry.Fifo, false)]
    [InlineData(Entry.FifoWithReader, false)]
    [InlineData(Entry.LinkToNowhere, false)]
    public async Task OnlyARegularFileIsOpenedAndNothingWaits(Entry entry, bool opened)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && entry is Entry.Fifo or Entry.FifoWithReader)
        {
            return; // FIFOs in the file system are Unix's
        }

        var path = folder.File("analytics.jsonl");
        FileStream? reader = null;
        switch (entry)
        {
            case Entry.File:
                File.WriteAllText(path, "earlier\n");
                break;
            case Entry.Folder:
                Directory.CreateDirectory(path);
                break;
            case Entry.LinkToNowhere:
                File.CreateSymbolicLink(path, folder.File("gone/nowhere"));
                break;
            case Entry.Fifo or Entry.FifoWithReader:
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }

                if (entry == Entry.FifoWithReader)
                {
                    // a read-write open of a FIFO never waits on Linux, and counts as a reader
                    reader = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
                }

                break;
        }

        using (reader)
        {
            var open = Task.Run(() =>
            {
                using var stream = DataFile.TryOpenAppend(path, out var error);
                stream?.Write("line\n"u8);
                return (stream is not null, error);
            });
            var (wasOpened, error) = await open.WaitAsync(TimeSpan.FromSeconds(20));

            Assert.Equal(opened, wasOpened);
            Assert.Equal(opened, error is null);
            Assert.DoesNotContain("\n", error ?? "", StringComparison.Ordinal); // the reason is one line
        }

        if (opened)
        {
            Assert.Equal(entry == Entry.File ? "earlier\nline\n" : "line\n", File.ReadAllText(path));
        }
    }
}
