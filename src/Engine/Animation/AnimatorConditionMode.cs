namespace Engine.Animation;

/// <summary>What a transition condition tests.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    True,

    /// <summary>A bool parameter is false.</summary>
    False,

    /// <summary>An integer parameter equals the condition's value.</summary>
    Equals,

    /// <summary>An integer parameter differs from the condition's value.</summary>
    NotEquals,

    /// <summary>A trigger parameter is set (taking the transition consumes it).</summary>
    Trigger,
}
