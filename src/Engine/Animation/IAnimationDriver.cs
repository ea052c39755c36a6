namespace Engine.Animation;

/// <summary>A component the animation stage advances each frame (controllers and simple clip players).</summary>
internal interface IAnimationDriver
{
    /// <summary>Advances by this frame's time, fires events and writes the pose.</summary>
    void Tick(float scaledDelta, float unscaledDelta);
}
