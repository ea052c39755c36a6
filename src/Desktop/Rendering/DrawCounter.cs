namespace Desktop.Rendering;

/// <summary>
/// What one frame really sent to the GPU through the renderer's own draws: one call per mesh chunk drawn (layers,
/// blob shadows, particles) and per sky quad, with the vertices and triangles each one draws. Empty meshes are
/// not drawn and not counted. The 2D layer (user interface, debug text) goes through raylib's immediate batch
/// and is not part of these figures.
/// </summary>
internal sealed class DrawCounter
{
    public int Calls { get; private set; }

    public int Vertices { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Where the meshes drawn this frame are written down, or null.</summary>
    public FrameRecorder? Recorder { get; set; }

    public void Reset()
    {
        Calls = 0;
        Vertices = 0;
        Triangles = 0;
    }

    /// <summary>One draw call of <paramref name="vertices"/> vertices forming <paramref name="triangles"/> triangles.</summary>
    public void Add(int vertices, int triangles)
    {
        Calls++;
        Vertices += vertices;
        Triangles += triangles;
    }
}
