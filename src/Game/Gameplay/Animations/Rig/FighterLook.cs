using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Game.Gameplay.Animations.Rig;

/// <summary>
/// One look of the fighter: its model parts, each a primitive mesh on its own object below a bone, all collected
/// in <see cref="Parts"/> so that the look can be switched on and off as a whole.
/// </summary>
public sealed class FighterLook
{
    private readonly HumanoidSkeleton skeleton;
    private readonly string name;

    internal FighterLook(HumanoidSkeleton skeleton, string name)
    {
        this.skeleton = skeleton;
        this.name = name;
    }

    /// <summary>The look's model objects, in the order they were made.</summary>
    public List<WorldObject> Parts { get; } = [];

    /// <summary>Switches every part of the look on or off.</summary>
    public void SetActive(bool value)
    {
        foreach (var part in Parts)
        {
            part.SetActive(value);
        }
    }

    internal FighterLook Box(HumanoidBone bone, string part, Color color, Vector3 size, Vector3 offset, Vector3 tilt = default) =>
        Add(bone, part, PrimitiveShape.Box, color, size, offset, tilt);

    internal FighterLook Ball(HumanoidBone bone, string part, Color color, Vector3 size, Vector3 offset, Vector3 tilt = default) =>
        Add(bone, part, PrimitiveShape.Sphere, color, size, offset, tilt);

    internal FighterLook Cylinder(HumanoidBone bone, string part, Color color, float diameter, float length, Vector3 offset) =>
        Add(bone, part, PrimitiveShape.Cylinder, color, new Vector3(diameter, length, diameter), offset, default);

    /// <summary>The same part on both sides: <paramref name="left"/> is mirrored across the body's middle for the right.</summary>
    internal FighterLook Pair(HumanoidBone left, HumanoidBone right, string part, PrimitiveShape shape, Color color, Vector3 size, Vector3 offset, Vector3 tilt = default)
    {
        Add(left, part + "L", shape, color, size, offset, tilt);
        return Add(right, part + "R", shape, color, size, new Vector3(-offset.X, offset.Y, offset.Z), new Vector3(tilt.X, -tilt.Y, -tilt.Z));
    }

    private FighterLook Add(HumanoidBone bone, string part, PrimitiveShape shape, Color color, Vector3 size, Vector3 offset, Vector3 tilt)
    {
        var obj = skeleton.Root.Scene.CreateObject($"{name} {part}", skeleton.Bone(bone));
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Offset = offset;
        mesh.Color = color;
        if (tilt != default)
        {
            mesh.Rotation = AnimationClipFile.Euler(tilt.X, tilt.Y, tilt.Z);
        }

        Parts.Add(obj);
        return this;
    }
}
