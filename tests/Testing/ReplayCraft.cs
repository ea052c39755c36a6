using System.Buffers.Binary;
using System.Text;

namespace Testing;

/// <summary>
/// Makes hostile replay files out of a good one the way an attacker would: the recorded options swapped for
/// others, or any byte changed, with the checksum at the end computed again so the file reads as sound.
/// </summary>
public static class ReplayCraft
{
    // magic (8), version (2), seed (4), start time (8): the options list follows.
    private const int OptionsAt = 22;

    /// <summary>A copy of <paramref name="replay"/> whose recorded options are <paramref name="options"/>.</summary>
    public static byte[] WithOptions(byte[] replay, IReadOnlyList<string> options)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(options);
        var at = OptionsAt;
        var count = ReadCount(replay, ref at);
        for (var i = 0; i < count; i++)
        {
            var length = ReadCount(replay, ref at);
            at += length;
        }

        var crafted = new List<byte>(replay.Length + 256);
        crafted.AddRange(replay.AsSpan(0, OptionsAt));
        WriteCount(crafted, options.Count);
        foreach (var option in options)
        {
            var bytes = Encoding.UTF8.GetBytes(option);
            WriteCount(crafted, bytes.Length);
            crafted.AddRange(bytes);
        }

        crafted.AddRange(replay.AsSpan(at, replay.Length - 8 - at));
        crafted.AddRange(new byte[8]);
        var result = crafted.ToArray();
        Reseal(result);
        return result;
    }

    /// <summary>Writes the checksum of every byte before the last eight into the last eight.</summary>
    public static void Reseal(byte[] replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Length < 8)
        {
            return;
        }

        // 64-bit FNV-1a, as the format gives it
        var hash = 14695981039346656037UL;
        for (var i = 0; i < replay.Length - 8; i++)
        {
            hash = (hash ^ replay[i]) * 1099511628211UL;
        }

        BinaryPrimitives.WriteUInt64LittleEndian(replay.AsSpan(replay.Length - 8), hash);
    }

    /// <summary>The options recorded in <paramref name="replay"/>.</summary>
    public static List<string> Options(byte[] replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var at = OptionsAt;
        var count = ReadCount(replay, ref at);
        var options = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            var length = ReadCount(replay, ref at);
            options.Add(Encoding.UTF8.GetString(replay, at, length));
            at += length;
        }

        return options;
    }

    private static int ReadCount(byte[] bytes, ref int at)
    {
        var value = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = bytes[at++];
            value |= (b & 0x7f) << shift;
            if ((b & 0x80) == 0)
            {
                return value;
            }
        }
    }

    private static void WriteCount(List<byte> bytes, int value)
    {
        var v = (uint)value;
        while (v >= 0x80)
        {
            bytes.Add((byte)(v | 0x80));
            v >>= 7;
        }

        bytes.Add((byte)v);
    }
}
