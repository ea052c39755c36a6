using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A picture in a rectangle: a sprite tinted by <see cref="Graphic.Color"/> (a plain rectangle of that colour
/// without a sprite). A <see cref="ImageType.Filled"/> image draws only its left <see cref="FillAmount"/> share,
/// which makes bars.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture, or null for a plain coloured rectangle.</summary>
    [EditorField]
    public Sprite? Sprite { get; set; }

    /// <summary>Simple or filled.</summary>
    [EditorField]
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Share of a filled image that is drawn, kept within 0 to 1 (NaN counts as 0).</summary>
    [EditorField]
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in canvas units for a plain rectangle (rounded panels and buttons).</summary>
    [EditorField]
    public float CornerRadius { get; set; }
}
