using System.Buffers.Binary;
using System.Numerics;

namespace Desktop.Sprites;

/// <summary>
/// The program's icon, drawn by the same shape code as the game's sprites: the white fist on a red rounded badge
/// with a dark rim. It is drawn at any size; the window takes it at start, and <c>punchline --make-icon DIR</c>
/// writes it for the packages as <c>punchline.png</c> (256 pixels, the Linux desktop's), <c>punchline.ico</c>
/// (Windows: 16 to 256 pixels) and <c>punchline.icns</c> (macOS: 16 to 512 pixels).
/// </summary>
internal static class GameIcon
{
    /// <summary>The file names <see cref="Run"/> writes.</summary>
    public const string PngName = "punchline.png";

    /// <inheritdoc cref="PngName"/>
    public const string IcoName = "punchline.ico";

    /// <inheritdoc cref="PngName"/>
    public const string IcnsName = "punchline.icns";

    /// <summary>The sizes in the Windows icon.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>The macOS icon's entries: the type code and the pixel size of each.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    private const float Rim = 0.035f;
    private static readonly Func<Vector2, float> Fist = Array.Find(IconSprites.Icons, i => i.Name == "fist.png").Shape;

    /// <summary>Writes the three icon files into <paramref name="folder"/>; 0 when all were written.</summary>
    public static int Run(string folder)
    {
        if (!OutputPath.TryMakeFolder(folder, out var error))
        {
            Console.Error.WriteLine($"punchline: could not write the icon: {error}");
            return 1;
        }

        try
        {
            var png = Path.Combine(folder, PngName);
            File.WriteAllBytes(png, PngFile.Encode(Pixels(256), 256, 256));
            Console.WriteLine($"Wrote {png}");
            var ico = Path.Combine(folder, IcoName);
            File.WriteAllBytes(ico, Ico());
            Console.WriteLine($"Wrote {ico}");
            var icns = Path.Combine(folder, IcnsName);
            File.WriteAllBytes(icns, Icns());
            Console.WriteLine($"Wrote {icns}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"punchline: could not write the icon into {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The icon's RGBA pixels (straight alpha), <paramref name="size"/> square, rows from the top.</summary>
    public static byte[] Pixels(int size) => IconSprites.Rasterize(size, Shade);

    /// <summary>The Windows icon file: every size of <see cref="IcoSizes"/> as a 32-bit bitmap with its mask, the
    /// largest as a PNG (as Windows keeps it).</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(size => (size, size >= 256 ? PngFile.Encode(Pixels(size), size, size) : Bitmap(Pixels(size), size))).ToArray();
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Length);
        var offset = 6 + (16 * images.Length);
        foreach (var (size, data) in images)
        {
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(data.Length);
            writer.Write(offset);
            offset += data.Length;
        }

        foreach (var (_, data) in images)
        {
            writer.Write(data);
        }

        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>The macOS icon file: a PNG for each of <see cref="IcnsEntries"/>.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.Type, Png: PngFile.Encode(Pixels(e.Size), e.Size, e.Size))).ToArray();
        var length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[length];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), length);
        var at = 8;
        foreach (var (type, png) in entries)
        {
            for (var i = 0; i < 4; i++)
            {
                bytes[at + i] = (byte)type[i];
            }

            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }

        return bytes;
    }

    // An icon's bitmap: the header, the BGRA rows from the bottom, then the 1-bit mask (all clear: alpha decides).
    private static byte[] Bitmap(byte[] rgba, int size)
    {
        var maskRow = ((size + 31) / 32) * 4;
        var bytes = new byte[40 + (size * size * 4) + (maskRow * size)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, 40);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], size * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], size * size * 4);
        for (var y = 0; y < size; y++)
        {
            var row = 40 + ((size - 1 - y) * size * 4);
            for (var x = 0; x < size; x++)
            {
                var from = ((y * size) + x) * 4;
                var to = row + (x * 4);
                bytes[to] = rgba[from + 2];
                bytes[to + 1] = rgba[from + 1];
                bytes[to + 2] = rgba[from];
                bytes[to + 3] = rgba[from + 3];
            }
        }

        return bytes;
    }

    // Premultiplied colour of one sample: the fist with its outline over the badge, the badge's rim, clear outside.
    private static Vector4 Shade(Vector2 p)
    {
        var fist = Fist(((p - new Vector2(0.5f)) / 0.86f) + new Vector2(0.5f, 0.52f)) * 0.86f;
        if (fist <= 0f)
        {
            // The sprites' white body, a little shaded toward the lower right.
            var light = 1f - (0.16f * Math.Clamp((p.X - p.Y + 0.4f) * 0.9f, 0f, 1f));
            var v = light * (-fist < 0.025f ? 0.92f : 1f);
            return new Vector4(v, v, v, 1f);
        }

        if (fist <= 0.04f)
        {
            return new Vector4(0.16f, 0.13f, 0.2f, 1f);
        }

        var badge = RoundedSquare(p, 0.46f, 0.2f);
        if (badge > 0f)
        {
            return Vector4.Zero;
        }

        if (badge > -Rim)
        {
            return new Vector4(0.16f, 0.13f, 0.2f, 1f);
        }

        // Red below to orange above.
        var t = Math.Clamp(p.Y, 0f, 1f);
        var colour = Vector3.Lerp(new Vector3(0.78f, 0.13f, 0.16f), new Vector3(0.98f, 0.45f, 0.18f), t);
        return new Vector4(colour, 1f);
    }

    private static float RoundedSquare(Vector2 p, float half, float radius)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
