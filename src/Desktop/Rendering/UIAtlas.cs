using System.Runtime.InteropServices;
using Engine;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// One texture for the whole 2D layer, so raylib's batch draws it in a call or two instead of one per change of
/// texture: both faces' glyph atlases, every 128-pixel sprite of <c>content/ui</c> and a white patch that the
/// rectangles (raylib's shapes texture) are drawn with. Each part keeps the mipmaps it had on a texture of its own:
/// the faces' are copied level by level, and each sprite sits in a cell tiled with copies of itself (so its edges
/// blend with its other side, as on a texture of its own that repeats) whose levels are made the way the driver
/// made the sprite's own: each texel the rounded mean of the rounded means of two pairs. The picture is put
/// together on the processor (<see cref="Compose"/>, on the worker thread that rasterises the faces) and only
/// uploaded on the window's thread (<see cref="Upload"/>). A face that could not be read, or a sprite of another
/// size or from another folder, is drawn from a texture of its own.
/// </summary>
internal sealed class UIAtlas : IDisposable
{
    /// <summary>The texture's width.</summary>
    public const int Width = 2048;

    /// <summary>The texture's height: the two faces side by side, the sprites' cells below.</summary>
    public const int Height = 1536;

    private const int FaceSize = 1024;
    private const int SpriteSize = 128;

    // The sprites' cells: 160 pixels, the sprite 16 pixels in (its mipmaps stay its own down to 8 pixels).
    private const int SheetTop = FaceSize;
    private const int Cell = 160;
    private const int Gutter = 16;
    private const int PerRow = Width / Cell;
    private const int Rows = (Height - SheetTop) / Cell;

    // The last cell is white all through.
    private const int WhiteCell = (PerRow * Rows) - 1;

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

    /// <summary>A patch in the middle of the white cell: what rectangles sample.</summary>
    public static Rectangle White
    {
        get
        {
            var (x, y) = CellOrigin(WhiteCell);
            return new Rectangle(x + (Cell / 2) - 1, y + (Cell / 2) - 1, 2, 2);
        }
    }

    /// <summary>Where the sprite of <paramref name="path"/> lies in the texture, when it is in it.</summary>
    public bool TryGetSprite(string path, out Rectangle area) => sprites.TryGetValue(path, out area);

    /// <summary>
    /// Puts the picture together from the faces (with their mipmaps) and the sprites of <c>content/ui</c>, on the
    /// processor alone; null when a face is missing or too large, so everything keeps a texture of its own.
    /// </summary>
    public static Picture? Compose(FontAtlases.Face? regular, FontAtlases.Face? bold, string contentRoot)
    {
        if (regular is not { } r || bold is not { } b || !Fits(r.Atlas) || !Fits(b.Atlas))
        {
            return null;
        }

        var levels = new Level[LevelCount];
        for (var level = 0; level < LevelCount; level++)
        {
            levels[level] = new Level(Math.Max(1, Width >> level), Math.Max(1, Height >> level));
        }

        CopyFace(r.Atlas, RegularOrigin, levels);
        CopyFace(b.Atlas, BoldOrigin, levels);
        var placed = PlaceSprites(contentRoot, levels[0]);
        for (var level = 1; level < LevelCount; level++)
        {
            HalveSheet(levels[level - 1], levels[level], level);
        }

        return new Picture(levels, placed);
    }

    /// <summary>Makes the texture of a composed picture (on the window's thread); null when it cannot be made.</summary>
    public static unsafe UIAtlas? Upload(Picture? picture)
    {
        if (picture is null)
        {
            return null;
        }

        var total = 0;
        foreach (var level in picture.Levels)
        {
            total += level.Pixels.Length;
        }

        var data = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            var at = 0;
            foreach (var level in picture.Levels)
            {
                level.Pixels.CopyTo(new Span<byte>(data + at, level.Pixels.Length));
                at += level.Pixels.Length;
            }

            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = LevelCount, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0)
            {
                Log.Error("Window", "The user interface's texture could not be made; its parts keep textures of their own");
                return null;
            }

            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return new UIAtlas(texture, picture.Sprites);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    // Levels down to 1 x 1, halving as raylib does when it uploads them.
    private static int LevelCount => 1 + System.Numerics.BitOperations.Log2((uint)Math.Max(Width, Height));

    private static bool Fits(Image atlas) =>
        atlas.Width <= FaceSize && atlas.Height <= FaceSize && atlas.Format == PixelFormat.UncompressedGrayAlpha;

    private static (int X, int Y) CellOrigin(int cell) => (cell % PerRow * Cell, SheetTop + (cell / PerRow * Cell));

    // Every level of the face's atlas, grey and alpha made RGBA as the driver shows a grey-alpha texture (the grey
    // in red, green and blue).
    private static unsafe void CopyFace(Image atlas, (int X, int Y) origin, Level[] levels)
    {
        var source = (byte*)atlas.Data;
        int width = atlas.Width, height = atlas.Height;
        for (var level = 0; level < atlas.Mipmaps && level < levels.Length; level++)
        {
            var into = levels[level];
            int ox = origin.X >> level, oy = origin.Y >> level;
            for (var y = 0; y < height && oy + y < into.Height; y++)
            {
                for (var x = 0; x < width && ox + x < into.Width; x++)
                {
                    var s = ((y * width) + x) * 2;
                    var d = (((oy + y) * into.Width) + ox + x) * 4;
                    var grey = source[s];
                    into.Pixels[d] = grey;
                    into.Pixels[d + 1] = grey;
                    into.Pixels[d + 2] = grey;
                    into.Pixels[d + 3] = source[s + 1];
                }
            }

            source += width * height * 2;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    // The sprites of content/ui, in name order, each in its cell tiled with copies of itself; the white cell.
    private static unsafe Dictionary<string, Rectangle> PlaceSprites(string contentRoot, Level sheet)
    {
        var placed = new Dictionary<string, Rectangle>(StringComparer.Ordinal);
        var (wx, wy) = CellOrigin(WhiteCell);
        for (var y = wy; y < wy + Cell; y++)
        {
            sheet.Pixels.AsSpan(((y * Width) + wx) * 4, Cell * 4).Fill(255);
        }

        var folder = Path.Combine(contentRoot, "ui");
        if (!Directory.Exists(folder))
        {
            return placed;
        }

        var files = Directory.GetFiles(folder, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var slot = placed.Count;
            if (slot >= WhiteCell || PngFile.Problem(file) is not null)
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
            var (cx, cy) = CellOrigin(slot);
            for (var y = 0; y < Cell; y++)
            {
                var sy = (y - Gutter + SpriteSize) % SpriteSize;
                for (var x = 0; x < Cell; x++)
                {
                    var sx = (x - Gutter + SpriteSize) % SpriteSize;
                    pixels.Slice(((sy * SpriteSize) + sx) * 4, 4).CopyTo(sheet.Pixels.AsSpan((((cy + y) * Width) + cx + x) * 4));
                }
            }

            Raylib.UnloadImage(image);
            placed["ui/" + Path.GetFileName(file)] = new Rectangle(cx + Gutter, cy + Gutter, SpriteSize, SpriteSize);
        }

        return placed;
    }

    // The sprites' part of the next level: each texel from the square of four above it, the mean of the two rows'
    // rounded means rounded again, as the driver makes a texture's levels.
    private static void HalveSheet(Level from, Level into, int level)
    {
        var top = SheetTop >> level;
        for (var y = top; y < into.Height; y++)
        {
            var row0 = 2 * y * from.Width * 4;
            var row1 = Math.Min((2 * y) + 1, from.Height - 1) * from.Width * 4;
            for (var x = 0; x < into.Width; x++)
            {
                var x0 = 2 * x * 4;
                var x1 = Math.Min((2 * x) + 1, from.Width - 1) * 4;
                var d = ((y * into.Width) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    var upper = (from.Pixels[row0 + x0 + c] + from.Pixels[row0 + x1 + c] + 1) / 2;
                    var lower = (from.Pixels[row1 + x0 + c] + from.Pixels[row1 + x1 + c] + 1) / 2;
                    into.Pixels[d + c] = (byte)((upper + lower + 1) / 2);
                }
            }
        }
    }

    /// <summary>One level of the picture: RGBA rows.</summary>
    internal sealed class Level(int width, int height)
    {
        public int Width { get; } = width;

        public int Height { get; } = height;

        public byte[] Pixels { get; } = new byte[width * height * 4];
    }

    /// <summary>The picture put together, with where each sprite lies in it.</summary>
    internal sealed record Picture(Level[] Levels, Dictionary<string, Rectangle> Sprites);
}
