using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The bone objects of the humanoid rig below a character's root object: eleven bones named as the members of
/// <see cref="HumanoidBone"/> (the names clips animate), in a stylised toy figure about 1.9 units tall standing
/// on its root's origin, facing +Z, arms hanging. Below the forearms and shins sit the fists and feet
/// ("HandL", "HandR", "FootL", "FootR", also the hit-effect points), in the right fist the item point
/// ("ItemPoint"), and above the head, under the root, the health-bar point ("HealthBarPoint").
/// </summary>
public sealed class HumanoidSkeleton
{
    /// <summary>Height of the pelvis joint above the feet.</summary>
    public const float PelvisHeight = 0.95f;

    /// <summary>Waist joint above the pelvis joint.</summary>
    public const float WaistHeight = 0.12f;

    /// <summary>Neck joint above the waist.</summary>
    public const float NeckHeight = 0.5f;

    /// <summary>Shoulder joints: height above the waist.</summary>
    public const float ShoulderHeight = 0.4f;

    /// <summary>Shoulder joints: distance from the middle.</summary>
    public const float ShoulderWidth = 0.3f;

    /// <summary>Shoulder to elbow.</summary>
    public const float UpperArmLength = 0.3f;

    /// <summary>Elbow to the middle of the fist.</summary>
    public const float LowerArmLength = 0.3f;

    /// <summary>Hip joints: distance from the middle.</summary>
    public const float HipWidth = 0.12f;

    /// <summary>Hip joints: depth below the pelvis joint.</summary>
    public const float HipDrop = 0.05f;

    /// <summary>Hip to knee.</summary>
    public const float UpperLegLength = 0.43f;

    /// <summary>Knee to ankle.</summary>
    public const float LowerLegLength = 0.41f;

    /// <summary>Height of the health-bar point above the feet.</summary>
    public const float HealthBarHeight = 2.25f;

    private static readonly string[] BoneNames = Enum.GetNames<HumanoidBone>();

    private readonly Transform[] bones;

    private HumanoidSkeleton(WorldObject root, Transform[] bones, Transform[] ends, Transform itemPoint, Transform healthBarPoint)
    {
        Root = root;
        this.bones = bones;
        HandL = ends[0];
        HandR = ends[1];
        FootL = ends[2];
        FootR = ends[3];
        ItemPoint = itemPoint;
        HealthBarPoint = healthBarPoint;
    }

    /// <summary>The character's root object (the bones hang below it).</summary>
    public WorldObject Root { get; }

    /// <summary>The left fist (end of the left forearm; a hit-effect point).</summary>
    public Transform HandL { get; }

    /// <summary>The right fist.</summary>
    public Transform HandR { get; }

    /// <summary>The left foot (end of the left shin; a hit-effect point).</summary>
    public Transform FootL { get; }

    /// <summary>The right foot.</summary>
    public Transform FootR { get; }

    /// <summary>Where an item carried in the right hand is attached.</summary>
    public Transform ItemPoint { get; }

    /// <summary>Where the health bar floats, above the head.</summary>
    public Transform HealthBarPoint { get; }

    /// <summary>The name of a bone (what clips and rag dolls look it up by).</summary>
    public static string NameOf(HumanoidBone bone) => BoneNames[(int)bone];

    /// <summary>The parent bone of <paramref name="bone"/>, or null for the pelvis.</summary>
    public static HumanoidBone? ParentOf(HumanoidBone bone) => bone switch
    {
        HumanoidBone.Pelvis => null,
        HumanoidBone.Chest or HumanoidBone.UpperLegL or HumanoidBone.UpperLegR => HumanoidBone.Pelvis,
        HumanoidBone.Head or HumanoidBone.UpperArmL or HumanoidBone.UpperArmR => HumanoidBone.Chest,
        HumanoidBone.LowerArmL => HumanoidBone.UpperArmL,
        HumanoidBone.LowerArmR => HumanoidBone.UpperArmR,
        HumanoidBone.LowerLegL => HumanoidBone.UpperLegL,
        _ => HumanoidBone.UpperLegR,
    };

    /// <summary>Where a bone's joint sits in its parent's frame (the pelvis: in the root's frame) in the rest pose.</summary>
    public static Vector3 RestOffset(HumanoidBone bone) => bone switch
    {
        HumanoidBone.Pelvis => new Vector3(0f, PelvisHeight, 0f),
        HumanoidBone.Chest => new Vector3(0f, WaistHeight, 0f),
        HumanoidBone.Head => new Vector3(0f, NeckHeight, 0f),
        HumanoidBone.UpperArmL => new Vector3(-ShoulderWidth, ShoulderHeight, 0f),
        HumanoidBone.UpperArmR => new Vector3(ShoulderWidth, ShoulderHeight, 0f),
        HumanoidBone.LowerArmL or HumanoidBone.LowerArmR => new Vector3(0f, -UpperArmLength, 0f),
        HumanoidBone.UpperLegL => new Vector3(-HipWidth, -HipDrop, 0f),
        HumanoidBone.UpperLegR => new Vector3(HipWidth, -HipDrop, 0f),
        _ => new Vector3(0f, -UpperLegLength, 0f),
    };

    /// <summary>Builds the bones and attach points below <paramref name="root"/>, in the rest pose.</summary>
    public static HumanoidSkeleton Build(WorldObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scene = root.Scene;
        var bones = new Transform[BoneNames.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = (HumanoidBone)i;
            var parent = ParentOf(bone) is { } p ? bones[(int)p] : root.Transform;
            var obj = scene.CreateObject(BoneNames[i], parent);
            obj.Transform.LocalPosition = RestOffset(bone);
            bones[i] = obj.Transform;
        }

        Transform End(string name, HumanoidBone bone, Vector3 offset)
        {
            var obj = scene.CreateObject(name, bones[(int)bone]);
            obj.Transform.LocalPosition = offset;
            return obj.Transform;
        }

        var ends = new[]
        {
            End("HandL", HumanoidBone.LowerArmL, new Vector3(0f, -LowerArmLength, 0f)),
            End("HandR", HumanoidBone.LowerArmR, new Vector3(0f, -LowerArmLength, 0f)),
            End("FootL", HumanoidBone.LowerLegL, new Vector3(0f, -LowerLegLength, 0f)),
            End("FootR", HumanoidBone.LowerLegR, new Vector3(0f, -LowerLegLength, 0f)),
        };
        var item = scene.CreateObject("ItemPoint", ends[1]);
        item.Transform.LocalPosition = new Vector3(0f, -0.04f, 0.02f);
        var bar = scene.CreateObject("HealthBarPoint", root.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, HealthBarHeight, 0f);
        return new HumanoidSkeleton(root, bones, ends, item.Transform, bar.Transform);
    }

    /// <summary>The transform of <paramref name="bone"/>.</summary>
    public Transform Bone(HumanoidBone bone) => bones[(int)bone];
}
