using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// <c>glFlush</c>, which raylib does not expose: it hands the commands issued so far to the driver without waiting
/// for them. A software rasteriser then fills pixels on its worker threads while this thread goes on issuing the
/// rest of the frame, instead of doing all the pixel work at the swap. Where the system's OpenGL library cannot be
/// found, flushing does nothing and the frame is drawn as before.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Resolve();

    /// <summary>Sends raylib's pending batch and every command before it on to the driver.</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Resolve()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var address)
            ? (delegate* unmanaged<void>)address
            : null;
    }
}
