using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>Writes a <see cref="MeshRenderer"/>'s primitive into a <see cref="GeometryBuffer"/> in OpenGL space.</summary>
internal static class MeshWriter
{
    /// <summary>Appends the part and returns its extent on the ground plane (world x and z).</summary>
    public static (Vector2 Min, Vector2 Max) Append(GeometryBuffer mesh, MeshRenderer renderer, bool far)
    {
        var color = GlSpace.ToRaylib(renderer.Color);
        var unlit = renderer.Unlit;
        var primitive = PrimitiveLibrary.Of(renderer.Shape, far);
        var vertices = primitive.Vertices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Matrix4x4 matrix;
        Vector3 scale;
        var halfLength = 0f;
        if (renderer.Shape == PrimitiveShape.Capsule)
        {
            // Round ends keep their shape: scale by the diameter, then stretch the middle.
            var size = renderer.Size;
            scale = new Vector3(size.X, size.X, size.Z);
            halfLength = Math.Max(0f, (size.Y - size.X) * 0.5f);
            matrix = Matrix4x4.CreateFromQuaternion(renderer.Rotation)
                * Matrix4x4.CreateTranslation(renderer.Offset)
                * renderer.Transform.LocalToWorld;
        }
        else
        {
            scale = Vector3.One;
            matrix = renderer.WorldMatrix;
        }

        if (!Matrix4x4.Invert(matrix, out var inverse))
        {
            return (min, max);
        }

        var normalMatrix = Matrix4x4.Transpose(inverse);
        mesh.Begin();
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var local = (v.Position * scale) + new Vector3(0f, v.Shift * halfLength, 0f);
            var world = Vector3.Transform(local, matrix);
            // The shader normalises; a zero normal is the unlit mark.
            var normal = unlit ? Vector3.Zero : Vector3.TransformNormal(v.Normal / scale, normalMatrix);
            mesh.Vertex(GlSpace.Mirror(world), GlSpace.Mirror(normal), color);
            var ground = new Vector2(world.X, world.Z);
            min = Vector2.Min(min, ground);
            max = Vector2.Max(max, ground);
        }

        var indices = primitive.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            mesh.Triangle(indices[i], indices[i + 1], indices[i + 2]);
        }

        return (min, max);
    }
}
