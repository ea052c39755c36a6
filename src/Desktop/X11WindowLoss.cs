using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Logging;

namespace Desktop;

/// <summary>
/// A window destroyed from outside (another program's XDestroyWindow, a dying window manager) makes the next
/// request on it fail, and the X library's own error handler then ends the process at once with exit code 1: no
/// record written, no data folder released. This handler takes the X errors instead: the first one is logged and
/// asks the game to quit after the frame, through its normal quit path; the rest (the frame's remaining requests
/// on the dead window, closing it) are let pass. On other systems, or without the X library, it does nothing.
/// </summary>
internal static unsafe class X11WindowLoss
{
    private static Runtime? watched;
    private static int lost;

    /// <summary>Whether an X error was taken since <see cref="Watch"/>.</summary>
    public static bool Lost => Volatile.Read(ref lost) != 0;

    /// <summary>Puts the handler in place (after the window is open) for <paramref name="runtime"/>.</summary>
    public static void Watch(Runtime runtime)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setHandler))
        {
            Log.Warning("Window", "The X library was not found: a window destroyed from outside ends the game without saving.");
            return;
        }

        watched = runtime;
        Volatile.Write(ref lost, 0);
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>, nint>)setHandler)(&OnError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        if (Interlocked.Exchange(ref lost, 1) != 0)
        {
            return 0;
        }

        try
        {
            Log.Warning("Window", $"The window system refused a request on the window (error {error->ErrorCode}, request {error->RequestCode}.{error->MinorCode}, resource 0x{error->ResourceId:x}): the window is gone; the game quits.");
            watched?.RequestQuit();
        }
        catch (Exception e)
        {
            // Nothing may unwind into the X library; the quit flag is what matters.
            Console.Error.WriteLine($"punchline: {e.Message}");
            watched?.RequestQuit();
        }

        return 0;
    }

    // Xlib's XErrorEvent on a 64-bit system.
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
