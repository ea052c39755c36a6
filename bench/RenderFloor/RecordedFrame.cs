/*
 * Turns a binary recording of one frame into a list of Call objects ready to be replayed. Read
 * checks the file's mark and layout version, takes the header, then reads one operation byte at a
 * time and lets ReadCall build the matching call until the end mark. Records carry no length, so
 * the order and width of the reads are the format itself: one value too many or too few shifts
 * everything after it. Initializers and arguments are evaluated in written order, which is why
 * their lines must not be rearranged. The recorded values stay unchanged afterwards; only a mesh
 * call's Mesh and a sprite call's Texture are filled in later, by the window.
 */
using System.Numerics;
using System.Text;
using Desktop.Rendering;
using Raylib_cs;

namespace RenderFloor;

/// <summary>One recorded frame of the game, read from its file: the header and the calls in order.</summary>
internal sealed class RecordedFrame
{
    /// <summary>
    /// Folder that the font files and the sprite paths are resolved against.
    /// </summary>
    public required string ContentRoot { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    public required string VertexShader { get; init; }

    public required string FragmentShader { get; init; }

    /// <summary>
    /// The characters to load glyphs for; both faces use the same list.
    /// </summary>
    public required int[] Codepoints { get; init; }

    /// <summary>
    /// In drawing order, which matters because state calls such as blending or culling affect the
    /// calls after them.
    /// </summary>
    public List<Call> Calls { get; } = [];

    /// <summary>
    /// Counted anew on each access, like the totals below, so these belong in a report rather than
    /// in the drawing loop.
    /// </summary>
    public int Meshes => Calls.Count(c => c is MeshCall);

    public int Vertices => Calls.OfType<MeshCall>().Sum(m => m.VertexCount);

    public int Triangles => Calls.OfType<MeshCall>().Sum(m => m.Indices.Length / 3);

    /// <summary>
    /// The part of Vertices that is sent to the GPU again in each replayed frame.
    /// </summary>
    public int WrittenVertices => Calls.OfType<MeshCall>().Where(m => m.Written).Sum(m => m.VertexCount);

    public int Calls2D => Calls.Count(c => c.Is2D);

    /// <summary>
    /// Throws InvalidDataException for a foreign file, another layout or an unknown operation. A
    /// file that breaks off in the middle of a value raises EndOfStreamException, which is an
    /// IOException.
    /// </summary>
    public static RecordedFrame Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (reader.ReadUInt32() != DrawList.Magic)
        {
            throw new InvalidDataException("not a recorded frame of the game");
        }

        var version = reader.ReadInt32();
        // Only an exact match is accepted, because the layout has nothing that would let a reader
        // skip fields it doesn't know.
        if (version != DrawList.Version)
        {
            throw new InvalidDataException($"recorded in layout {version}; this floor reads layout {DrawList.Version}");
        }

        var frame = new RecordedFrame
        {
            ContentRoot = reader.ReadString(),
            Width = reader.ReadInt32(),
            Height = reader.ReadInt32(),
            VertexShader = reader.ReadString(),
            FragmentShader = reader.ReadString(),
            Codepoints = ReadInts(reader, reader.ReadInt32()),
        };
        // Only the end mark finishes the frame; a file without it runs into the end of the stream
        // and throws. Bytes after the mark are not read.
        while (true)
        {
            var op = (DrawOp)reader.ReadByte();
            if (op == DrawOp.End)
            {
                return frame;
            }

            frame.Calls.Add(ReadCall(reader, op));
        }
    }

    /// <summary>
    /// Each arm consumes exactly the fields of its operation, in file order. An unknown operation
    /// has to throw, because its size is unknown and the next call couldn't be found. Text gets a
    /// zero byte appended for the native call that draws it: "Hi" becomes 72, 105, 0.
    /// </summary>
    private static Call ReadCall(BinaryReader r, DrawOp op) => op switch
    {
        DrawOp.Clear => new Call(op) { Color = ReadColor(r) },
        DrawOp.Begin3D => new Begin3DCall
        {
            Camera = new Camera3D(ReadVector(r), ReadVector(r), ReadVector(r), r.ReadSingle(), CameraProjection.Perspective),
            Viewport = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()),
            Projection = ReadMatrix(r),
            ModelView = ReadMatrix(r),
        },
        DrawOp.Light => new LightCall
        {
            LightDirection = ReadVector(r),
            LightColor = ReadVector(r),
            AmbientSky = ReadVector(r),
            AmbientGround = ReadVector(r),
            FogColor = ReadVector(r),
            FogRange = new Vector2(r.ReadSingle(), r.ReadSingle()),
            Eye = ReadVector(r),
        },
        DrawOp.BatchFlush or DrawOp.GlFlush or DrawOp.End3D => new Call(op),
        DrawOp.ColorBlend or DrawOp.Additive or DrawOp.Culling or DrawOp.DepthMask => new Call(op) { On = r.ReadBoolean() },
        DrawOp.Mesh => ReadMesh(r),
        DrawOp.Sky => ReadSky(r),
        DrawOp.Rect => new Call(op) { Rect = ReadRect(r), Color = ReadColor(r) },
        DrawOp.RoundedRect => new Call(op) { Rect = ReadRect(r), Roundness = r.ReadSingle(), Segments = r.ReadInt32(), Color = ReadColor(r) },
        DrawOp.RoundedLines => new Call(op) { Rect = ReadRect(r), Roundness = r.ReadSingle(), Segments = r.ReadInt32(), Thickness = r.ReadSingle(), Color = ReadColor(r) },
        DrawOp.Sprite => new SpriteCall(op) { Path = r.ReadString(), Source = ReadRect(r), Rect = ReadRect(r), Color = ReadColor(r) },
        DrawOp.SpritePatch => new SpriteCall(op)
        {
            Path = r.ReadString(),
            Source = ReadRect(r),
            Borders = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()),
            Rect = ReadRect(r),
            Color = ReadColor(r),
        },
        DrawOp.Text => new TextCall
        {
            Bold = r.ReadBoolean(),
            Utf8 = [.. Encoding.UTF8.GetBytes(r.ReadString()), 0],
            Position = new Vector2(r.ReadSingle(), r.ReadSingle()),
            Size = r.ReadSingle(),
            Color = ReadColor(r),
        },
        _ => throw new InvalidDataException($"unknown call {(byte)op}"),
    };

    /// <summary>
    /// Corners and colors alternate in the file, one pair per corner, so they can't be read as two
    /// blocks.
    /// </summary>
    private static SkyCall ReadSky(BinaryReader r)
    {
        var sky = new SkyCall { Corners = new Vector3[4], Colors = new Color[4] };
        for (var i = 0; i < 4; i++)
        {
            sky.Corners[i] = ReadVector(r);
            sky.Colors[i] = ReadColor(r);
        }

        return sky;
    }

    /// <summary>
    /// A flag and two counts come first, then the arrays. With 4 vertices and 6 indices that means
    /// 12 position floats, 12 normal floats, 16 color bytes and 6 two-byte indices, 124 bytes after
    /// the 9 of the head.
    /// </summary>
    private static MeshCall ReadMesh(BinaryReader r)
    {
        var written = r.ReadBoolean();
        var vertices = r.ReadInt32();
        var indices = r.ReadInt32();
        var call = new MeshCall
        {
            Written = written,
            Positions = ReadFloats(r, vertices * 3),
            Normals = ReadFloats(r, vertices * 3),
            Colors = r.ReadBytes(vertices * 4),
            Indices = new ushort[indices],
        };
        for (var i = 0; i < indices; i++)
        {
            call.Indices[i] = r.ReadUInt16();
        }

        return call;
    }

    /// <summary>
    /// The count is an argument, so the caller reads it from the file before this method reads the
    /// values.
    /// </summary>
    private static int[] ReadInts(BinaryReader r, int count)
    {
        var values = new int[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = r.ReadInt32();
        }

        return values;
    }

    private static float[] ReadFloats(BinaryReader r, int count)
    {
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = r.ReadSingle();
        }

        return values;
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// One byte per channel, in the order red, green, blue, alpha.
    /// </summary>
    private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

    /// <summary>
    /// Four floats: x, y, width, height.
    /// </summary>
    private static Rectangle ReadRect(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = default(Matrix4x4);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // The file holds the matrix row by row, so the second float lands in M12, not M21.
                m[row, column] = r.ReadSingle();
            }
        }

        return m;
    }
}

/// <summary>One recorded call and its values.</summary>
internal class Call(DrawOp op)
{
    public DrawOp Op { get; } = op;

    /// <summary>
    /// Depends on the numeric order of DrawOp: Rect and all values above it count as 2D. Where a
    /// new operation is placed in that enum therefore decides which batch it is drawn in and
    /// whether its time is counted as 2D.
    /// </summary>
    public bool Is2D => Op >= DrawOp.Rect;

    /// <summary>
    /// Read from the file only for blending, additive, culling and depth mask calls; it stays false
    /// for others.
    /// </summary>
    public bool On { get; init; }

    public Color Color { get; init; }

    public Rectangle Rect { get; init; }

    public float Roundness { get; init; }

    public int Segments { get; init; }

    public float Thickness { get; init; }
}

internal sealed class Begin3DCall() : Call(DrawOp.Begin3D)
{
    public Camera3D Camera { get; init; }

    /// <summary>
    /// The area in window pixels that the 3D part covers; it applies until the End3D call.
    /// </summary>
    public (int X, int Y, int Width, int Height) Viewport { get; init; }

    /// <summary>
    /// Replaces the projection that raylib derives from Camera, so the replay uses the recorded
    /// matrix itself.
    /// </summary>
    public Matrix4x4 Projection { get; init; }

    public Matrix4x4 ModelView { get; init; }
}

internal sealed class LightCall() : Call(DrawOp.Light)
{
    public Vector3 LightDirection { get; init; }

    public Vector3 LightColor { get; init; }

    public Vector3 AmbientSky { get; init; }

    public Vector3 AmbientGround { get; init; }

    public Vector3 FogColor { get; init; }

    public Vector2 FogRange { get; init; }

    /// <summary>
    /// Goes to the shader's viewPosition uniform.
    /// </summary>
    public Vector3 Eye { get; init; }
}

internal sealed class MeshCall() : Call(DrawOp.Mesh)
{
    /// <summary>
    /// True if the mesh's buffers are to be rewritten before each draw; otherwise the first upload
    /// is kept.
    /// </summary>
    public bool Written { get; init; }

    /// <summary>
    /// Three floats per vertex, x, y and z in turn; Normals has the same length.
    /// </summary>
    public required float[] Positions { get; init; }

    public required float[] Normals { get; init; }

    /// <summary>
    /// Four bytes per vertex.
    /// </summary>
    public required byte[] Colors { get; init; }

    /// <summary>
    /// Three per triangle. Being 16 bits wide, they can address vertices 0 to 65535.
    /// </summary>
    public required ushort[] Indices { get; init; }

    /// <summary>
    /// Derived from the positions: 12 floats are 4 vertices.
    /// </summary>
    public int VertexCount => Positions.Length / 3;

    /// <summary>The mesh on the GPU, made when the window opens.</summary>
    public Mesh Mesh;
}

internal sealed class SkyCall() : Call(DrawOp.Sky)
{
    /// <summary>
    /// Four entries; the color at the same index belongs to each corner.
    /// </summary>
    public required Vector3[] Corners { get; init; }

    public required Color[] Colors { get; init; }
}

/// <summary>
/// Serves both the plain sprite and the nine-patch; Op tells them apart when drawing.
/// </summary>
internal sealed class SpriteCall(DrawOp op) : Call(op)
{
    /// <summary>
    /// Relative to the content root, and also the key under which the window shares textures.
    /// </summary>
    public required string Path { get; init; }

    public Rectangle Source { get; init; }

    /// <summary>
    /// Border widths for a nine-patch; a plain sprite leaves them at zero and doesn't use them.
    /// </summary>
    public (int Left, int Top, int Right, int Bottom) Borders { get; init; }

    /// <summary>The sprite's texture, loaded when the window opens.</summary>
    public Texture2D Texture { get; set; }
}

internal sealed class TextCall() : Call(DrawOp.Text)
{
    public bool Bold { get; init; }

    /// <summary>The text in UTF-8, ending in a zero byte.</summary>
    public required byte[] Utf8 { get; init; }

    public Vector2 Position { get; init; }

    public float Size { get; init; }
}
