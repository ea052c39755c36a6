namespace Engine.Animation;

/// <summary>A named moment of a clip: the public parameterless operation of that name is called on the animated object's components.</summary>
/// <param name="Time">Seconds from the clip's start (0 to the clip's length).</param>
/// <param name="Name">Name of the operation to call.</param>
public readonly record struct AnimationEvent(float Time, string Name);
