using System.Buffers.Binary;
using System.Globalization;

namespace Engine.Replay;

/// <summary>
/// A replay file read into memory and checked from end to end before anything plays: its header, every frame
/// and the end record, and the checksum over all of it. A file that is not a replay, is of another version, is
/// cut off (a run killed before it ended) or damaged is a <see cref="ReplayFormatException"/> with one line.
/// </summary>
public sealed class ReplayFile
{
    private readonly byte[] bytes;

    private ReplayFile(byte[] bytes, int dataEnd, int framesStart, ReplayHeader header, ReplayEnd end, long eventCount)
    {
        this.bytes = bytes;
        EventCount = eventCount;
        DataEnd = dataEnd;
        FramesStart = framesStart;
        Header = header;
        End = end;
    }

    /// <summary>What the run started from.</summary>
    public ReplayHeader Header { get; }

    /// <summary>How the run ended.</summary>
    public ReplayEnd End { get; }

    /// <summary>The input events the host queued over the whole run.</summary>
    public long EventCount { get; }

    /// <summary>The screen size of the first recorded frame (what a window replay opens with), or null without frames.</summary>
    public (int Width, int Height)? FirstScreen
    {
        get
        {
            if (End.FrameCount == 0)
            {
                return null;
            }

            var reader = OpenFrames();
            reader.ReadByte("a record tag");
            var first = new ReplayFrameInput();
            first.Read(reader, 1);
            return (first.ScreenWidth, first.ScreenHeight);
        }
    }

    internal int FramesStart { get; }

    internal int DataEnd { get; }

    /// <summary>Reads and checks the replay file at <paramref name="path"/>.</summary>
    /// <exception cref="ReplayFormatException">The file cannot be read or is no sound replay.</exception>
    public static ReplayFile Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ReplayFormatException("there is no such file");
            }

            if (info.Length > ReplayFormat.MaxFileBytes)
            {
                throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"the file holds {info.Length} bytes, more than a replay can ({ReplayFormat.MaxFileBytes})"));
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"the file cannot be read ({e.Message})", e);
        }

        return Parse(bytes);
    }

    /// <summary>Checks <paramref name="bytes"/> as a replay file.</summary>
    /// <exception cref="ReplayFormatException">The bytes are no sound replay.</exception>
    public static ReplayFile Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var magic = ReplayFormat.Magic;
        if (bytes.Length < magic.Length || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
        {
            throw new ReplayFormatException("this is not a replay file (it does not start with PUNCHRPL)");
        }

        var reader = new ReplayReader(bytes, bytes.Length);
        reader.Position = magic.Length;
        var version = reader.ReadUInt16("the version");
        if (version != ReplayFormat.Version)
        {
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"the replay is of version {version}; this build plays version {ReplayFormat.Version}"));
        }

        // The header and frames are read while the end record is sought; the checksum is the last eight bytes.
        var header = ReadHeader(reader);
        var framesStart = reader.Position;
        var frame = new ReplayFrameInput();
        long frames = 0;
        long events = 0;
        while (true)
        {
            var at = reader.Position;
            if (reader.AtEnd)
            {
                throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"the file is cut off after frame {frames} (the run did not end: killed, or still being written)"));
            }

            var tag = reader.ReadByte("a record tag");
            if (tag == ReplayFormat.EndTag)
            {
                break;
            }

            if (tag != ReplayFormat.FrameTag)
            {
                throw ReplayReader.Fault(at, string.Create(CultureInfo.InvariantCulture, $"after frame {frames} comes the unknown record tag {tag:x2}"));
            }

            frames++;
            frame.Read(reader, frames);
            events += frame.EventCount;
            reader.ReadUInt64("a frame's state hash");
        }

        var endAt = reader.Position;
        var count = reader.ReadInt64("the frame count");
        var finalHash = reader.ReadUInt64("the final state hash");
        var finalRecord = reader.ReadBlock("the final record", ReplayFormat.MaxRecordBytes);
        if (count != frames)
        {
            throw ReplayReader.Fault(endAt, string.Create(CultureInfo.InvariantCulture, $"the end record counts {count} frames, the file holds {frames}"));
        }

        var dataEnd = reader.Position;
        if (bytes.Length - dataEnd != 8)
        {
            throw bytes.Length - dataEnd < 8
                ? new ReplayFormatException("the file is cut off in its checksum")
                : new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"{bytes.Length - dataEnd - 8} stray bytes follow the checksum"));
        }

        var stored = BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(dataEnd));
        if (stored != ReplayFormat.Checksum(ReplayFormat.ChecksumSeed, bytes.AsSpan(0, dataEnd)))
        {
            throw new ReplayFormatException("the file is damaged: its checksum does not match its contents");
        }

        return new ReplayFile(bytes, dataEnd, framesStart, header, new ReplayEnd(count, finalHash, finalRecord), events);
    }

    /// <summary>A reader over the frames, from the first.</summary>
    internal ReplayReader OpenFrames() => new(bytes, DataEnd) { Position = FramesStart };

    private static ReplayHeader ReadHeader(ReplayReader reader)
    {
        var seed = reader.ReadInt32("the seed");
        var ticksAt = reader.Position;
        var ticks = reader.ReadInt64("the start time");
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            throw ReplayReader.Fault(ticksAt, "the start time is not a date");
        }

        var count = reader.ReadCount("the option count", ReplayFormat.MaxArguments);
        var arguments = new string[count];
        for (var i = 0; i < count; i++)
        {
            arguments[i] = reader.ReadText("an option");
        }

        var fingerprint = reader.ReadText("the content fingerprint");
        var record = reader.ReadBlock("the start record", ReplayFormat.MaxRecordBytes);
        return new ReplayHeader(seed, new DateTime(ticks, DateTimeKind.Local), arguments, fingerprint, record);
    }
}
