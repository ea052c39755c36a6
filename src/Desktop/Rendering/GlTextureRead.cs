using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// Reads a texture's level back from the driver (<c>glGetTexImage</c>, which raylib does not expose) as 8-bit RGBA.
/// Where the system's OpenGL library or the function cannot be found, <see cref="Available"/> is false.
/// </summary>
internal static unsafe class GlTextureRead
{
    private const int Texture2D = 0x0DE1;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)Resolve("glBindTexture");
    private static readonly delegate* unmanaged<int, int, int, int, void*, void> GetTexImage = (delegate* unmanaged<int, int, int, int, void*, void>)Resolve("glGetTexImage");

    public static bool Available => BindTexture != null && GetTexImage != null;

    /// <summary>Writes level <paramref name="level"/> of texture <paramref name="id"/> into <paramref name="into"/>
    /// (its width × height × 4 bytes).</summary>
    public static void Level(uint id, int level, Span<byte> into)
    {
        fixed (byte* p = into)
        {
            BindTexture(Texture2D, id);
            GetTexImage(Texture2D, level, Rgba, UnsignedByte, p);
            BindTexture(Texture2D, 0);
        }
    }

    private static nint Resolve(string name)
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address) ? address : 0;
    }
}
