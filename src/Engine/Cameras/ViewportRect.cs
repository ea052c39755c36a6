namespace Engine.Cameras;

/// <summary>The part of the screen a camera draws into, as fractions of the screen from its lower-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole screen.</summary>
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}
