/*
 * Holds ready-made colours in static readonly fields, so callers read them by type name with no
 * instance or set-up call.
 */
using Engine.Rendering;

#pragma warning disable IDE0130, CA1050 // the small helpers are shared by every area and sit in the global namespace

/// <summary>Constant colours (red, green, blue, alpha from 0 to 1).</summary>
public struct CachedColor
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Not pure yellow (1, 1, 0): green is 235 / 255, about 0.922, and blue 4 / 255, about 0.016.
    /// </summary>
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color Magenta = new(1f, 0f, 1f, 1f);
    /// <summary>
    /// Differs from Black only in its alpha of 0.
    /// </summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
}
