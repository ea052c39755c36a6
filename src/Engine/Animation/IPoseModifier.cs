namespace Engine.Animation;

/// <summary>
/// Work that runs in the animation stage after every animated pose of the frame has been written: limb reaches
/// bend arms on top of the clips, rag dolls follow or override the pose. Lower <see cref="PoseOrder"/> runs first.
/// </summary>
public interface IPoseModifier
{
    /// <summary>Run order among modifiers (reaches 100, rag dolls 200).</summary>
    int PoseOrder { get; }

    /// <summary>Adjusts the pose for this frame.</summary>
    void ModifyPose(float scaledDelta, float unscaledDelta);
}
