using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Sprite = Engine.Sprite;

namespace Desktop.Rendering;

/// <summary>
/// The 2D layer's drawing calls: rectangles, rounded rectangles and their outlines, sprites (plain and nine-patch)
/// and lines of text, in raylib's pixels (y down). Every call can be written down for the render bench
/// (<see cref="Recorder"/>).
/// </summary>
internal sealed class UIPainter(FontSet fonts, SpriteCache sprites)
{
    /// <summary>Where this frame's calls are written down, or null.</summary>
    public FrameRecorder? Recorder { get; set; }

    /// <summary>The picture of <paramref name="sprite"/>, or null when it cannot be drawn.</summary>
    public SpriteImage? ImageOf(Sprite sprite) => sprites.Get(sprite);

    public void Rect(Rectangle rect, Color color)
    {
        Recorder?.Rect(rect, color);
        Raylib.DrawRectangleRec(rect, color);
    }

    public void RoundedRect(Rectangle rect, float roundness, int segments, Color color)
    {
        Recorder?.RoundedRect(rect, roundness, segments, color);
        Raylib.DrawRectangleRounded(rect, roundness, segments, color);
    }

    public void RoundedLines(Rectangle rect, float roundness, int segments, float thickness, Color color)
    {
        Recorder?.RoundedLines(rect, roundness, segments, thickness, color);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, thickness, color);
    }

    /// <summary>Draws <paramref name="source"/> (in the picture's own pixels) of the sprite into <paramref name="dest"/>.</summary>
    public void Sprite(Sprite sprite, SpriteImage image, Rectangle source, Rectangle dest, Color tint)
    {
        Recorder?.Sprite(sprite.Path, source, dest, tint);
        var area = image.Area;
        Raylib.DrawTexturePro(image.Texture, source with { X = source.X + area.X, Y = source.Y + area.Y }, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>Draws the sprite as a nine-patch stretched over <paramref name="dest"/>; the patch's source is in the
    /// picture's own pixels.</summary>
    public void SpritePatch(Sprite sprite, SpriteImage image, NPatchInfo patch, Rectangle dest, Color tint)
    {
        Recorder?.SpritePatch(sprite.Path, patch, dest, tint);
        var area = image.Area;
        var placed = patch;
        placed.Source = patch.Source with { X = patch.Source.X + area.X, Y = patch.Source.Y + area.Y };
        Raylib.DrawTextureNPatch(image.Texture, placed, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>Width and height of one line at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(bool bold, ReadOnlySpan<char> text, float size) => fonts.Measure(bold ? fonts.Bold : fonts.Regular, text, size);

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>.</summary>
    public void Text(bool bold, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        Recorder?.Text(bold, text, position, size, color);
        fonts.Draw(bold ? fonts.Bold : fonts.Regular, text, position, size, color);
    }
}
