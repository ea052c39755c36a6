using System.Numerics;
using Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule collider: <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    /// <summary>Radius of the caps and the cylinder.</summary>
    [EditorField]
    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(value, 1e-4f);
            ShapeChanged();
        }
    }

    /// <summary>Full length including the caps; a height below twice the radius gives a sphere.</summary>
    [EditorField]
    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(value, 0f);
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule lies along.</summary>
    [EditorField]
    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }

    internal override Quaternion PrimitiveRotation => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var along = direction switch { CapsuleDirection.X => scale.X, CapsuleDirection.Z => scale.Z, _ => scale.Y };
        var across = direction switch
        {
            CapsuleDirection.X => MathF.Max(scale.Y, scale.Z),
            CapsuleDirection.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        var r = MathF.Max(radius * across, 1e-4f);
        var cylinder = MathF.Max((height * along) - (2f * r), 0f);
        return cylinder > 1e-5f ? new CapsuleShape(r, cylinder) : new SphereShape(r);
    }
}
