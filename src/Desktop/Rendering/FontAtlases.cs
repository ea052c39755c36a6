using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The game's two faces rasterised into glyph atlases in memory: work for the processor alone, so it runs on a
/// worker thread while the window opens (<see cref="Start"/>), and only the texture upload is left for the
/// window's thread (<see cref="FontSet"/>). The atlases carry their mipmaps, made here as well. Printable ASCII, Latin-1 and a few signs the screens use.
/// </summary>
internal sealed unsafe class FontAtlases
{
    public const string RegularFile = "DejaVuSans.ttf";

    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

    private const int Padding = 4;

    /// <summary>The characters the faces carry: printable ASCII, Latin-1 and a few signs the screens use.</summary>
    public static readonly int[] Codepoints = MakeCodepoints();

    private FontAtlases(Face? regular, string? regularProblem, Face? bold, string? boldProblem, UIAtlas.Picture? picture)
    {
        Picture = picture;
        Regular = regular;
        RegularProblem = regularProblem;
        Bold = bold;
        BoldProblem = boldProblem;
    }

    public Face? Regular { get; }

    /// <summary>Why the regular face could not be read, when it could not.</summary>
    public string? RegularProblem { get; }

    public Face? Bold { get; }

    /// <summary>Why the bold face could not be read, when it could not.</summary>
    public string? BoldProblem { get; }

    /// <summary>The user interface's one texture put together from both faces and the sprites (see
    /// <see cref="UIAtlas"/>), or null when a face is missing.</summary>
    public UIAtlas.Picture? Picture { get; }

    /// <summary>Rasterises both faces, and puts the user interface's texture together, on a worker thread.</summary>
    public static Task<FontAtlases> Start(string contentRoot) => Task.Run(() => Prepare(contentRoot));

    /// <summary>Rasterises both faces on this thread.</summary>
    public static FontAtlases Prepare(string contentRoot)
    {
        var regular = Rasterise(Path.Combine(contentRoot, "fonts", RegularFile), out var regularProblem);
        var bold = Rasterise(Path.Combine(contentRoot, "fonts", BoldFile), out var boldProblem);
        return new(regular, regularProblem, bold, boldProblem, UIAtlas.Compose(regular, bold, contentRoot));
    }

    // The native loader trusts the file's offsets, so the file is checked first.
    private static Face? Rasterise(string path, out string? problem)
    {
        if (FontFile.Read(path, out problem) is not { } data)
        {
            return null;
        }

        var points = Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cp = points)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, cp, points.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            problem = "the font loader could not read it";
            return null;
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, points.Length, BaseSize, Padding, 0);
        Raylib.ImageMipmaps(&atlas);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = points.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return new Face(font, atlas);
    }

    private static int[] MakeCodepoints()
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2713, 0x00D7, 0x20AC]);
        return [.. codepoints];
    }

    /// <summary>A face without its texture yet, and the atlas image the texture is made from.</summary>
    public readonly record struct Face(Font Font, Image Atlas);
}
