using System.Runtime.InteropServices;
using Engine;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// One texture for the whole 2D layer, so raylib's batch draws it in a call or two instead of one per change of
/// texture: both faces' glyph atlases, every 128-pixel sprite of <c>content/ui</c> and a white square that the
/// rectangles (raylib's shapes texture) are drawn with. Each part keeps the mipmaps it had on its own texture: the
/// faces' are copied level by level, and the sprites' are made by the driver as before, on a sheet where each
/// sprite sits in a cell tiled with copies of itself, so its edges blend with its other side as they did on a
/// texture of its own that repeats. Built on the window's thread when the renderer opens; a face that could not be
/// read, a sprite of another size or one that is not in the folder are drawn from textures of their own.
/// </summary>
internal sealed unsafe class UIAtlas : IDisposable
{
    /// <summary>The texture's width and height.</summary>
    public const int Size = 2048;

    private const int Levels = 12;
    private const int FaceSize = 1024;
    private const int SpriteSize = 128;

    // The sprites' sheet: cells of 160 pixels, the sprite 16 pixels in (its mipmaps stay its own down to 8 pixels).
    private const int SheetSize = 1024;
    private const int Cell = 160;
    private const int Gutter = 16;
    private const int WhiteSize = 256;

    private readonly Dictionary<string, Rectangle> sprites;

    private UIAtlas(Texture2D texture, Dictionary<string, Rectangle> sprites)
    {
        Texture = texture;
        this.sprites = sprites;
    }

    public Texture2D Texture { get; }

    /// <summary>Where the regular face's glyph atlas lies in the texture.</summary>
    public static (int X, int Y) RegularOrigin => (0, 0);

    /// <summary>Where the bold face's glyph atlas lies.</summary>
    public static (int X, int Y) BoldOrigin => (FaceSize, 0);

    /// <summary>A patch in the middle of the white square: what rectangles sample.</summary>
    public static Rectangle White => new(FaceSize + (WhiteSize / 2) - 1, SheetSize + (WhiteSize / 2) - 1, 2, 2);

    /// <summary>Where the sprite of <paramref name="path"/> lies in the texture, when it is in it.</summary>
    public bool TryGetSprite(string path, out Rectangle area) => sprites.TryGetValue(path, out area);

    /// <summary>
    /// Builds the texture from the faces (with their mipmaps, not yet uploaded) and the sprites of
    /// <c>content/ui</c>; null when a face is missing or too large, so everything keeps a texture of its own.
    /// </summary>
    public static UIAtlas? Build(FontAtlases.Face? regular, FontAtlases.Face? bold, string contentRoot)
    {
        if (regular is not { } r || bold is not { } b || !Fits(r.Atlas) || !Fits(b.Atlas))
        {
            return null;
        }

        var levels = new byte[Levels][];
        for (var level = 0; level < Levels; level++)
        {
            var side = Math.Max(1, Size >> level);
            levels[level] = new byte[side * side * 4];
        }

        CopyFace(r.Atlas, RegularOrigin, levels);
        CopyFace(b.Atlas, BoldOrigin, levels);
        FillWhite(levels);
        var placed = PlaceSprites(contentRoot, levels);

        var total = 0;
        foreach (var level in levels)
        {
            total += level.Length;
        }

        var data = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            var at = 0;
            foreach (var level in levels)
            {
                level.CopyTo(new Span<byte>(data + at, level.Length));
                at += level.Length;
            }

            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0)
            {
                Log.Error("Window", "The user interface's texture could not be made; its parts keep textures of their own");
                return null;
            }

            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return new UIAtlas(texture, placed);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    private static bool Fits(Image atlas) =>
        atlas.Width <= FaceSize && atlas.Height <= FaceSize && atlas.Format == PixelFormat.UncompressedGrayAlpha;

    // Every level of the face's atlas, grey and alpha made RGBA as the driver shows a grey-alpha texture (the grey
    // in red, green and blue).
    private static void CopyFace(Image atlas, (int X, int Y) origin, byte[][] levels)
    {
        var source = (byte*)atlas.Data;
        int width = atlas.Width, height = atlas.Height;
        for (var level = 0; level < atlas.Mipmaps && level < Levels; level++)
        {
            var into = levels[level];
            var side = Math.Max(1, Size >> level);
            int ox = origin.X >> level, oy = origin.Y >> level;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var s = ((y * width) + x) * 2;
                    var d = ((((oy + y) * side) + ox + x) * 4);
                    var grey = source[s];
                    into[d] = grey;
                    into[d + 1] = grey;
                    into[d + 2] = grey;
                    into[d + 3] = source[s + 1];
                }
            }

            source += width * height * 2;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    private static void FillWhite(byte[][] levels)
    {
        for (var level = 0; level < Levels; level++)
        {
            var side = Math.Max(1, Size >> level);
            var size = Math.Max(1, WhiteSize >> level);
            int ox = FaceSize >> level, oy = SheetSize >> level;
            for (var y = oy; y < oy + size && y < side; y++)
            {
                levels[level].AsSpan(((y * side) + ox) * 4, Math.Min(size, side - ox) * 4).Fill(255);
            }
        }
    }

    // The sprites of content/ui, in name order, onto the sheet; the sheet's mipmaps come from the driver, as a
    // sprite's own texture's did.
    private static Dictionary<string, Rectangle> PlaceSprites(string contentRoot, byte[][] levels)
    {
        var placed = new Dictionary<string, Rectangle>(StringComparer.Ordinal);
        var folder = Path.Combine(contentRoot, "ui");
        if (!Directory.Exists(folder))
        {
            return placed;
        }

        var perRow = SheetSize / Cell;
        var sheet = new byte[SheetSize * SheetSize * 4];
        var files = Directory.GetFiles(folder, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var slot = placed.Count;
            if (slot >= perRow * perRow || PngFile.Problem(file) is not null)
            {
                continue;
            }

            var image = Raylib.LoadImage(file);
            if (image.Width != SpriteSize || image.Height != SpriteSize)
            {
                Raylib.UnloadImage(image);
                continue;
            }

            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, SpriteSize * SpriteSize * 4);
            int cx = slot % perRow * Cell, cy = slot / perRow * Cell;
            for (var y = 0; y < Cell; y++)
            {
                var sy = (y - Gutter + SpriteSize) % SpriteSize;
                for (var x = 0; x < Cell; x++)
                {
                    var sx = (x - Gutter + SpriteSize) % SpriteSize;
                    pixels.Slice(((sy * SpriteSize) + sx) * 4, 4).CopyTo(sheet.AsSpan((((cy + y) * SheetSize) + cx + x) * 4));
                }
            }

            Raylib.UnloadImage(image);
            placed["ui/" + Path.GetFileName(file)] = new Rectangle(cx + Gutter, SheetSize + cy + Gutter, SpriteSize, SpriteSize);
        }

        CopySheet(sheet, levels);
        return placed;
    }

    private static void CopySheet(byte[] sheet, byte[][] levels)
    {
        var mips = SheetMipmaps(sheet);
        for (var level = 0; level < mips.Length && level < Levels; level++)
        {
            var side = Math.Max(1, Size >> level);
            var width = Math.Max(1, SheetSize >> level);
            var oy = SheetSize >> level;
            for (var y = 0; y < width; y++)
            {
                mips[level].AsSpan(y * width * 4, width * 4).CopyTo(levels[level].AsSpan((oy + y) * side * 4));
            }
        }
    }

    // The sheet's levels as the driver makes them for a texture (the way each sprite's own texture got them), or,
    // where a level cannot be read back, by averaging each square of four.
    private static byte[][] SheetMipmaps(byte[] sheet)
    {
        var count = System.Numerics.BitOperations.Log2(SheetSize) + 1;
        var mips = new byte[count][];
        mips[0] = sheet;
        if (GlTextureRead.Available)
        {
            fixed (byte* p = sheet)
            {
                var texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = SheetSize, Height = SheetSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                if (texture.Id != 0)
                {
                    Raylib.GenTextureMipmaps(ref texture);
                    for (var level = 1; level < count && level < texture.Mipmaps; level++)
                    {
                        var side = SheetSize >> level;
                        mips[level] = new byte[side * side * 4];
                        GlTextureRead.Level(texture.Id, level, mips[level]);
                    }

                    Raylib.UnloadTexture(texture);
                }
            }
        }

        for (var level = 1; level < count; level++)
        {
            mips[level] ??= Halve(mips[level - 1], SheetSize >> (level - 1));
        }

        return mips;
    }

    private static byte[] Halve(byte[] source, int side)
    {
        var half = side / 2;
        var result = new byte[half * half * 4];
        for (var y = 0; y < half; y++)
        {
            for (var x = 0; x < half; x++)
            {
                for (var c = 0; c < 4; c++)
                {
                    var a = source[((((2 * y) * side) + (2 * x)) * 4) + c] + source[((((2 * y) * side) + (2 * x) + 1) * 4) + c]
                        + source[((((2 * y) + 1) * side * 4) + ((2 * x) * 4)) + c] + source[((((2 * y) + 1) * side * 4) + (((2 * x) + 1) * 4)) + c];
                    result[(((y * half) + x) * 4) + c] = (byte)((a + 2) / 4);
                }
            }
        }

        return result;
    }
}
