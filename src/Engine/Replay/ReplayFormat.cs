namespace Engine.Replay;

/// <summary>The constants of the replay file (docs/replay-format.md describes the whole layout).</summary>
internal static class ReplayFormat
{
    /// <summary>The eight bytes every replay file starts with.</summary>
    public static ReadOnlySpan<byte> Magic => "PUNCHRPL"u8;

    /// <summary>The version this build writes and reads.</summary>
    public const ushort Version = 1;

    /// <summary>The tag of a frame record.</summary>
    public const byte FrameTag = (byte)'F';

    /// <summary>The tag of the end record.</summary>
    public const byte EndTag = (byte)'E';

    /// <summary>The largest file read (a day of play at 60 frames per second is well under it).</summary>
    public const long MaxFileBytes = 1L << 30;

    /// <summary>The longest text (an option, the fingerprint).</summary>
    public const int MaxTextBytes = 64 * 1024;

    /// <summary>The most options a header carries.</summary>
    public const int MaxArguments = 256;

    /// <summary>The largest copy of a preference file.</summary>
    public const int MaxRecordBytes = 16 * 1024 * 1024;

    /// <summary>Bytes of one input event: kind, x, y, key, button.</summary>
    public const int EventBytes = 1 + 4 + 4 + 1 + 1;

    /// <summary>FNV-1a 64-bit offset basis.</summary>
    public const ulong ChecksumSeed = 14695981039346656037UL;

    /// <summary>FNV-1a 64-bit prime.</summary>
    public const ulong ChecksumPrime = 1099511628211UL;

    /// <summary>Folds <paramref name="bytes"/> into the running checksum <paramref name="sum"/>.</summary>
    public static ulong Checksum(ulong sum, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            sum = (sum ^ b) * ChecksumPrime;
        }

        return sum;
    }
}
