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
    private PrimitiveShape shape = PrimitiveShape.Box;
    private Vector3 size = Vector3.One;
    private Vector3 offset;
    private Quaternion rotation = Quaternion.Identity;
    private Color color = Color.White;
    private bool castShadow = true;
    private bool unlit;

    /// <summary>Which primitive to draw.</summary>
    [EditorField]
    public PrimitiveShape Shape
    {
        get => shape;
        set
        {
            if (shape != value)
            {
                shape = value;
                Version++;
            }
        }
    }

    /// <summary>Size of the primitive in the object's local units.</summary>
    [EditorField]
    public Vector3 Size
    {
        get => size;
        set => Change(ref size, value);
    }

    /// <summary>Offset of the primitive's centre from the object's origin, in local units.</summary>
    [EditorField]
    public Vector3 Offset
    {
        get => offset;
        set => Change(ref offset, value);
    }

    /// <summary>Extra local rotation of the primitive.</summary>
    [EditorField]
    public Quaternion Rotation
    {
        get => rotation;
        set => Change(ref rotation, value);
    }

    /// <summary>The material's colour; alpha below 1 draws it translucent.</summary>
    [EditorField]
    public Color Color
    {
        get => color;
        set => Change(ref color, value);
    }

    /// <summary>Whether it counts towards its <see cref="RenderBatch"/>'s blob shadow (where the shadow lies and how wide).</summary>
    [EditorField]
    public bool CastShadow
    {
        get => castShadow;
        set => Change(ref castShadow, value);
    }

    /// <summary>Drawn without lighting (glowing signs, effects).</summary>
    [EditorField]
    public bool Unlit
    {
        get => unlit;
        set => Change(ref unlit, value);
    }

    /// <summary>Bumped whenever a property above changes, so the renderer can keep meshes that did not change.</summary>
    public int Version { get; private set; }

    /// <summary>The matrix from the primitive's unit mesh to the world.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size)
        * Matrix4x4.CreateFromQuaternion(Rotation)
        * Matrix4x4.CreateTranslation(Offset)
        * Transform.LocalToWorld;

    private void Change<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            Version++;
        }
    }
}
