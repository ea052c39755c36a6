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

    public void Vertex(Vector3 position, Vector3 normal, Color color)
    {
        if (VertexCount * 3 >= Positions.Length)
        {
            var positions = Positions;
            var normals = Normals;
            var colors = Colors;
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref normals, normals.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
            Positions = positions;
            Normals = normals;
            Colors = colors;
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
            var indices = Indices;
            Array.Resize(ref indices, indices.Length * 2);
            Indices = indices;
        }

        Indices[IndexCount] = shapeBase + a;
        Indices[IndexCount + 1] = shapeBase + b;
        Indices[IndexCount + 2] = shapeBase + c;
        IndexCount += 3;
    }
}
