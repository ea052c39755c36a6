namespace Engine.Core;

/// <summary>The size of the drawing surface in pixels; the window host keeps it current.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 720;
}
