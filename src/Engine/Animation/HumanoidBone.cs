namespace Engine.Animation;

/// <summary>The eleven bones of the humanoid rig, root first, each parent before its children.</summary>
public enum HumanoidBone
{
    /// <summary>Hips; the root of the rig and of its rag doll.</summary>
    Pelvis,

    /// <summary>Torso, from the waist up.</summary>
    Chest,

    /// <summary>Head, from the neck up.</summary>
    Head,

    /// <summary>Left upper arm, from the shoulder.</summary>
    UpperArmL,

    /// <summary>Left forearm with the fist, from the elbow.</summary>
    LowerArmL,

    /// <summary>Right upper arm, from the shoulder.</summary>
    UpperArmR,

    /// <summary>Right forearm with the fist, from the elbow.</summary>
    LowerArmR,

    /// <summary>Left thigh, from the hip.</summary>
    UpperLegL,

    /// <summary>Left shin with the foot, from the knee.</summary>
    LowerLegL,

    /// <summary>Right thigh, from the hip.</summary>
    UpperLegR,

    /// <summary>Right shin with the foot, from the knee.</summary>
    LowerLegR,
}
