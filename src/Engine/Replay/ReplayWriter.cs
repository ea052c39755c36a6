using System.Buffers.Binary;
using System.Text;

namespace Engine.Replay;

/// <summary>
/// Writes the little-endian fields of a replay file through a buffer of its own, keeping the running checksum of
/// every byte written. The buffer reaches the stream when it fills and on <see cref="Flush"/>, so a run that is
/// cut short loses at most the last buffer; nothing is allocated per write. A stream that fails (a full disk) is
/// written no more and <see cref="Failure"/> says why: the run goes on without its recording.
/// </summary>
internal sealed class ReplayWriter : IDisposable
{
    private readonly Stream stream;
    private readonly byte[] buffer = new byte[64 * 1024];
    private int used;
    private ulong checksum = ReplayFormat.ChecksumSeed;

    public ReplayWriter(Stream stream) => this.stream = stream;

    /// <summary>Why the stream could not be written, or null while it could.</summary>
    public string? Failure { get; private set; }

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            var n = Math.Min(bytes.Length, buffer.Length - used);
            if (n == 0)
            {
                Drain();
                continue;
            }

            bytes[..n].CopyTo(buffer.AsSpan(used));
            used += n;
            bytes = bytes[n..];
        }
    }

    /// <summary>An unsigned count in 7-bit groups, low group first, the high bit marking that more follow.</summary>
    public void WriteCount(int value)
    {
        var v = (uint)value;
        while (v >= 0x80)
        {
            WriteByte((byte)(v | 0x80));
            v >>= 7;
        }

        WriteByte((byte)v);
    }

    public void WriteText(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        WriteCount(bytes.Length);
        WriteBytes(bytes);
    }

    /// <summary>A byte block that may be absent: 0, or 1 followed by its length and bytes.</summary>
    public void WriteBlock(byte[]? bytes)
    {
        if (bytes is null)
        {
            WriteByte(0);
            return;
        }

        WriteByte(1);
        WriteCount(bytes.Length);
        WriteBytes(bytes);
    }

    /// <summary>Writes the checksum of everything before it (the file's last eight bytes) and flushes.</summary>
    public void WriteChecksum()
    {
        Drain();
        Span<byte> sum = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(sum, checksum);
        Guard(sum, static (s, bytes) => s.Write(bytes));
        Guard([], static (s, _) => s.Flush());
    }

    /// <summary>Hands the buffered bytes to the stream and flushes it.</summary>
    public void Flush()
    {
        Drain();
        Guard([], static (s, _) => s.Flush());
    }

    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException e)
        {
            // closing flushes what the stream still holds
            Failure ??= e.Message;
        }
    }

    private Span<byte> Reserve(int bytes)
    {
        if (buffer.Length - used < bytes)
        {
            Drain();
        }

        var span = buffer.AsSpan(used, bytes);
        used += bytes;
        return span;
    }

    private void Drain()
    {
        if (used == 0)
        {
            return;
        }

        checksum = ReplayFormat.Checksum(checksum, buffer.AsSpan(0, used));
        Guard(buffer.AsSpan(0, used), static (s, bytes) => s.Write(bytes));
        used = 0;
    }

    private void Guard(ReadOnlySpan<byte> bytes, SpanAction action)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            action(stream, bytes);
        }
        catch (IOException e)
        {
            Failure = e.Message;
        }
        catch (ObjectDisposedException e)
        {
            Failure = e.Message;
        }
    }

    private delegate void SpanAction(Stream stream, ReadOnlySpan<byte> bytes);
}
