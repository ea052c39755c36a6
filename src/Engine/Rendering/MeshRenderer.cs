using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws a primitive mesh at its object's transform: a shape, its size in local units, an offset from the
/// object's origin and a material colour. The renderer reads these; game code only switches them on and off
/// or recolours them. Scene files set its properties.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Which primitive to draw.</summary>
    [EditorField]
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Size of the primitive in the object's local units.</summary>
    [EditorField]
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the primitive's centre from the object's origin, in local units.</summary>
    [EditorField]
    public Vector3 Offset { get; set; }

    /// <summary>Extra local rotation of the primitive.</summary>
    [EditorField]
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>The material's colour; alpha below 1 draws it translucent.</summary>
    [EditorField]
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it casts a (blob or mapped) shadow.</summary>
    [EditorField]
    public bool CastShadow { get; set; } = true;

    /// <summary>Drawn without lighting (glowing signs, effects).</summary>
    [EditorField]
    public bool Unlit { get; set; }

    /// <summary>The matrix from the primitive's unit mesh to the world.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size)
        * Matrix4x4.CreateFromQuaternion(Rotation)
        * Matrix4x4.CreateTranslation(Offset)
        * Transform.LocalToWorld;
}
