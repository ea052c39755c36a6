using System.Numerics;
using Engine.Core;
using Engine.UI;

#pragma warning disable IDE0130, CA1050 // the small helpers are shared by every area and sit in the global namespace

/// <summary>
/// Insets of a user-interface rectangle, measured inward from its anchors (positive values shrink it). Each
/// returns the rectangle it was given, so calls can be chained.
/// </summary>
public static class UIExtension
{
    /// <summary>The rectangle on the world object that carries <paramref name="component"/>, or null.</summary>
    public static RectTransform? GetRectTransform(this Component component) => component.GetComponent<RectTransform>();

    /// <summary>Puts the left edge <paramref name="left"/> units right of the left anchor.</summary>
    public static RectTransform SetLeft(this RectTransform rect, float left)
    {
        rect.OffsetMin = new Vector2(left, rect.OffsetMin.Y);
        return rect;
    }

    /// <summary>Puts the right edge <paramref name="right"/> units left of the right anchor.</summary>
    public static RectTransform SetRight(this RectTransform rect, float right)
    {
        rect.OffsetMax = new Vector2(-right, rect.OffsetMax.Y);
        return rect;
    }

    /// <summary>Puts the top edge <paramref name="top"/> units below the top anchor.</summary>
    public static RectTransform SetTop(this RectTransform rect, float top)
    {
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, -top);
        return rect;
    }

    /// <summary>Puts the bottom edge <paramref name="bottom"/> units above the bottom anchor.</summary>
    public static RectTransform SetBottom(this RectTransform rect, float bottom)
    {
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, bottom);
        return rect;
    }
}
