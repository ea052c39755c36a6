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
    private readonly UIAtlas? atlas;

    /// <summary>Loads the faces under <paramref name="contentRoot"/>, rasterising them now unless
    /// <paramref name="prepared"/> already did (on another thread, while the window opened). With
    /// <paramref name="atlas"/> the glyphs are drawn from the user interface's one texture.</summary>
    public FontSet(string contentRoot, FontAtlases? prepared = null, UIAtlas? atlas = null)
    {
        prepared ??= FontAtlases.Prepare(contentRoot);
        this.atlas = atlas;
        Regular = Upload(prepared.Regular, prepared.RegularProblem, Path.Combine(contentRoot, "fonts", FontAtlases.RegularFile), atlas, UIAtlas.RegularOrigin);
        Bold = Upload(prepared.Bold, prepared.BoldProblem, Path.Combine(contentRoot, "fonts", FontAtlases.BoldFile), atlas, UIAtlas.BoldOrigin);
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
        Unload(Regular);
        Unload(Bold);
    }

    // The texture is made on the window's thread; a face that could not be read falls back to the pixel font.
    private static Font Upload(FontAtlases.Face? face, string? problem, string path, UIAtlas? atlas, (int X, int Y) origin)
    {
        if (face is null)
        {
            Log.Error("Window", $"Font missing or unreadable: {path}{(problem is null ? "" : $" ({problem})")}; text falls back to raylib's pixel font");
            return Raylib.GetFontDefault();
        }

        var font = face.Value.Font;
        if (atlas is not null)
        {
            // The glyphs already lie in the atlas, at the face's origin.
            font.Texture = atlas.Texture;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                font.Recs[i].X += origin.X;
                font.Recs[i].Y += origin.Y;
            }
        }
        else
        {
            // The atlas carries its mipmaps already: made by the processor, since the first mipmap the GL driver
            // makes costs a tenth of a second on software rendering.
            font.Texture = Raylib.LoadTextureFromImage(face.Value.Atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }

        Raylib.UnloadImage(face.Value.Atlas);
        return font;
    }

    // A face drawn from the shared atlas gives back its glyphs only: the atlas is the renderer's.
    private void Unload(Font font)
    {
        if (atlas is not null && font.Texture.Id == atlas.Texture.Id)
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
        else
        {
            Raylib.UnloadFont(font);
        }
    }

    private void Encode(ReadOnlySpan<char> text)
    {
        var n = Encoding.UTF8.GetBytes(text.Length * 3 < utf8.Length ? text : text[..((utf8.Length / 3) - 1)], utf8);
        utf8[n] = 0;
    }
}
