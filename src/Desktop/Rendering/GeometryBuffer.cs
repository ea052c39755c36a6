using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Triangles kept on the CPU: vertices (position, normal, colour, in OpenGL space) and indices over them, grouped
/// in shapes. A batch keeps its shapes here between frames and rewrites them only when a part changed; the
/// renderer copies every batch of a layer into one <see cref="DynamicMesh"/> for drawing.
/// </summary>
internal sealed class GeometryBuffer
{
    private readonly List<(int Vertex, int Index)> shapes = [];
    private int shapeBase;

    public float[] Positions { get; private set; } = new float[3 * 256];

    public float[] Normals { get; private set; } = new float[3 * 256];

    public byte[] Colors { get; private set; } = new byte[4 * 256];

    public int[] Indices { get; private set; } = new int[3 * 256];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Where each shape starts (first vertex, first index).</summary>
    public IReadOnlyList<(int Vertex, int Index)> Shapes => shapes;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        shapes.Clear();
    }

    /// <summary>Starts a shape; its vertices are numbered from 0 in <see cref="Triangle"/>.</summary>
    public void Begin()
    {
        shapeBase = VertexCount;
        shapes.Add((VertexCount, IndexCount));
    }

    /// <summary>Makes room for <paramref name="vertices"/> more vertices and <paramref name="indices"/> more indices.</summary>
    public void Reserve(int vertices, int indices)
    {
        var needed = (VertexCount + vertices) * 3;
        if (needed > Positions.Length)
        {
            var size = Math.Max(needed, Positions.Length * 2);
            var positions = Positions;
            var normals = Normals;
            var colors = Colors;
            Array.Resize(ref positions, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref colors, size / 3 * 4);
            Positions = positions;
            Normals = normals;
            Colors = colors;
        }

        if (IndexCount + indices > Indices.Length)
        {
            var all = Indices;
            Array.Resize(ref all, Math.Max(IndexCount + indices, Indices.Length * 2));
            Indices = all;
        }
    }

    public void Vertex(Vector3 position, Vector3 normal, Color color)
    {
        if (VertexCount * 3 >= Positions.Length)
        {
            Reserve(1, 0);
        }

        var p = VertexCount * 3;
        Positions[p] = position.X;
        Positions[p + 1] = position.Y;
        Positions[p + 2] = position.Z;
        Normals[p] = normal.X;
        Normals[p + 1] = normal.Y;
        Normals[p + 2] = normal.Z;
        var c = VertexCount * 4;
        Colors[c] = color.R;
        Colors[c + 1] = color.G;
        Colors[c + 2] = color.B;
        Colors[c + 3] = color.A;
        VertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > Indices.Length)
        {
            Reserve(0, 3);
        }

        Indices[IndexCount] = shapeBase + a;
        Indices[IndexCount + 1] = shapeBase + b;
        Indices[IndexCount + 2] = shapeBase + c;
        IndexCount += 3;
    }
}
