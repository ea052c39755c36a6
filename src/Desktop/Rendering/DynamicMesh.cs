using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A triangle list built on the CPU and drawn in one call: positions, normals and colours in growable arrays,
/// copied into a dynamic GPU buffer when they change. A zero normal marks an unlit vertex.
/// </summary>
internal sealed class DynamicMesh : IDisposable
{
    private float[] positions = new float[3 * 1024];
    private float[] normals = new float[3 * 1024];
    private byte[] colors = new byte[4 * 1024];
    private Mesh mesh;
    private int gpuCapacity;

    /// <summary>Vertices written since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Forgets the vertices (the GPU copy stays until the next upload).</summary>
    public void Clear() => Count = 0;

    /// <summary>Appends one vertex, already in OpenGL space.</summary>
    public void Add(Vector3 position, Vector3 normal, Color color)
    {
        if (Count * 3 >= positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref normals, normals.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
        }

        var p = Count * 3;
        positions[p] = position.X;
        positions[p + 1] = position.Y;
        positions[p + 2] = position.Z;
        normals[p] = normal.X;
        normals[p + 1] = normal.Y;
        normals[p + 2] = normal.Z;
        var c = Count * 4;
        colors[c] = color.R;
        colors[c + 1] = color.G;
        colors[c + 2] = color.B;
        colors[c + 3] = color.A;
        Count++;
    }

    /// <summary>Copies the vertices to the GPU, growing its buffer when needed.</summary>
    public unsafe void Upload()
    {
        if (Count == 0)
        {
            return;
        }

        if (Count > gpuCapacity)
        {
            Release();
            gpuCapacity = Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)Count));
            mesh = new Mesh(gpuCapacity, gpuCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            Raylib.UploadMesh(ref mesh, true);
        }

        Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<float>(positions, 0, Count * 3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<float>(normals, 0, Count * 3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<byte>(colors, 0, Count * 4), 0);
    }

    /// <summary>Draws the uploaded vertices with <paramref name="material"/>.</summary>
    public void Draw(Material material, int count)
    {
        if (count <= 0 || gpuCapacity == 0)
        {
            return;
        }

        var view = mesh;
        view.VertexCount = Math.Min(count, gpuCapacity);
        view.TriangleCount = view.VertexCount / 3;
        Raylib.DrawMesh(view, material, Matrix4x4.Identity);
    }

    /// <inheritdoc />
    public void Dispose() => Release();

    private void Release()
    {
        if (gpuCapacity > 0)
        {
            mesh.VertexCount = gpuCapacity;
            Raylib.UnloadMesh(mesh);
            gpuCapacity = 0;
        }
    }
}
