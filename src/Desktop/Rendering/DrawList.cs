namespace Desktop.Rendering;

/// <summary>
/// The file one frame's drawing is written down in, call by call (<c>--bench-render level --record-frame FILE</c>),
/// and read back by <c>bench/RenderFloor</c>, which draws the same calls with plain raylib: the header (content
/// folder, window size, the lit shader's sources, the faces' code points), then one <see cref="DrawOp"/> and its
/// values after another up to <see cref="DrawOp.End"/>. Little-endian, strings as <see cref="BinaryWriter"/> writes
/// them, colours as four bytes RGBA, rectangles as x, y, width, height in raylib's pixels (y down).
/// </summary>
internal static class DrawList
{
    /// <summary>The file's first four bytes.</summary>
    public const uint Magic = 0x4C44_5750;

    /// <summary>The layout written here; a reader refuses any other.</summary>
    public const int Version = 1;
}

/// <summary>One call of a recorded frame.</summary>
internal enum DrawOp : byte
{
    /// <summary>The end of the frame.</summary>
    End = 0,

    /// <summary>The background cleared: a colour.</summary>
    Clear,

    /// <summary>The 3D view begins: the camera (eye, target, up, vertical field of view), the viewport (four whole
    /// numbers, GL's lower-left origin), the projection and the model-view matrices (16 floats each).</summary>
    Begin3D,

    /// <summary>The lit shader's values: light direction, light colour, ambient sky, ambient ground, fog colour
    /// (three floats each), fog start and end, the eye.</summary>
    Light,

    /// <summary>raylib's pending 2D batch drawn.</summary>
    BatchFlush,

    /// <summary>The batch drawn and the commands handed to the driver (glFlush).</summary>
    GlFlush,

    /// <summary>Colour blending on or off (a byte).</summary>
    ColorBlend,

    /// <summary>Additive blending begins (1) or ends (0).</summary>
    Additive,

    /// <summary>Back-face culling on or off.</summary>
    Culling,

    /// <summary>Depth writes on or off.</summary>
    DepthMask,

    /// <summary>A triangle mesh drawn with the lit shader: whether its buffers were written this frame (a byte),
    /// vertex and index counts, positions and normals (three floats a vertex), colours, 16-bit indices.</summary>
    Mesh,

    /// <summary>The sky's quad: four corners, each a position and a colour.</summary>
    Sky,

    /// <summary>The 3D view ends; the viewport is the whole window again.</summary>
    End3D,

    /// <summary>A filled rectangle: rectangle, colour.</summary>
    Rect,

    /// <summary>A rounded rectangle: rectangle, roundness, segments, colour.</summary>
    RoundedRect,

    /// <summary>A rounded rectangle's outline: rectangle, roundness, segments, thickness, colour.</summary>
    RoundedLines,

    /// <summary>A sprite: its path under the content folder, source and destination rectangles, tint.</summary>
    Sprite,

    /// <summary>A nine-patch sprite: path, source rectangle, the four borders, destination rectangle, tint.</summary>
    SpritePatch,

    /// <summary>A line of text: bold (a byte), the text, top-left corner, size in pixels, colour.</summary>
    Text,
}
