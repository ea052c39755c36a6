using Engine.Core;
using Engine.Scenes;

namespace Engine.Interaction;

/// <summary>
/// The description, on an item, of how a limb interacts with it: where the hand grasps it, the timed events of the
/// interaction (the first event's time is the grasp: the hand arrives there then), and how long the limb holds the
/// reach after the grasp and takes to return to the animation.
/// </summary>
public sealed class InteractionObject : Component
{
    /// <summary>Where the hand closes; the item's own origin when empty.</summary>
    [EditorField]
    public Transform? GraspPoint { get; set; }

    /// <summary>The interaction's moments, in time order; the first is the grasp.</summary>
    [EditorField]
    public List<InteractionEvent> Events { get; set; } = [];

    /// <summary>Seconds the limb stays on the grasp point after the grasp.</summary>
    [EditorField]
    public float HoldTime { get; set; } = 0.1f;

    /// <summary>Seconds the limb takes to blend back to the animation afterwards.</summary>
    [EditorField]
    public float ReleaseTime { get; set; } = 0.35f;

    /// <summary>The grasp time: the first event's time (a description without events is a configuration fault).</summary>
    public float GraspTime => Events.Count > 0
        ? Events[0].Time
        : throw new InvalidOperationException($"{this}: the interaction has no events, so it has no moment of grasping");

    /// <summary>The world position the hand reaches for.</summary>
    public Transform GraspTransform => GraspPoint ?? Transform;
}
