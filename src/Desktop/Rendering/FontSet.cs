using System.Numerics;
using System.Text;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The game's two faces (DejaVu Sans regular and bold, shipped in content/fonts) loaded once at a large size
/// with Latin letters and common signs, filtered for smooth scaling. Text is drawn from UTF-8 bytes written into
/// a reused buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 64;
    private readonly byte[] utf8 = new byte[4096];

    public FontSet(string contentRoot)
    {
        Regular = Load(Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf"));
        Bold = Load(Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf"));
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = utf8)
        {
            Encode(text);
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f);
        }
    }

    /// <summary>Draws one line of <paramref name="text"/> with its top-left corner at <paramref name="position"/> (raylib pixels).</summary>
    public void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        fixed (byte* p = utf8)
        {
            Encode(text);
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, 0f, color);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }

    private static Font Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("Window", $"Font missing: {path}; text falls back to raylib's pixel font");
            return Raylib.GetFontDefault();
        }

        // Printable ASCII, Latin-1 and a few signs the screens use.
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
        var font = Raylib.LoadFontEx(path, BaseSize, [.. codepoints], codepoints.Count);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void Encode(ReadOnlySpan<char> text)
    {
        var n = Encoding.UTF8.GetBytes(text.Length * 3 < utf8.Length ? text : text[..((utf8.Length / 3) - 1)], utf8);
        utf8[n] = 0;
    }
}
