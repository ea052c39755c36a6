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
    private float[] positions = new float[3 * 256];
    private float[] normals = new float[3 * 256];
    private byte[] colors = new byte[4 * 256];
    private int[] indices = new int[3 * 256];

    public float[] Positions => positions;

    public float[] Normals => normals;

    public byte[] Colors => colors;

    public int[] Indices => indices;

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
        VertexArrays.Ensure(ref positions, ref normals, ref colors, VertexCount + vertices);
        if (IndexCount + indices > this.indices.Length)
        {
            Array.Resize(ref this.indices, Math.Max(IndexCount + indices, this.indices.Length * 2));
        }
    }

    /// <summary>Adds <paramref name="count"/> vertices to be written in place (<see cref="Positions"/>,
    /// <see cref="Normals"/>, <see cref="Colors"/>) and returns the number of the first.</summary>
    public int AddVertices(int count)
    {
        VertexArrays.Ensure(ref positions, ref normals, ref colors, VertexCount + count);
        var first = VertexCount;
        VertexCount += count;
        return first;
    }

    /// <summary>Adds the triangles <paramref name="triangles"/> (three indices each) over the current shape's vertices.</summary>
    public void Triangles(ReadOnlySpan<ushort> triangles)
    {
        var count = triangles.Length - (triangles.Length % 3);
        if (IndexCount + count > indices.Length)
        {
            Reserve(0, count);
        }

        var into = indices.AsSpan(IndexCount, count);
        for (var i = 0; i < count; i++)
        {
            into[i] = shapeBase + triangles[i];
        }

        IndexCount += count;
    }

    public void Vertex(Vector3 position, Vector3 normal, Color color)
    {
        VertexArrays.Ensure(ref positions, ref normals, ref colors, VertexCount + 1);
        VertexArrays.Write(positions, normals, colors, VertexCount, position, normal, color);
        VertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length)
        {
            Reserve(0, 3);
        }

        indices[IndexCount] = shapeBase + a;
        indices[IndexCount + 1] = shapeBase + b;
        indices[IndexCount + 2] = shapeBase + c;
        IndexCount += 3;
    }
}
