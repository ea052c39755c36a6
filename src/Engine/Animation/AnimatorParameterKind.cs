namespace Engine.Animation;

/// <summary>The kinds of controller parameter.</summary>
public enum AnimatorParameterKind
{
    /// <summary>A true/false value that stays until written again.</summary>
    Bool,

    /// <summary>A 32-bit integer that stays until written again.</summary>
    Int,

    /// <summary>A flag that stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}
