using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The drawn frame read back at the drawing surface's own size. The library's LoadImageFromScreen multiplies the
/// window's size by the desktop's scale, which on a scaled desktop reads past the picture (a 1728x972 window
/// gave a 3456x1944 image); this reads exactly the pixels drawn. Free it with <c>Raylib.UnloadImage</c>.
/// </summary>
internal static unsafe class ScreenImage
{
    public static Image Load()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
