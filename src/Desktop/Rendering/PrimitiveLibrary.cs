using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Indexed triangle meshes of the unit primitives, in world orientation (x right, y up, z forward). Every triangle
/// is wound so that it faces outward once the renderer mirrors z into OpenGL's right-handed space. A capsule's
/// vertices carry a shift (+1 upper half, −1 lower half) that stretches its middle to the wanted height without
/// squashing its round ends.
/// </summary>
internal static class PrimitiveLibrary
{
    private static readonly IndexedPrimitive Box = BuildBox();
    private static readonly IndexedPrimitive[] Spheres = [BuildGrid(8, 12, capsule: false), BuildGrid(6, 8, capsule: false), BuildGrid(4, 6, capsule: false)];
    private static readonly IndexedPrimitive[] Capsules = [BuildGrid(6, 10, capsule: true), BuildGrid(4, 8, capsule: true), BuildGrid(2, 6, capsule: true)];
    private static readonly IndexedPrimitive Cylinder = BuildCylinder(16);
    private static readonly IndexedPrimitive Plane = BuildPlane();

    /// <summary>Detail levels of the round shapes (0 finest).</summary>
    public const int Levels = 3;

    /// <summary>
    /// The level of detail for a part about <paramref name="pixels"/> tall on screen: round parts of a few dozen
    /// pixels look the same with far fewer triangles, and software rasterisers pay for every one.
    /// </summary>
    public static int LevelFor(float pixels) => pixels >= 56f ? 0 : pixels >= 18f ? 1 : 2;

    /// <summary>The mesh of <paramref name="shape"/> at detail <paramref name="level"/> (0 finest; boxes, cylinders and
    /// planes have one level).</summary>
    public static IndexedPrimitive Of(PrimitiveShape shape, int level = 0) => shape switch
    {
        PrimitiveShape.Box => Box,
        PrimitiveShape.Sphere => Spheres[Math.Clamp(level, 0, Levels - 1)],
        PrimitiveShape.Capsule => Capsules[Math.Clamp(level, 0, Levels - 1)],
        PrimitiveShape.Cylinder => Cylinder,
        _ => Plane,
    };

    private static IndexedPrimitive BuildBox()
    {
        var builder = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            builder.Quad(
                builder.Vertex(c - (u * 0.5f) - (v * 0.5f), n),
                builder.Vertex(c + (u * 0.5f) - (v * 0.5f), n),
                builder.Vertex(c + (u * 0.5f) + (v * 0.5f), n),
                builder.Vertex(c - (u * 0.5f) + (v * 0.5f), n));
        }

        return builder.Build();
    }

    private static IndexedPrimitive BuildPlane()
    {
        var builder = new Builder();
        var n = Vector3.UnitY;
        builder.Quad(
            builder.Vertex(new(-0.5f, 0f, -0.5f), n),
            builder.Vertex(new(0.5f, 0f, -0.5f), n),
            builder.Vertex(new(0.5f, 0f, 0.5f), n),
            builder.Vertex(new(-0.5f, 0f, 0.5f), n));
        return builder.Build();
    }

    private static IndexedPrimitive BuildCylinder(int segments)
    {
        var builder = new Builder();
        var up = new Vector3(0f, 0.5f, 0f);
        var topCenter = builder.Vertex(up, Vector3.UnitY);
        var bottomCenter = builder.Vertex(-up, -Vector3.UnitY);
        int? firstSide = null;
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var p = n * 0.5f;
            var low = builder.Vertex(p - up, n);
            var high = builder.Vertex(p + up, n);
            var capTop = builder.Vertex(p + up, Vector3.UnitY);
            var capBottom = builder.Vertex(p - up, -Vector3.UnitY);
            if (firstSide is { } previous)
            {
                builder.Quad(previous, low, high, previous + 1);
                builder.Triangle(topCenter, previous + 2, capTop);
                builder.Triangle(bottomCenter, previous + 3, capBottom);
            }

            firstSide = low;
        }

        return builder.Build();
    }

    // Rings of vertices from the top pole to the bottom pole, each pole a single vertex and no seam column (the
    // shapes carry no texture coordinates, so nothing needs a repeated vertex). A capsule repeats the equator
    // ring, the upper copy shifted up and the lower copy down, so the band between them stretches with the
    // capsule's height.
    private static IndexedPrimitive BuildGrid(int rings, int segments, bool capsule)
    {
        var builder = new Builder();
        var top = builder.Vertex(new Vector3(0f, 0.5f, 0f), Vector3.UnitY, capsule ? 1f : 0f);
        var rows = new List<int>();
        for (var r = 1; r < rings; r++)
        {
            var theta = MathF.PI * r / rings;
            if (!capsule)
            {
                rows.Add(Ring(builder, theta, segments, 0f));
            }
            else if (r < rings / 2)
            {
                rows.Add(Ring(builder, theta, segments, 1f));
            }
            else if (r == rings / 2)
            {
                rows.Add(Ring(builder, theta, segments, 1f));
                rows.Add(Ring(builder, theta, segments, -1f));
            }
            else
            {
                rows.Add(Ring(builder, theta, segments, -1f));
            }
        }

        var bottom = builder.Vertex(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, capsule ? -1f : 0f);
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % segments;
            builder.Triangle(top, rows[0] + s, rows[0] + next);
            builder.Triangle(bottom, rows[^1] + s, rows[^1] + next);
            for (var row = 0; row + 1 < rows.Count; row++)
            {
                builder.Quad(rows[row] + s, rows[row] + next, rows[row + 1] + next, rows[row + 1] + s);
            }
        }

        return builder.Build();
    }

    // One ring of a round shape at polar angle theta; returns the number of its first vertex.
    private static int Ring(Builder builder, float theta, int segments, float shift)
    {
        var first = -1;
        for (var s = 0; s < segments; s++)
        {
            var phi = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            var index = builder.Vertex(n * 0.5f, n, shift);
            first = first < 0 ? index : first;
        }

        return first;
    }

    private sealed class Builder
    {
        private readonly List<PrimitiveVertex> vertices = [];
        private readonly List<ushort> indices = [];

        public int Vertex(Vector3 position, Vector3 normal, float shift = 0f)
        {
            vertices.Add(new PrimitiveVertex(position, normal, shift));
            return vertices.Count - 1;
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        // Degenerate triangles (at the poles) are dropped; the others are wound clockwise around their outward
        // normal in world space, which mirroring z turns into OpenGL's counter-clockwise front faces.
        public void Triangle(int a, int b, int c)
        {
            var va = vertices[a];
            var vb = vertices[b];
            var vc = vertices[c];
            var pa = va.Position + new Vector3(0f, va.Shift, 0f);
            var pb = vb.Position + new Vector3(0f, vb.Shift, 0f);
            var pc = vc.Position + new Vector3(0f, vc.Shift, 0f);
            var cross = Vector3.Cross(pb - pa, pc - pa);
            if (cross.LengthSquared() < 1e-12f)
            {
                return;
            }

            var outward = va.Normal + vb.Normal + vc.Normal;
            indices.Add((ushort)a);
            if (Vector3.Dot(cross, outward) < 0f)
            {
                indices.Add((ushort)b);
                indices.Add((ushort)c);
            }
            else
            {
                indices.Add((ushort)c);
                indices.Add((ushort)b);
            }
        }

        public IndexedPrimitive Build() => new([.. vertices], [.. indices]);
    }
}
