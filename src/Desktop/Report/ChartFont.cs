using Raylib_cs;

namespace Desktop.Report;

/// <summary>
/// One face of a TrueType font at one pixel size, rasterised by raylib on the CPU into glyph images and drawn
/// glyph by glyph into an image. Nothing goes to the GPU, so it works without a window, and it does not depend on
/// whether some other part of the process has opened one.
/// </summary>
internal sealed unsafe class ChartFont : IDisposable
{
    private const int Padding = 2;
    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly Image[] images;
    private readonly Dictionary<int, int> indices = [];

    /// <summary>Loads <paramref name="path"/> at <paramref name="size"/> pixels with printable ASCII and a few signs.</summary>
    /// <exception cref="FileNotFoundException">The font file is missing or is not a font.</exception>
    public ChartFont(string path, int size)
    {
        Size = size;
        int[] codepoints = [.. Enumerable.Range(32, 95), 0x00B7, 0x00D7, 0x2013, 0x2014, 0x2191];
        var data = Rendering.FontFile.Read(path, out var problem) ?? [];
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = data.Length == 0 ? null : Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new FileNotFoundException($"the chart's font is missing or unreadable: {path}{(problem is null ? "" : $" ({problem})")}", path);
        }

        // The atlas turns each glyph's coverage into alpha, as raylib's own font loading does.
        Rectangle* rects = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &rects, codepoints.Length, size, Padding, 0);
        recs = rects;
        images = new Image[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            images[i] = Raylib.ImageFromImage(atlas, recs[i]);
            indices[glyphs[i].Value] = i;
        }

        Raylib.UnloadImage(atlas);
    }

    /// <summary>The pixel size; a line is this tall.</summary>
    public int Size { get; }

    /// <summary>The width of <paramref name="text"/> in pixels.</summary>
    public int Measure(string text)
    {
        var width = 0;
        foreach (var c in text)
        {
            var i = Index(c);
            width += Advance(i);
        }

        return width;
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>), blended over what is there.</summary>
    public void Draw(ref Image target, string text, int x, int y, Color color)
    {
        foreach (var c in text)
        {
            var i = Index(c);
            var image = images[i];
            if (c != ' ' && image.Width > 0)
            {
                var at = new Rectangle(x + glyphs[i].OffsetX, y + glyphs[i].OffsetY, image.Width, image.Height);
                Raylib.ImageDraw(ref target, image, new Rectangle(0, 0, image.Width, image.Height), at, color);
            }

            x += Advance(i);
        }
    }

    public void Dispose()
    {
        foreach (var image in images)
        {
            Raylib.UnloadImage(image);
        }

        Raylib.UnloadFontData(glyphs, images.Length);
        Raylib.MemFree(recs);
    }

    private int Advance(int i) => glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : (int)recs[i].Width + glyphs[i].OffsetX;

    // A sign the font was not loaded with is drawn as a question mark.
    private int Index(char c) => indices.TryGetValue(c, out var i) ? i : indices['?'];
}
