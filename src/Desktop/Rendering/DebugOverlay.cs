using System.Numerics;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>The debug log window (F1): the latest lines of the game's debug log, each in its colour, over a dark panel.</summary>
internal sealed class DebugOverlay(FontSet fonts)
{
    private const float Size = 17f;
    private readonly char[] line = new char[256];

    /// <summary>Draws the panel with the newest lines at the bottom and the frame rate in the title.</summary>
    public void Draw(DebugLogWindow log, int width, int height, int fps)
    {
        var panelWidth = Math.Min(width - 20, 640);
        var rows = Math.Max(1, (int)((height - 80) / (Size * 1.25f)));
        var shown = Math.Min(rows, log.Entries.Count);
        var panelHeight = 44 + (shown * Size * 1.25f);
        Raylib.DrawRectangleRounded(new Rectangle(10, 10, panelWidth, panelHeight), 0.04f, 6, new Color(18, 16, 26, 215));
        line.AsSpan().TryWrite($"Debug log  ·  {log.Entries.Count} lines  ·  {fps} fps  ·  F1 hides", out var n);
        fonts.Draw(fonts.Bold, line.AsSpan(0, n), new Vector2(22, 18), Size, new Color(255, 230, 170, 255));
        var y = 44f;
        for (var i = log.Entries.Count - shown; i < log.Entries.Count; i++)
        {
            var entry = log.Entries[i];
            _ = entry.Value.Length == 0
                ? line.AsSpan().TryWrite($"[{entry.Category}] {entry.Title}", out n)
                : line.AsSpan().TryWrite($"[{entry.Category}] {entry.Title}: {entry.Value}", out n);
            var color = GlSpace.ToRaylib(entry.Color) with { A = 255 };
            fonts.Draw(fonts.Regular, line.AsSpan(0, n), new Vector2(22, y), Size, color);
            y += Size * 1.25f;
        }
    }
}
