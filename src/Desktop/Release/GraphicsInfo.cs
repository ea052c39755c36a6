using System.Runtime.InteropServices;

namespace Desktop.Release;

/// <summary>
/// The graphics the window draws with, read from OpenGL once the window's context is current: the renderer and
/// the version, for example "llvmpipe (LLVM 15.0.6, 256 bits), OpenGL 4.5 (Core Profile) Mesa 22.3.6".
/// </summary>
internal static class GraphicsInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>What the last window drew with, or null before a window opened.</summary>
    public static string? Renderer { get; private set; }

    /// <summary>Reads the renderer of the current context and keeps it in <see cref="Renderer"/>; null when it cannot be read.</summary>
    public static unsafe string? Read()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var library) || !NativeLibrary.TryGetExport(library, "glGetString", out var export))
        {
            return null;
        }

        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        var renderer = Marshal.PtrToStringUTF8((nint)glGetString(GlRenderer));
        var version = Marshal.PtrToStringUTF8((nint)glGetString(GlVersion));
        if (renderer is null && version is null)
        {
            return null;
        }

        Renderer = $"{renderer ?? "unknown renderer"}, OpenGL {version ?? "unknown"}";
        return Renderer;
    }
}
