using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Interaction;

/// <summary>Stands in for the animation: puts the upper body back into its rest pose every frame, before the reach runs.</summary>
public sealed class RestPoseKeeper : Component
{
    protected internal override void OnUpdate()
    {
        foreach (var name in new[] { "Chest", "UpperArmL", "LowerArmL", "UpperArmR", "LowerArmR" })
        {
            Transform.Find($"Pelvis/{(name == "Chest" ? "Chest" : "Chest/" + (name.StartsWith("Upper", StringComparison.Ordinal) ? name : "Upper" + name[5..] + "/" + name))}")!.LocalRotation = Quaternion.Identity;
        }
    }
}
