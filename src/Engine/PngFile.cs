using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Checks a sprite's PNG file before the window's native image loader sees it: the signature, every chunk's
/// length and checksum, the header's size and pixel layout, a palette where one is needed, and the compressed
/// pixels inflated to exactly the rows the header promises. A file that passes decodes; one that does not is
/// named with what is wrong, where the native loader would only say that it failed.
/// </summary>
public static class PngFile
{
    /// <summary>Pictures larger than this on a side are refused (a sprite is a few hundred pixels).</summary>
    public const int MaxSide = 16384;

    /// <summary>Files larger than this are refused before they are read.</summary>
    public const long MaxBytes = 64L << 20;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>What is wrong with the PNG file at <paramref name="path"/>, or null when it is sound.</summary>
    public static string? Problem(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return "the file does not exist";
            }

            if (info.Length > MaxBytes)
            {
                return $"the file is larger than {MaxBytes >> 20} MiB";
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be read ({e.Message})";
        }

        return Problem(bytes);
    }

    /// <summary>What is wrong with the PNG file <paramref name="bytes"/>, or null when it is sound.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Signature.Length || !bytes[..Signature.Length].SequenceEqual(Signature))
        {
            return "not a PNG image: its first bytes are not the PNG signature";
        }

        var at = Signature.Length;
        var index = 0;
        Header? header = null;
        var palette = false;
        using var pixels = new MemoryStream();
        while (true)
        {
            if (bytes.Length - at < 12)
            {
                return $"the file is cut off at byte {bytes.Length} (no end chunk)";
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            var type = bytes.Slice(at + 4, 4);
            if (length > int.MaxValue || length > (uint)(bytes.Length - at - 12))
            {
                return $"chunk {index} at byte {at} is longer than the rest of the file";
            }

            foreach (var c in type)
            {
                if (c is not (>= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z'))
                {
                    return $"chunk {index} at byte {at} has no chunk name";
                }
            }

            var data = bytes.Slice(at + 8, (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 8 + (int)length)..]);
            if (stored != Crc(bytes.Slice(at + 4, 4 + (int)length)))
            {
                return $"chunk {index} ({Name(type)}) at byte {at} is damaged: its checksum does not match";
            }

            var name = Name(type);
            if (index == 0 && name != "IHDR")
            {
                return "the file does not begin with its header chunk (IHDR)";
            }

            switch (name)
            {
                case "IHDR":
                    if (index != 0)
                    {
                        return $"a second header chunk at byte {at}";
                    }

                    if (ReadHeader(data, out var problem) is not { } read)
                    {
                        return problem;
                    }

                    header = read;
                    break;
                case "PLTE":
                    palette = true;
                    break;
                case "IDAT":
                    pixels.Write(data);
                    break;
                case "IEND":
                    at += 12 + (int)length;
                    if (at != bytes.Length)
                    {
                        return $"{bytes.Length - at} bytes follow the end chunk";
                    }

                    return Pixels(header!.Value, palette, pixels);
                default:
                    // ancillary chunks (lower-case first letter) are skipped; a critical one this reader does not know is a fault
                    if (char.IsUpper(name[0]))
                    {
                        return $"chunk {index} at byte {at} is a critical chunk this reader does not know ({name})";
                    }

                    break;
            }

            at += 12 + (int)length;
            index++;
        }
    }

    private static string Name(ReadOnlySpan<byte> type) => System.Text.Encoding.ASCII.GetString(type);

    private static Header? ReadHeader(ReadOnlySpan<byte> data, out string problem)
    {
        problem = "";
        if (data.Length != 13)
        {
            problem = "the header chunk is not 13 bytes long";
            return null;
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        if (width is 0 or > MaxSide || height is 0 or > MaxSide)
        {
            problem = $"the picture is {width} x {height} pixels (each side must be 1 to {MaxSide})";
            return null;
        }

        int depth = data[8], colour = data[9];
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var depthFits = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0 || !depthFits)
        {
            problem = $"the header names colour type {colour} at bit depth {depth}, which PNG does not have";
            return null;
        }

        if (data[10] != 0 || data[11] != 0 || data[12] > 1)
        {
            problem = "the header names a compression, filter or interlace method PNG does not have";
            return null;
        }

        return new Header((int)width, (int)height, channels * depth, colour, data[12] == 1);
    }

    // The inflated pixels must be exactly the filtered rows the header promises, each row led by a filter type 0 to 4.
    private static string? Pixels(Header header, bool palette, MemoryStream compressed)
    {
        if (header.Colour == 3 && !palette)
        {
            return "the picture uses a palette but has none (no PLTE chunk)";
        }

        if (compressed.Length == 0)
        {
            return "the picture has no pixel data (no IDAT chunk)";
        }

        long expected = 0;
        var rows = new List<long>();
        foreach (var (w, h) in Passes(header))
        {
            var rowBytes = 1 + (((long)w * header.BitsPerPixel) + 7) / 8;
            for (var y = 0; y < h; y++)
            {
                rows.Add(expected);
                expected += rowBytes;
            }
        }

        var inflated = new byte[expected];
        long read = 0;
        try
        {
            compressed.Position = 0;
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            int n;
            while (read < expected && (n = inflate.Read(inflated, (int)read, (int)Math.Min(expected - read, 1 << 20))) > 0)
            {
                read += n;
            }

            if (read == expected && inflate.Read(new byte[1], 0, 1) > 0)
            {
                return "the pixel data holds more rows than the header promises";
            }
        }
        catch (InvalidDataException e)
        {
            return $"the pixel data cannot be inflated ({e.Message})";
        }

        if (read < expected)
        {
            return $"the pixel data stops after {read} of {expected} bytes";
        }

        foreach (var start in rows)
        {
            if (inflated[start] > 4)
            {
                return $"a row of pixels names filter type {inflated[start]}, which PNG does not have";
            }
        }

        return null;
    }

    // The sizes of the seven interlace passes that hold pixels, or the whole picture.
    private static List<(int Width, int Height)> Passes(Header header)
    {
        if (!header.Interlaced)
        {
            return [(header.Width, header.Height)];
        }

        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        var sizes = new List<(int, int)>(7);
        for (var p = 0; p < 7; p++)
        {
            var w = (header.Width - x0[p] + dx[p] - 1) / dx[p];
            var h = (header.Height - y0[p] + dy[p] - 1) / dy[p];
            if (w > 0 && h > 0)
            {
                sizes.Add((w, h));
            }
        }

        return sizes;
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    // The CRC-32 of PNG chunks (over the chunk's name and data).
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private readonly record struct Header(int Width, int Height, int BitsPerPixel, int Colour, bool Interlaced);
}
