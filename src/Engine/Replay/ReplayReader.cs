/*
 * Turns the bytes of a replay into typed values in the order the caller asks for them. Every read
 * goes through Take, which checks the length and moves Position on. Fields carry no type marks, so
 * the calls must mirror the order in which ReplayWriter wrote them; the field names passed in
 * serve only the error messages.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Engine.Replay;

/// <summary>
/// Reads the fields of a replay file held in memory, checking every length against what is left: a field that
/// runs past the end is a <see cref="ReplayFormatException"/> naming the field and its offset, never an index
/// fault.
/// </summary>
internal sealed class ReplayReader
{
    /// <summary>
    /// Throws on invalid bytes instead of putting replacement characters in their place; ReadText
    /// depends on that to detect damaged text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly byte[] bytes;
    private readonly int end;

    /// <summary>Reads <paramref name="bytes"/> up to <paramref name="end"/> (the checksum after it is not data).</summary>
    public ReplayReader(byte[] bytes, int end)
    {
        this.bytes = bytes;
        this.end = end;
    }

    public int Position { get; set; }

    public bool AtEnd => Position >= end;

    public int Remaining => end - Position;

    public byte ReadByte(string field) => Take(1, field)[0];

    public ushort ReadUInt16(string field) => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, field));

    public int ReadInt32(string field) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, field));

    public long ReadInt64(string field) => BinaryPrimitives.ReadInt64LittleEndian(Take(8, field));

    public ulong ReadUInt64(string field) => BinaryPrimitives.ReadUInt64LittleEndian(Take(8, field));

    public float ReadSingle(string field) => BinaryPrimitives.ReadSingleLittleEndian(Take(4, field));

    /// <summary>A count written by <see cref="ReplayWriter.WriteCount"/>, at most <paramref name="max"/>.</summary>
    public int ReadCount(string field, int max)
    {
        var at = Position;
        uint value = 0;
        // Five groups of seven bits cover a 32-bit value. For example, the bytes AC 02 give 44 +
        // (2 << 7) = 300.
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte(field);
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // Compared as unsigned, so a value above int.MaxValue is refused here and the cast
                // below cannot turn negative.
                if (value > (uint)max)
                {
                    throw Fault(at, $"{field} is {value}, more than the {max} allowed");
                }

                return (int)value;
            }
        }

        throw Fault(at, $"{field} is not a valid count");
    }

    public string ReadText(string field)
    {
        var length = ReadCount(field + " length", ReplayFormat.MaxTextBytes);
        var at = Position;
        var span = Take(length, field);
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            throw Fault(at, $"{field} is not UTF-8 text");
        }
    }

    /// <summary>
    /// Keeps absent and empty apart: marker 0 gives null, marker 1 with length 0 an empty array.
    /// The result is a copy, independent of the file's bytes.
    /// </summary>
    public byte[]? ReadBlock(string field, int max)
    {
        var at = Position;
        var present = ReadByte(field);
        if (present == 0)
        {
            return null;
        }

        if (present != 1)
        {
            throw Fault(at, $"{field} has the marker {present}, not 0 or 1");
        }

        var length = ReadCount(field + " length", max);
        return Take(length, field).ToArray();
    }

    /// <summary>
    /// Returns a view into the file's bytes without copying. When it throws, Position has not
    /// moved.
    /// </summary>
    public ReadOnlySpan<byte> Take(int count, string field)
    {
        // Subtracting, rather than adding count to Position, avoids overflow with a very large
        // count.
        if (count < 0 || end - Position < count)
        {
            throw new ReplayFormatException(string.Create(
                CultureInfo.InvariantCulture,
                $"the file is cut off: {field} at byte {Position} needs {count} bytes, {Math.Max(0, end - Position)} are left"));
        }

        var span = bytes.AsSpan(Position, count);
        Position += count;
        return span;
    }

    /// <summary>
    /// Only builds the exception; the caller throws it, passing the offset where the faulty field
    /// began.
    /// </summary>
    public static ReplayFormatException Fault(long offset, string problem) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{problem} (at byte {offset})"));
}
