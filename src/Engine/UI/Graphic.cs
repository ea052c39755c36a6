using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A widget that draws something in its rectangle: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    /// <summary>The colour; its alpha fades the widget.</summary>
    [EditorField]
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the widget catches the pointer (the top-most catching widget receives pointer events).</summary>
    [EditorField]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's rectangle (added on creation when missing).</summary>
    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? WorldObject.AddComponent<RectTransform>();

    /// <inheritdoc />
    protected internal override void OnCreate() => _ = RectTransform;
}
