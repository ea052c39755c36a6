using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Triangle lists of the unit primitives, in world orientation (x right, y up, z forward). Every triangle is
/// wound so that it faces outward once the renderer mirrors z into OpenGL's right-handed space. A capsule's
/// vertices carry a shift (+1 top half, −1 bottom half) that stretches its middle to the wanted height without
/// squashing its round ends.
/// </summary>
internal static class PrimitiveLibrary
{
    private static readonly PrimitiveVertex[] Box = BuildBox();
    private static readonly PrimitiveVertex[] Sphere = BuildRoundShape(10, 14, 0f);
    private static readonly PrimitiveVertex[] Capsule = BuildRoundShape(8, 12, 1f);
    private static readonly PrimitiveVertex[] Cylinder = BuildCylinder(16);
    private static readonly PrimitiveVertex[] Plane = BuildPlane();

    /// <summary>The triangle list of <paramref name="shape"/>.</summary>
    public static ReadOnlySpan<PrimitiveVertex> Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box,
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Capsule => Capsule,
        PrimitiveShape.Cylinder => Cylinder,
        _ => Plane,
    };

    private static PrimitiveVertex[] BuildBox()
    {
        var list = new List<PrimitiveVertex>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var a = c - (u * 0.5f) - (v * 0.5f);
            var b = c + (u * 0.5f) - (v * 0.5f);
            var d = c + (u * 0.5f) + (v * 0.5f);
            var e = c - (u * 0.5f) + (v * 0.5f);
            AddQuad(list, a, b, d, e, n, n, n, n);
        }

        return Orient(list);
    }

    private static PrimitiveVertex[] BuildPlane()
    {
        var list = new List<PrimitiveVertex>();
        var n = Vector3.UnitY;
        AddQuad(list, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), n, n, n, n);
        return Orient(list);
    }

    private static PrimitiveVertex[] BuildCylinder(int segments)
    {
        var list = new List<PrimitiveVertex>();
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var p0 = n0 * 0.5f;
            var p1 = n1 * 0.5f;
            var up = new Vector3(0f, 0.5f, 0f);
            AddQuad(list, p0 - up, p1 - up, p1 + up, p0 + up, n0, n1, n1, n0);
            AddTriangle(list, new PrimitiveVertex(up, Vector3.UnitY, 0f), new PrimitiveVertex(p0 + up, Vector3.UnitY, 0f), new PrimitiveVertex(p1 + up, Vector3.UnitY, 0f));
            AddTriangle(list, new PrimitiveVertex(-up, -Vector3.UnitY, 0f), new PrimitiveVertex(p0 - up, -Vector3.UnitY, 0f), new PrimitiveVertex(p1 - up, -Vector3.UnitY, 0f));
        }

        return Orient(list);
    }

    // A sphere of radius 0.5; with `capsule` = 1 the rings of the upper half are shifted up and those of the lower
    // half down, and a band joins them at the equator.
    private static PrimitiveVertex[] BuildRoundShape(int rings, int segments, float capsule)
    {
        var list = new List<PrimitiveVertex>();
        for (var r = 0; r < rings; r++)
        {
            var t0 = MathF.PI * r / rings;
            var t1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                var p0 = MathF.Tau * s / segments;
                var p1 = MathF.Tau * (s + 1) / segments;
                var a = Dir(t0, p0);
                var b = Dir(t0, p1);
                var c = Dir(t1, p1);
                var d = Dir(t1, p0);
                var shift = r < rings / 2 ? capsule : -capsule;
                if (capsule > 0f && r == (rings / 2) - 1)
                {
                    // Equator band between the two halves.
                    AddQuadShifted(list, c, d, d, c, -capsule, capsule);
                }

                list.Add(new PrimitiveVertex(a * 0.5f, a, shift));
                list.Add(new PrimitiveVertex(b * 0.5f, b, shift));
                list.Add(new PrimitiveVertex(c * 0.5f, c, shift));
                list.Add(new PrimitiveVertex(a * 0.5f, a, shift));
                list.Add(new PrimitiveVertex(c * 0.5f, c, shift));
                list.Add(new PrimitiveVertex(d * 0.5f, d, shift));
            }
        }

        return Orient(list);
    }

    private static void AddQuadShifted(List<PrimitiveVertex> list, Vector3 c, Vector3 d, Vector3 d2, Vector3 c2, float low, float high)
    {
        list.Add(new PrimitiveVertex(c * 0.5f, c, high));
        list.Add(new PrimitiveVertex(d * 0.5f, d, high));
        list.Add(new PrimitiveVertex(d2 * 0.5f, d2, low));
        list.Add(new PrimitiveVertex(c * 0.5f, c, high));
        list.Add(new PrimitiveVertex(d2 * 0.5f, d2, low));
        list.Add(new PrimitiveVertex(c2 * 0.5f, c2, low));
    }

    private static Vector3 Dir(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    private static void AddQuad(List<PrimitiveVertex> list, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
    {
        AddTriangle(list, new PrimitiveVertex(a, na, 0f), new PrimitiveVertex(b, nb, 0f), new PrimitiveVertex(c, nc, 0f));
        AddTriangle(list, new PrimitiveVertex(a, na, 0f), new PrimitiveVertex(c, nc, 0f), new PrimitiveVertex(d, nd, 0f));
    }

    private static void AddTriangle(List<PrimitiveVertex> list, PrimitiveVertex a, PrimitiveVertex b, PrimitiveVertex c)
    {
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    // Degenerate triangles (at the poles) are dropped; the others are wound clockwise around their outward normal
    // in world space, which mirroring z turns into OpenGL's counter-clockwise front faces.
    private static PrimitiveVertex[] Orient(List<PrimitiveVertex> list)
    {
        var result = new List<PrimitiveVertex>(list.Count);
        for (var i = 0; i + 2 < list.Count; i += 3)
        {
            var a = list[i];
            var b = list[i + 1];
            var c = list[i + 2];
            var pa = a.Position + new Vector3(0f, a.Shift, 0f);
            var pb = b.Position + new Vector3(0f, b.Shift, 0f);
            var pc = c.Position + new Vector3(0f, c.Shift, 0f);
            var cross = Vector3.Cross(pb - pa, pc - pa);
            if (cross.LengthSquared() < 1e-12f)
            {
                continue;
            }

            var outward = a.Normal + b.Normal + c.Normal;
            result.Add(a);
            if (Vector3.Dot(cross, outward) < 0f)
            {
                result.Add(b);
                result.Add(c);
            }
            else
            {
                result.Add(c);
                result.Add(b);
            }
        }

        return [.. result];
    }
}
