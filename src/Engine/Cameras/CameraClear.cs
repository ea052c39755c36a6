namespace Engine.Cameras;

/// <summary>What a camera does to the picture before drawing the world.</summary>
public enum CameraClear
{
    /// <summary>Paints the scene's sky gradient (the usual, full-screen camera).</summary>
    Sky,

    /// <summary>Keeps the picture of the cameras drawn before and only clears depth (an overlay camera).</summary>
    DepthOnly,
}
