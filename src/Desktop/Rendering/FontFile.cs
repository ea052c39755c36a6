/*
 * Decides whether a font file may go to the native loader, handing back either its bytes or a
 * sentence naming the first fault found. Read handles the disk side and passes the bytes to
 * Problem, which works in stages that lean on one another: the table directory first, then the
 * presence of the required tables, then their fields, then glyph locations and character maps.
 * Later slices and reads rely on bounds proved earlier, so the order of the checks matters.
 * Nothing is kept between calls; a null message means that every check passed.
 */
using System.Buffers.Binary;

namespace Desktop.Rendering;

/// <summary>
/// Checks a TrueType font before the native font loader sees it (that loader trusts every offset in the file, so
/// a cut or damaged font brings the process down): the table directory, every table inside the file with its
/// checksum, the tables the loader reads (head, maxp, hhea, hmtx, loca, glyf, cmap) at their sizes, the glyph
/// locations in order and inside the glyph table, and the character maps inside theirs.
/// </summary>
internal static class FontFile
{
    /// <summary>Font files larger than this are refused before they are read.</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>
    /// Problem indexes the table dictionary by these tags without a further lookup test, so a tag
    /// dropped from this list would turn a missing table into an exception instead of a message.
    /// </summary>
    private static readonly string[] Required = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    /// <summary>The font's bytes, or null with <paramref name="problem"/> saying why they cannot be used.</summary>
    public static byte[]? Read(string path, out string? problem)
    {
        // Either the result or the problem is null, not both. Only I/O and access failures become
        // a message here; other exceptions reach the caller.
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "the file does not exist";
                return null;
            }

            // The size is tested from the file's metadata, so an oversized file is turned down
            // without allocating memory for it.
            if (info.Length > MaxBytes)
            {
                problem = $"the file is larger than {MaxBytes >> 20} MiB";
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            problem = Problem(bytes);
            return problem is null ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the file cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>What is wrong with the font file <paramref name="font"/>, or null when the native loader can take it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        // The fixed header takes 12 bytes; the version and table count below are read from it
        // without further tests.
        if (font.Length < 12)
        {
            return "not a TrueType font: the file is too short";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565))
        {
            return "not a TrueType font: its first bytes are not a TrueType header";
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // Each directory record takes 16 bytes after the 12-byte header, so 10 tables need 12 +
        // 160 = 172 bytes. Passing this test keeps the record slices in the loop within the file.
        if (tableCount == 0 || 12 + (16 * tableCount) > font.Length)
        {
            return $"the table directory ({tableCount} tables) does not fit in the file";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = font.Slice(12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var sum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // The length is compared with what remains after the offset, rather than adding two
            // numbers from the file. Once both tests pass, the values fit an int, which the casts
            // below depend on.
            if (offset > font.Length || length > font.Length - offset)
            {
                return $"the table '{Shown(tag)}' lies beyond the end of the file: the file is cut off or damaged";
            }

            if (Checksum(font.Slice((int)offset, (int)length), tag == "head") != sum)
            {
                return $"the table '{Shown(tag)}' is damaged: its checksum does not match";
            }

            // The first record of a repeated tag is the one kept, though a later duplicate must
            // still pass the bounds and checksum tests above.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var tag in Required)
        {
            if (!tables.ContainsKey(tag))
            {
                return $"the font has no '{tag}' table";
            }
        }

        var head = Table(font, tables["head"]);
        // 54 bytes cover the fields read here and the location format at 50. The constant is the
        // magic number the TrueType format fixes for this table, and the 16-bit value at 18 is the
        // units per em, which scaling divides by, so zero is refused.
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5 || BinaryPrimitives.ReadUInt16BigEndian(head[18..]) == 0)
        {
            return "the 'head' table is damaged";
        }

        int locaFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        var maxp = Table(font, tables["maxp"]);
        var hhea = Table(font, tables["hhea"]);
        // The minimum lengths are just enough for the reads that follow: a 16-bit glyph count at 4
        // in maxp and a 16-bit metric count at 34 in hhea.
        if (locaFormat is not (0 or 1) || maxp.Length < 6 || hhea.Length < 36)
        {
            return "the 'head', 'maxp' or 'hhea' table is damaged";
        }

        int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (glyphCount == 0 || metricCount == 0 || metricCount > glyphCount)
        {
            return $"the font names {glyphCount} glyphs with {metricCount} metrics";
        }

        // The first metricCount glyphs have 4 bytes each and the rest only 2. With 100 glyphs and
        // 40 metrics that is 160 + 120 = 280 bytes. The earlier test that metrics do not exceed
        // glyphs keeps the second term from going negative.
        if (Table(font, tables["hmtx"]).Length < (4 * metricCount) + (2 * (glyphCount - metricCount)))
        {
            return "the 'hmtx' table is shorter than its glyphs need";
        }

        return Locations(Table(font, tables["loca"]), locaFormat, glyphCount, tables["glyf"].Length)
            ?? CharacterMaps(Table(font, tables["cmap"]));
    }

    // Every glyph's place in the glyph table: in order and inside it.
    private static string? Locations(ReadOnlySpan<byte> loca, int format, int glyphCount, int glyfLength)
    {
        var size = format == 0 ? 2 : 4;
        // There is one entry more than there are glyphs, because glyph i runs from entry i to
        // entry i + 1.
        if (loca.Length < (glyphCount + 1) * size)
        {
            return "the 'loca' table is shorter than its glyphs need";
        }

        long previous = 0;
        for (var i = 0; i <= glyphCount; i++)
        {
            // The short format stores half the real offset, so a stored 150 means byte 300.
            long at = format == 0 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * i)..]) * 2L : BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * i)..]);
            // Equal neighbours are accepted: they describe a glyph with no outline, such as a
            // space.
            if (at < previous || at > glyfLength)
            {
                // Entry i closes glyph i - 1, so that glyph is named; the clamp covers entry 0,
                // which closes none.
                return $"glyph {Math.Max(0, i - 1)} lies outside the 'glyf' table";
            }

            previous = at;
        }

        return null;
    }

    // Each character map's header and arrays inside the map table.
    private static string? CharacterMaps(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            return "the 'cmap' table is damaged";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (8 * count) > cmap.Length)
        {
            return "the 'cmap' table is shorter than its list of maps";
        }

        for (var i = 0; i < count; i++)
        {
            var offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]);
            // At least 4 bytes must remain at the offset, enough for the format and a 16-bit
            // length.
            if (offset > cmap.Length - 4)
            {
                return $"character map {i} lies outside the 'cmap' table";
            }

            var map = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(map);
            // Formats 0, 2, 4 and 6 are read with a 16-bit length at 2, the others with a 32-bit
            // length at 4. If fewer than 8 bytes remain for the latter, the huge fallback value
            // makes the next test fail.
            long length = format switch
            {
                0 or 2 or 4 or 6 => BinaryPrimitives.ReadUInt16BigEndian(map[2..]),
                _ when map.Length >= 8 => BinaryPrimitives.ReadUInt32BigEndian(map[4..]),
                _ => long.MaxValue,
            };
            if (length > map.Length)
            {
                return $"character map {i} runs past the end of the 'cmap' table";
            }

            var body = map[..(int)length];
            // The first comparison in each pair guards the count read in the second. Format 0 is a
            // 6-byte header plus 256 entries, 262 in all. Format 4 holds twice its segment count
            // at 6, so a value of 20 needs 16 + 80 = 96 bytes. The long factors keep large counts
            // from overflowing, and formats not listed are held to their declared length only.
            var fits = format switch
            {
                0 => body.Length >= 262,
                4 => body.Length >= 14 && body.Length >= 16 + (4L * BinaryPrimitives.ReadUInt16BigEndian(body[6..])),
                6 => body.Length >= 10 && body.Length >= 10 + (2L * BinaryPrimitives.ReadUInt16BigEndian(body[8..])),
                12 or 13 => body.Length >= 16 && body.Length >= 16 + (12L * BinaryPrimitives.ReadUInt32BigEndian(body[12..])),
                _ => true,
            };
            if (!fits)
            {
                return $"character map {i} (format {format}) is shorter than its entries need";
            }
        }

        return null;
    }

    /// <summary>
    /// Takes only ranges from the table dictionary, whose bounds the directory loop has already
    /// proved.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) table) => font.Slice(table.Offset, table.Length);

    // The sum of the table as big-endian 32-bit words, zero-padded; the head table's sum leaves out its adjustment field.
    private static uint Checksum(ReadOnlySpan<byte> table, bool head)
    {
        // The format defines this sum modulo 2^32, so it relies on wrapping. Bytes 01 02 03 04 05
        // give 0x01020304 + 0x05000000 = 0x06020304.
        uint sum = 0;
        for (var i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (var k = 0; k < 4; k++)
            {
                word = (word << 8) | (i + k < table.Length ? table[i + k] : 0u);
            }

            // The adjustment field is the word at bytes 8 to 11 of the head table.
            if (!(head && i == 8))
            {
                sum += word;
            }
        }

        return sum;
    }

    /// <summary>
    /// Tags come straight from the file and end up in a message, so characters outside printable
    /// ASCII are masked.
    /// </summary>
    private static string Shown(string tag)
    {
        var chars = tag.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (chars[i] is < ' ' or > '~')
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
