namespace Engine.Interaction;

/// <summary>The limbs an <see cref="InteractionDriver"/> can move.</summary>
public enum InteractionEffector
{
    /// <summary>The left arm, reaching with the left fist.</summary>
    LeftHand,

    /// <summary>The right arm, reaching with the right fist.</summary>
    RightHand,

    /// <summary>The left leg, reaching with the left foot.</summary>
    LeftFoot,

    /// <summary>The right leg, reaching with the right foot.</summary>
    RightFoot,
}
