using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The root of a tree of widgets. A screen-space canvas covers the screen: its rectangle is the screen size
/// divided by <see cref="ScaleFactor"/>, so widgets authored for <see cref="ReferenceResolution"/> keep their
/// proportions on other screens, landscape or portrait. A world-space canvas stands at its object's position,
/// its rectangle is <see cref="RectTransform.SizeDelta"/> canvas units and <see cref="WorldUnitsPerUnit"/> turns
/// those into world units; it is drawn facing the camera. Canvases draw in ascending <see cref="SortOrder"/>,
/// world-space ones first; inside a canvas, children draw after (above) their parents, in child order.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? rect;

    /// <summary>Screen space or world space.</summary>
    [EditorField]
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>The screen size the layout was authored for.</summary>
    [EditorField]
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>How the canvas scales to the screen.</summary>
    [EditorField]
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.ShortSide;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    [EditorField]
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Draw order among canvases of the same mode: higher draws on top and is hit first.</summary>
    [EditorField]
    public int SortOrder { get; set; }

    /// <summary>World units per canvas unit of a world-space canvas.</summary>
    [EditorField]
    public float WorldUnitsPerUnit { get; set; } = 0.01f;

    /// <summary>Canvas units per screen pixel are 1 / this; pixels per canvas unit as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's own rectangle (added on creation when missing).</summary>
    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? WorldObject.AddComponent<RectTransform>();

    /// <summary>The scale from <paramref name="reference"/> to a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static float ComputeScale(ScreenMatchMode mode, Vector2 reference, float match, float width, float height)
    {
        if (mode == ScreenMatchMode.ConstantPixelSize || reference.X <= 0f || reference.Y <= 0f || width <= 0f || height <= 0f)
        {
            return 1f;
        }

        var sx = width / reference.X;
        var sy = height / reference.Y;
        return mode switch
        {
            ScreenMatchMode.ShortSide => Math.Min(width, height) / Math.Min(reference.X, reference.Y),
            ScreenMatchMode.Expand => Math.Min(sx, sy),
            ScreenMatchMode.Shrink => Math.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(match, 0f, 1f))),
        };
    }

    /// <summary>Sizes the canvas for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    internal void Fit(int width, int height)
    {
        var r = RectTransform;
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            ScaleFactor = 1f;
            r.SetRootRect(r.SizeDelta);
            return;
        }

        ScaleFactor = ComputeScale(MatchMode, ReferenceResolution, MatchWidthOrHeight, width, height);
        r.Pivot = Vector2.Zero;
        r.SetRootRect(new Vector2(width / ScaleFactor, height / ScaleFactor));
        if (Transform.Parent is null)
        {
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
            if (Transform.LocalScale != scale)
            {
                Transform.LocalScale = scale;
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => _ = RectTransform;

    /// <inheritdoc />
    protected internal override void OnEnable() => UIService.Of(Runtime).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => UIService.Of(Runtime).Unregister(this);
}
