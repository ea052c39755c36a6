namespace Engine.Physics;

/// <summary>The local axis a capsule collider lies along.</summary>
public enum CapsuleDirection
{
    /// <summary>Along local X.</summary>
    X,

    /// <summary>Along local Y (the default).</summary>
    Y,

    /// <summary>Along local Z.</summary>
    Z,
}
