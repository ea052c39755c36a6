namespace Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, scaled from the reference resolution; receives pointer events.</summary>
    ScreenSpace,

    /// <summary>In the 3D world at the canvas object's position, facing the camera (bars above characters).</summary>
    WorldSpace,
}
