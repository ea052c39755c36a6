using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A user-interface rectangle laid out inside its parent's rectangle. Coordinates follow the screen: x grows to
/// the right and y grows upward, with (0, 0) at the lower left. The anchors pick a box inside the parent
/// (fractions of its size: (0, 0) is its lower-left corner, (1, 1) its upper-right); <see cref="OffsetMin"/>
/// is the offset of this rectangle's lower-left corner from the lower-left anchor and <see cref="OffsetMax"/>
/// the offset of its upper-right corner from the upper-right anchor. The <see cref="Pivot"/> is the point of the
/// rectangle (fractions of its size) that sits at the object's transform position. On a screen-space canvas the
/// world position of every widget is therefore its pivot's position on the screen in pixels.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 laidOutPosition;
    private Transform? laidOutParent;
    private bool laidOut;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    [EditorField]
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    [EditorField]
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle, as a fraction of its size, that sits at the transform position.</summary>
    [EditorField]
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchor reference point (the pivot's place in the anchor box).</summary>
    [EditorField]
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The rectangle's size minus the size of the anchor box.</summary>
    [EditorField]
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    [EditorField]
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    [EditorField]
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The rectangle in its own space, relative to the pivot (as of the last layout).</summary>
    public UIRect Rect { get; private set; } = new(-50f, -50f, 100f, 100f);

    /// <summary>The rectangle on the screen in pixels (valid on screen-space canvases).</summary>
    public UIRect ScreenRect
    {
        get
        {
            var origin = Transform.Position;
            var scale = Transform.LossyScale;
            return new UIRect(
                origin.X + (Rect.X * scale.X),
                origin.Y + (Rect.Y * scale.Y),
                Rect.Width * scale.X,
                Rect.Height * scale.Y);
        }
    }

    /// <summary>The pivot's position on the screen in pixels (valid on screen-space canvases).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Sets both anchors, both offsets and the pivot in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Vector2 pivot)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + (SizeDelta * pivot);
    }

    /// <summary>Stretches the rectangle over its parent, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(left, bottom), new Vector2(-right, -top), new Vector2(0.5f, 0.5f));

    /// <summary>Places a rectangle of <paramref name="size"/> at one anchor point, its pivot there plus <paramref name="position"/>.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>
    /// Lays this rectangle out in a parent rectangle given in the parent's local space and writes the transform's
    /// local position. A local position moved by other code since the last layout (a dragged widget) moves the
    /// anchored position with it; a widget moved under another parent since the last layout keeps the place its
    /// transform has there (its world position, when it was moved keeping it), its anchors now measured in the new
    /// parent.
    /// </summary>
    internal void Layout(UIRect parent)
    {
        var local = Transform.LocalPosition;
        var boxMin = parent.Min + (parent.Size * AnchorMin);
        var boxMax = parent.Min + (parent.Size * AnchorMax);
        if (laidOut && !ReferenceEquals(laidOutParent, Transform.Parent))
        {
            AnchoredPosition = new Vector2(local.X, local.Y) - boxMin - ((boxMax - boxMin) * Pivot);
        }
        else if (laidOut && (local.X != laidOutPosition.X || local.Y != laidOutPosition.Y))
        {
            AnchoredPosition += new Vector2(local.X - laidOutPosition.X, local.Y - laidOutPosition.Y);
        }

        var min = boxMin + OffsetMin;
        var max = boxMax + OffsetMax;
        var size = max - min;
        var pivotPoint = min + (size * Pivot);
        Rect = new UIRect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        if (local.X != pivotPoint.X || local.Y != pivotPoint.Y)
        {
            Transform.LocalPosition = new Vector3(pivotPoint.X, pivotPoint.Y, local.Z);
        }

        laidOutPosition = pivotPoint;
        laidOutParent = Transform.Parent;
        laidOut = true;
    }

    /// <summary>Sets the rectangle of a root (canvas) directly.</summary>
    internal void SetRootRect(Vector2 size)
    {
        Rect = new UIRect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        SizeDelta = size;
        laidOut = false;
    }
}
