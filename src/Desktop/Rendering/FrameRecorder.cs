/*
 * Serialises one frame into memory as a header followed by operations, each an op byte and then
 * its values in a fixed order. The constructor writes the header, the drawing methods append in
 * call order through one shared writer, and Save closes the list and puts it on disk. Values carry
 * no names or sizes of their own, so a reader must consume exactly what is written here; changing
 * an order or a type changes the layout that DrawList.Version stands for. Two counters tally the
 * meshes and 2D calls along the way.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Writes down one frame's drawing as the renderer issues it (see <see cref="DrawList"/>): the 3D view's meshes
/// with their vertices, the state around them, and the 2D layer's rectangles, sprites and texts. Used for one
/// frame of the render bench, so a plain program can draw exactly the same; it allocates as it goes.
/// </summary>
internal sealed class FrameRecorder : IDisposable
{
    /// <summary>
    /// Holds the whole recording until Save; nothing reaches the disk before that.
    /// </summary>
    private readonly MemoryStream stream = new();
    private readonly BinaryWriter writer;

    public FrameRecorder(string contentRoot, int width, int height, IReadOnlyList<int> codepoints)
    {
        writer = new BinaryWriter(stream);
        writer.Write(DrawList.Magic);
        writer.Write(DrawList.Version);
        // Made absolute so that the recorded folder does not depend on the reader's working
        // directory.
        writer.Write(Path.GetFullPath(contentRoot));
        writer.Write(width);
        writer.Write(height);
        writer.Write(LitShader.VertexSource);
        writer.Write(LitShader.FragmentSource);
        // The count goes first, since it is the only way to tell where the code points end and the
        // first op begins.
        writer.Write(codepoints.Count);
        for (var i = 0; i < codepoints.Count; i++)
        {
            writer.Write(codepoints[i]);
        }
    }

    /// <summary>Meshes written down so far.</summary>
    public int Meshes { get; private set; }

    /// <summary>2D calls written down so far.</summary>
    public int Calls2D { get; private set; }

    /// <summary>
    /// Complete in itself only for ops without values, such as BatchFlush or End3D. The op is not
    /// checked, so one that needs values would leave the reader out of step.
    /// </summary>
    public void Op(DrawOp op) => writer.Write((byte)op);

    /// <summary>
    /// For ops whose whole payload is one on/off byte, such as Culling or DepthMask.
    /// </summary>
    public void Switch(DrawOp op, bool on)
    {
        Op(op);
        writer.Write(on);
    }

    public void Clear(Color color)
    {
        Op(DrawOp.Clear);
        Write(color);
    }

    public void Begin3D(Camera3D camera, int x, int y, int w, int h, Matrix4x4 projection, Matrix4x4 modelView)
    {
        Op(DrawOp.Begin3D);
        Write(camera.Position);
        Write(camera.Target);
        Write(camera.Up);
        writer.Write(camera.FovY);
        writer.Write(x);
        writer.Write(y);
        writer.Write(w);
        writer.Write(h);
        Write(projection);
        Write(modelView);
    }

    public void Light(in LitShader.Values values)
    {
        Op(DrawOp.Light);
        Write(values.LightDirection);
        Write(values.LightColor);
        Write(values.AmbientSky);
        Write(values.AmbientGround);
        Write(values.FogColor);
        writer.Write(values.FogRange.X);
        writer.Write(values.FogRange.Y);
        Write(values.Eye);
    }

    /// <summary>
    /// The arrays may be longer than the counts; only the used front part is copied. A quad of 4
    /// vertices and 6 indices takes 10 bytes of op, flag and counts, 96 of positions and normals,
    /// 16 of colours and 12 of indices: 134 in all.
    /// </summary>
    public void Mesh(bool written, float[] positions, float[] normals, byte[] colors, int vertices, ushort[] indices, int indexCount)
    {
        Op(DrawOp.Mesh);
        writer.Write(written);
        writer.Write(vertices);
        writer.Write(indexCount);
        for (var i = 0; i < vertices * 3; i++)
        {
            writer.Write(positions[i]);
        }

        for (var i = 0; i < vertices * 3; i++)
        {
            writer.Write(normals[i]);
        }

        // Written as raw bytes with no length prefix; the reader works out the size as four bytes
        // a vertex.
        writer.Write(colors, 0, vertices * 4);
        for (var i = 0; i < indexCount; i++)
        {
            writer.Write(indices[i]);
        }

        Meshes++;
    }

    public void Sky(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Color> colors)
    {
        Op(DrawOp.Sky);
        // The corner count is fixed and not recorded, so both spans must hold at least four
        // elements; a shorter one throws.
        for (var i = 0; i < 4; i++)
        {
            Write(corners[i]);
            Write(colors[i]);
        }
    }

    public void Rect(Rectangle rect, Color color)
    {
        Begin2D(DrawOp.Rect);
        Write(rect);
        Write(color);
    }

    public void RoundedRect(Rectangle rect, float roundness, int segments, Color color)
    {
        Begin2D(DrawOp.RoundedRect);
        Write(rect);
        writer.Write(roundness);
        writer.Write(segments);
        Write(color);
    }

    public void RoundedLines(Rectangle rect, float roundness, int segments, float thickness, Color color)
    {
        Begin2D(DrawOp.RoundedLines);
        Write(rect);
        writer.Write(roundness);
        writer.Write(segments);
        writer.Write(thickness);
        Write(color);
    }

    public void Sprite(string path, Rectangle source, Rectangle dest, Color tint)
    {
        Begin2D(DrawOp.Sprite);
        writer.Write(path);
        Write(source);
        Write(dest);
        Write(tint);
    }

    public void SpritePatch(string path, NPatchInfo patch, Rectangle dest, Color tint)
    {
        Begin2D(DrawOp.SpritePatch);
        writer.Write(path);
        Write(patch.Source);
        writer.Write(patch.Left);
        writer.Write(patch.Top);
        writer.Write(patch.Right);
        writer.Write(patch.Bottom);
        Write(dest);
        Write(tint);
    }

    public void Text(bool bold, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        Begin2D(DrawOp.Text);
        writer.Write(bold);
        // Turned into a string because BinaryWriter prefixes strings with their length, whereas a
        // span of characters would be written without one and its end could not be found.
        writer.Write(text.ToString());
        writer.Write(position.X);
        writer.Write(position.Y);
        writer.Write(size);
        Write(color);
    }

    /// <summary>Ends the frame and writes the file.</summary>
    public void Save(string path)
    {
        // Appends the end mark to the same stream, so this belongs after the last drawing call and
        // should run once per recording.
        Op(DrawOp.End);
        writer.Flush();
        File.WriteAllBytes(path, stream.ToArray());
    }

    public void Dispose()
    {
        writer.Dispose();
        stream.Dispose();
    }

    /// <summary>
    /// Shared start of the 2D calls, which keeps Calls2D in step with the ops written; a new 2D op
    /// should begin here rather than with Op.
    /// </summary>
    private void Begin2D(DrawOp op)
    {
        Op(op);
        Calls2D++;
    }

    private void Write(Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    private void Write(Color c)
    {
        writer.Write(c.R);
        writer.Write(c.G);
        writer.Write(c.B);
        writer.Write(c.A);
    }

    private void Write(Rectangle r)
    {
        writer.Write(r.X);
        writer.Write(r.Y);
        writer.Write(r.Width);
        writer.Write(r.Height);
    }

    /// <summary>
    /// Goes along each row before the next: M11, M12, M13, M14, then M21, 64 bytes in total.
    /// Reading them back column by column would give the transposed matrix.
    /// </summary>
    private void Write(Matrix4x4 m)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                writer.Write(m[row, column]);
            }
        }
    }
}
