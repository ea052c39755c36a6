namespace Engine.Animation;

/// <summary>One clip bound to one animated object: the slot of each track's bone and the receivers of each event.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip, int[] trackSlots)
    {
        Clip = clip;
        TrackSlots = trackSlots;
        Receivers = new Action[clip.Events.Length][];
    }

    public AnimationClip Clip { get; }

    /// <summary>Bone slot of each track (−1: the bone was not found and the track is skipped).</summary>
    public int[] TrackSlots { get; }

    /// <summary>Operations to call for each event of the clip, in component order.</summary>
    public Action[][] Receivers { get; }
}
