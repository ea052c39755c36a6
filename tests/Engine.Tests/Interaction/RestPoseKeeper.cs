using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Interaction;

/// <summary>Stands in for the animation: puts the upper body back into its rest pose every frame, before the reach runs.</summary>
public sealed class RestPoseKeeper : Component
{
    private static readonly string[] Bones =
    [
        "Pelvis/Chest", "Pelvis/Chest/UpperArmL", "Pelvis/Chest/UpperArmL/LowerArmL", "Pelvis/Chest/UpperArmR", "Pelvis/Chest/UpperArmR/LowerArmR",
    ];

    protected internal override void OnUpdate()
    {
        foreach (var path in Bones)
        {
            Transform.Find(path)!.LocalRotation = Quaternion.Identity;
        }
    }
}
