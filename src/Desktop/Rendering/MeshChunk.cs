/*
 * Collects triangles in growing CPU arrays, copies them to GPU buffers and draws them from there.
 * A refill runs Clear, then the adding methods, then Upload; Draw can then repeat over many frames
 * without another upload. Upload records the counts that Draw uses, so adding or clearing
 * afterwards does not alter how much is drawn. The adding methods do not check the vertex limit:
 * callers keep the total within MaxVertices, since indices are cast to 16 bits and would wrap.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Up to 65 535 vertices with their triangles (raylib indexes with 16 bits): positions, normals and colours built
/// on the CPU, copied into dynamic GPU buffers and drawn in one call.
/// </summary>
internal sealed class MeshChunk : IDisposable
{
    /// <summary>Most vertices one chunk holds.</summary>
    public const int MaxVertices = 65535;

    private float[] positions = new float[3 * 1024];
    private float[] normals = new float[3 * 1024];
    private byte[] colors = new byte[4 * 1024];
    private ushort[] indices = new ushort[3 * 1024];
    private Mesh mesh;
    /// <summary>
    /// Capacity of the GPU buffers, not their fill; zero means that none are allocated.
    /// </summary>
    private int gpuVertices;
    private int gpuIndices;
    /// <summary>
    /// Counts taken at the last Upload, which may differ from IndexCount and VertexCount once
    /// refilling starts.
    /// </summary>
    private int drawnIndices;
    private int drawnVertices;

    // Whether the buffers were written since the chunk was last drawn.
    private bool written;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>
    /// Resets only the counts: the arrays keep their size for the next fill, and the GPU copy stays
    /// drawable until Upload.
    /// </summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// Returns the new vertex's number within this chunk, which is what AddIndex expects.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        VertexArrays.Ensure(ref positions, ref normals, ref colors, VertexCount + 1);
        VertexArrays.Write(positions, normals, colors, VertexCount, position, normal, color);
        return VertexCount++;
    }

    /// <summary>Copies vertices [<paramref name="vertexStart"/>, +count) of <paramref name="source"/> and the indices
    /// over them, renumbered for this chunk.</summary>
    public void AddRange(GeometryBuffer source, int vertexStart, int vertexCount, int indexStart, int indexCount)
    {
        VertexArrays.Ensure(ref positions, ref normals, ref colors, VertexCount + vertexCount);

        while (IndexCount + indexCount > indices.Length)
        {
            Array.Resize(ref indices, indices.Length * 2);
        }

        Array.Copy(source.Positions, vertexStart * 3, positions, VertexCount * 3, vertexCount * 3);
        Array.Copy(source.Normals, vertexStart * 3, normals, VertexCount * 3, vertexCount * 3);
        Array.Copy(source.Colors, vertexStart * 4, colors, VertexCount * 4, vertexCount * 4);
        // Moves indices from the source's numbering to this chunk's. With 40 vertices here and a
        // range starting at 100, the shift is -60, so source index 105 becomes 45. Each index must
        // point into the copied vertex range.
        var shift = VertexCount - vertexStart;
        var from = source.Indices;
        for (var i = 0; i < indexCount; i++)
        {
            indices[IndexCount + i] = (ushort)(from[indexStart + i] + shift);
        }

        VertexCount += vertexCount;
        IndexCount += indexCount;
    }

    /// <summary>Makes room for <paramref name="vertices"/> vertices and <paramref name="indexCount"/> indices in all.</summary>
    public void Reserve(int vertices, int indexCount)
    {
        // Both arguments are totals, not additions to what the chunk already holds.
        VertexArrays.Ensure(ref positions, ref normals, ref colors, Math.Min(vertices, MaxVertices));
        if (indexCount > indices.Length)
        {
            Array.Resize(ref indices, indexCount);
        }
    }

    /// <summary>Adds an unlit shape: its vertices (already in OpenGL space) with their colours, and its triangles
    /// over them numbered from 0.</summary>
    public void AddUnlit(ReadOnlySpan<Vector3> shape, ReadOnlySpan<Color> shapeColors, ReadOnlySpan<ushort> triangles)
    {
        VertexArrays.Ensure(ref positions, ref normals, ref colors, VertexCount + shape.Length);
        while (IndexCount + triangles.Length > indices.Length)
        {
            Array.Resize(ref indices, indices.Length * 2);
        }

        var first = VertexCount;
        for (var i = 0; i < shape.Length; i++)
        {
            var p = (first + i) * 3;
            positions[p] = shape[i].X;
            positions[p + 1] = shape[i].Y;
            positions[p + 2] = shape[i].Z;
            // A zero normal tells the shader to skip lighting for this vertex.
            normals[p] = 0f;
            normals[p + 1] = 0f;
            normals[p + 2] = 0f;
            var c = (first + i) * 4;
            colors[c] = shapeColors[i].R;
            colors[c + 1] = shapeColors[i].G;
            colors[c + 2] = shapeColors[i].B;
            colors[c + 3] = shapeColors[i].A;
        }

        for (var i = 0; i < triangles.Length; i++)
        {
            indices[IndexCount + i] = (ushort)(first + triangles[i]);
        }

        VertexCount += shape.Length;
        IndexCount += triangles.Length;
    }

    public void AddIndex(int index)
    {
        if (IndexCount >= indices.Length)
        {
            Array.Resize(ref indices, indices.Length * 2);
        }

        indices[IndexCount++] = (ushort)index;
    }

    /// <summary>
    /// Must follow the last change to the arrays, as Draw takes its vertices from the GPU copy. An
    /// empty chunk returns early and keeps its buffers for later use.
    /// </summary>
    public void Upload()
    {
        drawnIndices = IndexCount;
        drawnVertices = VertexCount;
        written = true;
        if (IndexCount == 0)
        {
            return;
        }

        if (VertexCount > gpuVertices || IndexCount > gpuIndices)
        {
            Release();
            // Rounding up to a power of two spares reallocation while the chunk grows slowly;
            // 40000 vertices give 65536, capped to 65535.
            gpuVertices = Math.Min(MaxVertices, Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)VertexCount)));
            gpuIndices = Math.Max(3072, (int)BitOperations.RoundUpToPowerOf2((uint)IndexCount));
            // Keeps whole triangles only: 5000 indices round up to 8192, then drop to 8190. The
            // data still fits, provided IndexCount is itself a multiple of three.
            gpuIndices -= gpuIndices % 3;
            mesh = new Mesh(gpuVertices, gpuIndices / 3);
            // The mesh needs its own arrays at full capacity before UploadMesh, which sizes the
            // GPU buffers from them.
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
        }

        // The second argument selects raylib's buffer slot: 0 positions, 2 normals, 3 colours, 6
        // indices. Only the filled part is sent.
        Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<float>(positions, 0, VertexCount * 3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<float>(normals, 0, VertexCount * 3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<byte>(colors, 0, VertexCount * 4), 0);
        Raylib.UpdateMeshBuffer(mesh, 6, new ReadOnlySpan<ushort>(indices, 0, IndexCount), 0);
    }

    public void Draw(Material material, DrawCounter counter)
    {
        // The capacity test also covers a disposed chunk, whose drawnIndices may still be above
        // zero.
        if (drawnIndices == 0 || gpuVertices == 0)
        {
            return;
        }

        // Mesh is a struct, so the lower triangle count affects this copy alone and the field
        // keeps the full capacity. With 36 uploaded indices, 12 triangles are drawn.
        var view = mesh;
        view.TriangleCount = drawnIndices / 3;
        Raylib.DrawMesh(view, material, Matrix4x4.Identity);
        counter.Add(drawnVertices, view.TriangleCount);
        counter.Recorder?.Mesh(written, positions, normals, colors, drawnVertices, indices, drawnIndices);
        // Further draws without an Upload tell the recorder that the data is unchanged.
        written = false;
    }

    public void Dispose() => Release();

    /// <summary>
    /// Zeroing the capacities makes a second call do nothing and forces the next non-empty Upload
    /// to allocate again.
    /// </summary>
    private void Release()
    {
        if (gpuVertices > 0)
        {
            Raylib.UnloadMesh(mesh);
            gpuVertices = 0;
            gpuIndices = 0;
        }
    }
}
