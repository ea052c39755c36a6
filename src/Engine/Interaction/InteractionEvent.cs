using Engine.Scenes;

namespace Engine.Interaction;

/// <summary>A moment of an interaction, in seconds from the start of the reach; the first one is the grasp.</summary>
public sealed class InteractionEvent
{
    /// <summary>Seconds from the start of the reach.</summary>
    [EditorField]
    public float Time { get; set; }

    /// <summary>A name for the moment, passed to listeners (for example "Grasp").</summary>
    [EditorField]
    public string Name { get; set; } = "";
}
