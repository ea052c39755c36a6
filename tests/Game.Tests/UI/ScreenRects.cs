using Engine.Core;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>Rectangles of laid-out widgets on the screen, for layout tests.</summary>
public static class ScreenRects
{
    /// <summary>Whether the two rectangles share more than a hair's breadth of area.</summary>
    public static bool Overlap(UIRect a, UIRect b) =>
        Math.Min(a.Max.X, b.Max.X) - Math.Max(a.X, b.X) > 0.5f && Math.Min(a.Max.Y, b.Max.Y) - Math.Max(a.Y, b.Y) > 0.5f;

    /// <summary>Whether <paramref name="inner"/> lies within <paramref name="outer"/> (half a pixel of rounding allowed).</summary>
    public static bool Inside(UIRect inner, UIRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    /// <summary>Pixels per canvas unit of a laid-out widget (the scale its text is drawn at).</summary>
    public static float PixelsPerUnit(RectTransform rect) => rect.Rect.Height == 0f ? 1f : rect.ScreenRect.Height / rect.Rect.Height;

    /// <summary>The height in pixels of a text's lines as the window draws them (a line is 1.18 times its size).</summary>
    public static float TextBlockHeight(Text text, RectTransform rect) =>
        text.FontSize * PixelsPerUnit(rect) * 1.18f * (text.Value.Count(c => c == '\n') + 1);

    /// <summary>The shown widgets under <paramref name="root"/> (not itself), each with its name (or its parent's) and its rectangle.</summary>
    public static List<(string Name, RectTransform Rect)> ShownUnder(WorldObject root)
    {
        var found = new List<(string, RectTransform)>();
        Collect(root.Transform, found);
        return found;
    }

    private static void Collect(Transform parent, List<(string, RectTransform)> found)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).WorldObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (child.GetComponent<RectTransform>() is { } rect)
            {
                found.Add(($"{parent.WorldObject.Name}/{child.Name}", rect));
            }

            Collect(child.Transform, found);
        }
    }
}
