using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// An indexed triangle mesh built on the CPU and drawn with as few calls as raylib's 16-bit indices allow (one per
/// 65 535 vertices). Shapes are added whole: <see cref="Begin"/> reserves room for a shape's vertices, which are
/// then added with <see cref="Vertex"/> and joined with <see cref="Triangle"/> by their numbers from 0. A zero
/// normal marks an unlit vertex.
/// </summary>
internal sealed class DynamicMesh : IDisposable
{
    private readonly List<MeshChunk> chunks = [new MeshChunk()];
    private int current;
    private int shapeBase;

    /// <summary>Vertices written since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Forgets the shapes.</summary>
    public void Clear()
    {
        for (var i = 0; i <= current && i < chunks.Count; i++)
        {
            chunks[i].Clear();
        }

        current = 0;
        Count = 0;
    }

    /// <summary>Vertices and indices written since the last <see cref="Clear"/>, every chunk together.</summary>
    public (int Vertices, int Indices) Size
    {
        get
        {
            var indices = 0;
            for (var i = 0; i <= current && i < chunks.Count; i++)
            {
                indices += chunks[i].IndexCount;
            }

            return (Count, indices);
        }
    }

    /// <summary>Makes room in the first chunk for <paramref name="vertices"/> vertices and <paramref name="indices"/>
    /// indices, so shapes added later up to that size allocate nothing.</summary>
    public void Reserve(int vertices, int indices) => chunks[0].Reserve(vertices, indices);

    /// <summary>Copies every shape of <paramref name="source"/>, keeping whole shapes within one chunk.</summary>
    public void Append(GeometryBuffer source)
    {
        if (source.VertexCount == 0)
        {
            return;
        }

        if (source.VertexCount <= MeshChunk.MaxVertices)
        {
            Begin(source.VertexCount);
            chunks[current].AddRange(source, 0, source.VertexCount, 0, source.IndexCount);
            Count += source.VertexCount;
            return;
        }

        var shapes = source.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var (vertex, index) = shapes[i];
            var vertexEnd = i + 1 < shapes.Count ? shapes[i + 1].Vertex : source.VertexCount;
            var indexEnd = i + 1 < shapes.Count ? shapes[i + 1].Index : source.IndexCount;
            Begin(vertexEnd - vertex);
            chunks[current].AddRange(source, vertex, vertexEnd - vertex, index, indexEnd - index);
            Count += vertexEnd - vertex;
        }
    }

    /// <summary>Starts a shape of <paramref name="vertexCount"/> vertices.</summary>
    public void Begin(int vertexCount)
    {
        if (chunks[current].VertexCount + vertexCount > MeshChunk.MaxVertices)
        {
            current++;
            if (current == chunks.Count)
            {
                chunks.Add(new MeshChunk());
            }

            chunks[current].Clear();
        }

        shapeBase = chunks[current].VertexCount;
    }

    /// <summary>Adds a vertex of the current shape, already in OpenGL space.</summary>
    public void Vertex(Vector3 position, Vector3 normal, Color color)
    {
        chunks[current].AddVertex(position, normal, color);
        Count++;
    }

    /// <summary>Adds a triangle over vertices of the current shape, numbered from 0.</summary>
    public void Triangle(int a, int b, int c)
    {
        var chunk = chunks[current];
        chunk.AddIndex(shapeBase + a);
        chunk.AddIndex(shapeBase + b);
        chunk.AddIndex(shapeBase + c);
    }

    /// <summary>Adds a whole unlit shape: vertices already in OpenGL space, their colours, and triangles over them
    /// numbered from 0.</summary>
    public void Unlit(ReadOnlySpan<Vector3> shape, ReadOnlySpan<Color> colors, ReadOnlySpan<ushort> triangles)
    {
        Begin(shape.Length);
        chunks[current].AddUnlit(shape, colors, triangles);
        Count += shape.Length;
    }

    /// <summary>Copies the shapes to the GPU.</summary>
    public void Upload()
    {
        for (var i = 0; i < chunks.Count; i++)
        {
            if (i > current)
            {
                chunks[i].Clear();
            }

            chunks[i].Upload();
        }
    }

    /// <summary>Draws the shapes uploaded last, one call per chunk that holds any, counted in <paramref name="counter"/>.</summary>
    public void Draw(Material material, DrawCounter counter)
    {
        for (var i = 0; i < chunks.Count; i++)
        {
            chunks[i].Draw(material, counter);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var chunk in chunks)
        {
            chunk.Dispose();
        }
    }
}
