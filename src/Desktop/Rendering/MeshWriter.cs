using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>Writes a <see cref="MeshRenderer"/>'s primitive into a <see cref="GeometryBuffer"/> in OpenGL space.</summary>
internal static class MeshWriter
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// Appends the part, its round shapes as detailed as <paramref name="pixelsPerMetre"/> (its size on screen)
    /// asks, and returns its extent on the ground plane (world x and z) and its lowest world height.
    /// </summary>
    public static (Vector2 Min, Vector2 Max, float Bottom) Append(GeometryBuffer mesh, MeshRenderer renderer, float pixelsPerMetre)
    {
        var color = GlSpace.ToRaylib(renderer.Color);
        var size = renderer.Size;
        var scale = renderer.Transform.LossyScale;
        // How round a part must be follows its width across: a capsule's diameter, else its largest side.
        var extent = renderer.Shape == PrimitiveShape.Capsule
            ? MathF.Abs(size.X * scale.X)
            : MathF.Max(MathF.Abs(size.X * scale.X), MathF.Max(MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z)));
        var primitive = PrimitiveLibrary.Of(renderer.Shape, PrimitiveLibrary.LevelFor(extent * pixelsPerMetre));
        var vertices = primitive.Vertices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var bottom = float.MaxValue;

        // Unit shape → world → OpenGL (z mirrored), in one matrix. A capsule scales by its diameter and then
        // stretches its middle along its own axis, so its round ends keep their shape.
        Matrix4x4 toWorld;
        var stretch = Vector3.Zero;
        if (renderer.Shape == PrimitiveShape.Capsule)
        {
            var placed = Matrix4x4.CreateFromQuaternion(renderer.Rotation)
                * Matrix4x4.CreateTranslation(renderer.Offset)
                * renderer.Transform.LocalToWorld;
            toWorld = Matrix4x4.CreateScale(size.X, size.X, size.Z) * placed;
            stretch = Vector3.TransformNormal(new Vector3(0f, Math.Max(0f, (size.Y - size.X) * 0.5f), 0f), placed);
        }
        else
        {
            toWorld = renderer.WorldMatrix;
        }

        if (!Matrix4x4.Invert(toWorld, out var inverse))
        {
            return (min, max, bottom);
        }

        var toGl = toWorld * MirrorZ;
        var normals = Matrix4x4.Transpose(inverse) * MirrorZ;
        var glStretch = GlSpace.Mirror(stretch);
        var unlit = renderer.Unlit;
        mesh.Begin();
        mesh.Reserve(vertices.Length, primitive.Indices.Length);

        // Written in place: the arrays hold the part's vertices once reserved.
        var first = mesh.AddVertices(vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var position = Vector3.Transform(v.Position, toGl) + (glStretch * v.Shift);

            // The shader normalises; a zero normal is the unlit mark.
            var normal = unlit ? Vector3.Zero : Vector3.TransformNormal(v.Normal, normals);
            VertexArrays.Write(mesh.Positions, mesh.Normals, mesh.Colors, first + i, position, normal, color);
            var ground = new Vector2(position.X, -position.Z);
            min = Vector2.Min(min, ground);
            max = Vector2.Max(max, ground);
            bottom = MathF.Min(bottom, position.Y);
        }

        mesh.Triangles(primitive.Indices);
        return (min, max, bottom);
    }
}
