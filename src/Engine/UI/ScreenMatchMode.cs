namespace Engine.UI;

/// <summary>How a screen-space canvas scales from its reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>
    /// The screen's short side against the reference's short side: widgets keep one size whichever way the screen
    /// is turned, and the canvas grows along the long side (the default).
    /// </summary>
    ShortSide,

    /// <summary>The smaller of the two ratios: the whole reference area stays on screen (landscape and portrait).</summary>
    Expand,

    /// <summary>The larger of the two ratios: the reference area covers the screen.</summary>
    Shrink,

    /// <summary>A blend of the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,

    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,
}
