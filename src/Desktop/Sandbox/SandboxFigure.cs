using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Desktop.Sandbox;

/// <summary>
/// An eleven-part humanoid built from primitives (pelvis, chest, head, upper and lower arms and legs, with hands
/// and feet at the ends) under one <see cref="RenderBatch"/> root: the stand-in figure of the sandbox and the
/// render benchmark. Each part is its own object, jointed like a rig, so it can be posed by rotating parts.
/// </summary>
internal static class SandboxFigure
{
    /// <summary>Builds a figure standing at <paramref name="position"/> facing <paramref name="yawDegrees"/>.</summary>
    public static WorldObject Build(Scene scene, string name, Vector3 position, float yawDegrees, FigurePalette palette)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        root.AddComponent<RenderBatch>();

        var pelvis = Part(scene, "pelvis", root, new Vector3(0f, 0.95f, 0f), PrimitiveShape.Box, new Vector3(0.36f, 0.2f, 0.22f), Vector3.Zero, palette.Trousers);
        var chest = Part(scene, "chest", pelvis, new Vector3(0f, 0.1f, 0f), PrimitiveShape.Capsule, new Vector3(0.42f, 0.62f, 0.26f), new Vector3(0f, 0.3f, 0f), palette.Shirt);
        Part(scene, "head", chest, new Vector3(0f, 0.66f, 0f), PrimitiveShape.Sphere, new Vector3(0.3f, 0.32f, 0.3f), new Vector3(0f, 0.16f, 0f), palette.Skin);
        for (var side = -1; side <= 1; side += 2)
        {
            var label = side < 0 ? "left" : "right";
            var upperArm = Part(scene, $"{label} upper arm", chest, new Vector3(side * 0.27f, 0.52f, 0f), PrimitiveShape.Capsule, new Vector3(0.12f, 0.34f, 0.12f), new Vector3(0f, -0.15f, 0f), palette.Shirt);
            var lowerArm = Part(scene, $"{label} lower arm", upperArm, new Vector3(0f, -0.3f, 0f), PrimitiveShape.Capsule, new Vector3(0.1f, 0.3f, 0.1f), new Vector3(0f, -0.13f, 0f), palette.Skin);
            Part(scene, $"{label} hand", lowerArm, new Vector3(0f, -0.3f, 0f), PrimitiveShape.Sphere, new Vector3(0.13f, 0.13f, 0.13f), Vector3.Zero, palette.Skin);
            var upperLeg = Part(scene, $"{label} upper leg", pelvis, new Vector3(side * 0.11f, -0.06f, 0f), PrimitiveShape.Capsule, new Vector3(0.16f, 0.46f, 0.16f), new Vector3(0f, -0.2f, 0f), palette.Trousers);
            var lowerLeg = Part(scene, $"{label} lower leg", upperLeg, new Vector3(0f, -0.42f, 0f), PrimitiveShape.Capsule, new Vector3(0.13f, 0.44f, 0.13f), new Vector3(0f, -0.2f, 0f), palette.Trousers);
            Part(scene, $"{label} foot", lowerLeg, new Vector3(0f, -0.42f, 0.05f), PrimitiveShape.Box, new Vector3(0.13f, 0.08f, 0.26f), Vector3.Zero, palette.Shoes);
        }

        root.AddComponent<FigureIdle>();
        return root;
    }

    private static WorldObject Part(Scene scene, string name, WorldObject parent, Vector3 localPosition, PrimitiveShape shape, Vector3 size, Vector3 offset, Color color)
    {
        var part = scene.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        var mesh = part.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Offset = offset;
        mesh.Color = color;
        return part;
    }
}
