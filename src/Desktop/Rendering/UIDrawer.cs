/*
 * Turns the user interface's canvases into calls on the painter. DrawScreen takes each widget's
 * screen rectangle as it stands and draws the focus ring last; DrawWorld projects a canvas's
 * position through the camera and builds the rectangles round that point. Both then go through
 * DrawGraphic, which picks image or text drawing. Rectangles stay y-up, with their origin at the
 * lower-left corner, until DrawImage, DrawText and DrawFocus flip them with screenHeight, so a
 * rectangle flipped earlier would land in the wrong place.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Desktop.Rendering;

/// <summary>
/// Draws the canvases: screen-space ones over the whole picture, world-space ones (bars above characters) at
/// their place in the 3D view, facing the camera and sized by their distance.
/// </summary>
internal sealed class UIDrawer(UIPainter painter)
{
    /// <summary>
    /// Shared by both passes and refilled for each canvas. The loops draw from index 0 to Count, so
    /// they rely on CollectGraphics leaving only the current canvas's graphics here.
    /// </summary>
    private readonly List<Graphic> graphics = [];

    /// <summary>Draws the screen-space canvases in their order.</summary>
    public void DrawScreen(UIService ui, int screenHeight)
    {
        var roots = ui.RootCanvases;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            ui.CollectGraphics(canvas, graphics);
            for (var g = 0; g < graphics.Count; g++)
            {
                var graphic = graphics[g];
                var rect = graphic.RectTransform.ScreenRect;
                DrawGraphic(graphic, rect, canvas.ScaleFactor, screenHeight);
            }
        }

        // Comes after the loop so that the ring lies over the canvases.
        DrawFocus(ui.Focus, screenHeight);
    }

    // A ring round the control the gamepad or the arrow keys work on, while it is shown.
    private void DrawFocus(UIFocus focus, int screenHeight)
    {
        if (!focus.Visible || !focus.IsLive || focus.Focused is not { } target)
        {
            return;
        }

        var r = UIFocus.FrameOf(target);
        var grow = 5f;
        // Flips to y-down and widens by 5 pixels a side: on a screen 1000 high, a frame at Y 100
        // and 50 high gives a top of 1000 - 150 - 5 = 845 and a height of 60.
        var box = new Rectangle(r.X - grow, screenHeight - (r.Y + r.Height) - grow, r.Width + (2f * grow), r.Height + (2f * grow));
        painter.RoundedLines(box, 0.25f, 8, 4f, new Color(255, 236, 120, 255));
    }

    /// <summary>Draws the world-space canvases as seen through <paramref name="camera"/>.</summary>
    public void DrawWorld(UIService ui, Camera camera, int screenHeight)
    {
        var roots = ui.RootCanvases;
        var focal = camera.FocalPixels;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || !canvas.IsActiveAndEnabled
                || (camera.CullingMask & (1 << canvas.WorldObject.Layer)) == 0)
            {
                continue;
            }

            var anchor = camera.WorldToScreenPoint(canvas.Transform.Position);
            // Skips a canvas nearer than the near plane or behind the camera; Z is also the
            // divisor of the scale below.
            if (anchor.Z <= camera.NearClip)
            {
                continue;
            }

            // Pixels per canvas unit at this distance.
            var scale = canvas.WorldUnitsPerUnit * focal / anchor.Z;
            ui.CollectGraphics(canvas, graphics);
            for (var g = 0; g < graphics.Count; g++)
            {
                var graphic = graphics[g];
                var local = CanvasLocal(graphic.RectTransform, canvas);
                var rect = new UIRect(anchor.X + (local.X * scale), anchor.Y + (local.Y * scale), local.Width * scale, local.Height * scale);
                DrawGraphic(graphic, rect, scale, screenHeight);
            }
        }
    }

    // The widget's rectangle in canvas units, relative to the canvas's own origin.
    private static UIRect CanvasLocal(RectTransform rect, Canvas canvas)
    {
        var offset = Vector2.Zero;
        // Sums local positions up to the canvas but not its own, which the projected anchor
        // already covers. Rotation and scale of the transforms on the way are not applied.
        for (var t = rect.Transform; t is not null && t != canvas.Transform; t = t.Parent)
        {
            var p = t.LocalPosition;
            offset += new Vector2(p.X, p.Y);
        }

        var r = rect.Rect;
        return new UIRect(offset.X + r.X, offset.Y + r.Y, r.Width, r.Height);
    }

    private void DrawGraphic(Graphic graphic, UIRect rect, float scale, int screenHeight)
    {
        var color = GlSpace.ToRaylib(graphic.Color);
        if (color.A == 0)
        {
            return;
        }

        if (graphic is Image image)
        {
            DrawImage(image, rect, scale, screenHeight, color);
        }
        else if (graphic is Text text)
        {
            DrawText(text, rect, scale, screenHeight, color);
        }
    }

    private void DrawImage(Image image, UIRect rect, float scale, int screenHeight, Color color)
    {
        var fill = image.Type == ImageType.Filled ? image.FillAmount : 1f;
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        // The left edge stays put and only the width is cut, so a 200-pixel bar at a fill of 0.25
        // is 50 wide.
        var dest = new Rectangle(rect.X, screenHeight - rect.Y - rect.Height, rect.Width * fill, rect.Height);
        var picture = image.Sprite is { } sprite ? painter.ImageOf(sprite) : null;
        if (picture is { } pic)
        {
            var border = (int)image.Sprite!.Border;
            // Nine-patch borders are used only at full fill. A partial fill cuts source and
            // destination by the same fraction, so the picture is cropped, not squeezed.
            if (border > 0 && fill >= 1f)
            {
                var patch = new NPatchInfo
                {
                    Source = new Rectangle(0, 0, pic.Area.Width, pic.Area.Height),
                    Left = border,
                    Top = border,
                    Right = border,
                    Bottom = border,
                    Layout = NPatchLayout.NinePatch,
                };
                painter.SpritePatch(image.Sprite!, pic, patch, dest, color);
            }
            else
            {
                painter.Sprite(image.Sprite!, pic, new Rectangle(0, 0, pic.Area.Width * fill, pic.Area.Height), dest, color);
            }

            return;
        }

        // Reached with no sprite or no picture for it: a plain shape in the graphic's colour
        // stands in.
        var radius = image.CornerRadius * scale;
        if (radius > 0.5f)
        {
            var shortest = Math.Min(dest.Width, dest.Height);
            // Roundness is the corner's diameter over the shorter side, at most 1: a radius of 10
            // on a 100 x 40 box gives 20 / 40 = 0.5.
            painter.RoundedRect(dest, Math.Min(1f, 2f * radius / shortest), 8, color);
        }
        else
        {
            painter.Rect(dest, color);
        }
    }

    private void DrawText(Text text, UIRect rect, float scale, int screenHeight, Color color)
    {
        var value = text.Value.AsSpan();
        if (value.IsEmpty)
        {
            return;
        }

        var size = Math.Max(1f, text.FontSize * scale);
        var lineHeight = size * 1.18f;
        // A trailing line break counts as one more, empty line, matching the loop below.
        var lines = value.Count('\n') + 1;
        var blockHeight = lineHeight * lines;
        // The alignment's number is read as row * 3 + column: 5 gives column 2 (right) and row 1
        // (middle).
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;

        // Raylib's y grows downward from the top of the screen.
        var top = screenHeight - rect.Y - rect.Height;
        var y = row switch
        {
            0 => top,
            1 => top + ((rect.Height - blockHeight) * 0.5f),
            _ => top + rect.Height - blockHeight,
        };
        var shadow = new Color((byte)20, (byte)16, (byte)28, (byte)(color.A * 0.55f));
        // Takes one line off the front each round and stops after the piece with no line break
        // behind it.
        while (true)
        {
            var end = value.IndexOf('\n');
            var line = end < 0 ? value : value[..end];
            var width = painter.Measure(text.Bold, line, size).X;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - width) * 0.5f),
                _ => rect.X + rect.Width - width,
            };
            if (text.Shadow)
            {
                // Shadow offset grows with the text, 3 pixels at size 50, and is at least 1. It is
                // drawn first so the text covers it.
                var d = Math.Max(1f, size * 0.06f);
                painter.Text(text.Bold, line, new Vector2(x + d, y + d), size, shadow);
            }

            painter.Text(text.Bold, line, new Vector2(x, y), size, color);
            if (end < 0)
            {
                break;
            }

            value = value[(end + 1)..];
            y += lineHeight;
        }
    }
}
