using Engine.Prefs;

namespace Engine.Tests.Prefs;

/// <summary>Where a save is broken off.</summary>
public enum SaveFault
{
    None,

    /// <summary>The disk fills after half of the new file is written.</summary>
    HalfWritten,

    /// <summary>Everything is written but the flush to the disk fails.</summary>
    Flush,

    /// <summary>The temporary file is complete but the rename over the old file fails.</summary>
    Rename,
}

/// <summary>The real disk, with one save broken at a chosen point and the move-aside able to fail.</summary>
internal sealed class FaultyFileSystem : PreferenceFileSystem
{
    public SaveFault Fault { get; set; }

    public bool MoveAsideFails { get; set; }

    /// <summary>Copies aside (new files other than a save's temporary file) fail as on a full disk.</summary>
    public bool CopyFails { get; set; }

    /// <summary>The temporary files the saves made, in order.</summary>
    public List<string> TempsMade { get; } = [];

    /// <summary>How many saves reached the disk (renames over the store's file).</summary>
    public int Replaces { get; private set; }

    /// <summary>How many times the folder was flushed after a rename.</summary>
    public int FolderFlushes { get; private set; }

    public override Stream CreateNew(string path)
    {
        var stream = base.CreateNew(path);
        TempsMade.Add(path);
        return Fault == SaveFault.HalfWritten ? new HalfFullStream(stream) : stream;
    }

    public override void FlushFolder(string folder)
    {
        FolderFlushes++;
        base.FlushFolder(folder);
    }

    public override void FlushToDisk(Stream stream)
    {
        if (Fault == SaveFault.Flush)
        {
            throw new IOException("flush failed");
        }

        base.FlushToDisk(stream);
    }

    public override void Replace(string source, string target)
    {
        if (Fault == SaveFault.Rename)
        {
            throw new IOException("rename failed");
        }

        base.Replace(source, target);
        Replaces++;
    }

    public override void WriteNew(string path, byte[] bytes)
    {
        if (CopyFails)
        {
            throw new IOException("No space left on device");
        }

        base.WriteNew(path, bytes);
    }

    public override void MoveAside(string source, string target)
    {
        if (MoveAsideFails)
        {
            throw new UnauthorizedAccessException("read-only folder");
        }

        base.MoveAside(source, target);
    }

    /// <summary>Takes half of the first write, then reports a full disk.</summary>
    private sealed class HalfFullStream(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            inner.Write(buffer[..(buffer.Length / 2)]);
            inner.Flush();
            throw new IOException("No space left on device");
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
