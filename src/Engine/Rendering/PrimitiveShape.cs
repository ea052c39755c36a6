namespace Engine.Rendering;

/// <summary>The meshes the renderer can draw without a model file.</summary>
public enum PrimitiveShape
{
    /// <summary>A box of <see cref="MeshRenderer.Size"/> (full extents).</summary>
    Box,

    /// <summary>A sphere of diameter <see cref="MeshRenderer.Size"/>.X (scaled per axis).</summary>
    Sphere,

    /// <summary>A capsule along local Y: diameter Size.X, total height Size.Y.</summary>
    Capsule,

    /// <summary>A cylinder along local Y: diameter Size.X, height Size.Y.</summary>
    Cylinder,

    /// <summary>A flat square in the local XZ plane of Size.X by Size.Z.</summary>
    Plane,
}
