using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Vertices laid out as raylib's mesh buffers take them: three floats of position, three of normal and four colour
/// bytes each, in three parallel arrays.
/// </summary>
internal static class VertexArrays
{
    /// <summary>Grows the arrays (at least doubling) so they hold <paramref name="vertices"/> vertices.</summary>
    public static void Ensure(ref float[] positions, ref float[] normals, ref byte[] colors, int vertices)
    {
        if (vertices * 3 <= positions.Length)
        {
            return;
        }

        var size = Math.Max(vertices, positions.Length / 3 * 2);
        Array.Resize(ref positions, size * 3);
        Array.Resize(ref normals, size * 3);
        Array.Resize(ref colors, size * 4);
    }

    /// <summary>Writes vertex number <paramref name="vertex"/>; the arrays must already hold it.</summary>
    public static void Write(float[] positions, float[] normals, byte[] colors, int vertex, Vector3 position, Vector3 normal, Color color)
    {
        var p = vertex * 3;
        positions[p] = position.X;
        positions[p + 1] = position.Y;
        positions[p + 2] = position.Z;
        normals[p] = normal.X;
        normals[p + 1] = normal.Y;
        normals[p + 2] = normal.Z;
        var c = vertex * 4;
        colors[c] = color.R;
        colors[c + 1] = color.G;
        colors[c + 2] = color.B;
        colors[c + 3] = color.A;
    }
}
