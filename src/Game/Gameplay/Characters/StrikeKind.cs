namespace Game.Gameplay.Characters;

/// <summary>How a striking limb hits: a fist punches, a foot kicks; a body part that does not strike is neither.</summary>
public enum StrikeKind
{
    /// <summary>Not a striking limb.</summary>
    None,

    /// <summary>A fist.</summary>
    Punch,

    /// <summary>A foot.</summary>
    Kick,
}
