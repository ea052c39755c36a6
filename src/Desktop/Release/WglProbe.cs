/*
 * Answers one question by trying it out: can this machine's driver create an OpenGL 3.3 core
 * context. Problem runs a fixed chain in which each step needs the one before it: window, device
 * context, pixel format, plain context made current, then the extension function that takes a
 * version and profile. The first step to fail decides the returned sentence, while null lets the
 * caller carry on. Nothing is kept between calls, since the handles live in locals and the finally
 * block releases them on each path once the window exists.
 */
using System.Runtime.InteropServices;

namespace Desktop.Release;

/// <summary>
/// The Windows side of <see cref="OpenGlProbe"/>: a hidden window with a plain OpenGL context, through which the
/// driver is asked for an OpenGL 3.3 core context (<c>wglCreateContextAttribsARB</c>); all of it closed again.
/// </summary>
internal static unsafe partial class WglProbe
{
    private const uint PopupWindow = 0x80000000;
    private const uint DrawToWindow = 0x4;
    private const uint SupportOpenGl = 0x20;
    private const uint DoubleBuffer = 0x1;
    private const int ContextMajorVersion = 0x2091;
    private const int ContextMinorVersion = 0x2092;
    private const int ContextProfileMask = 0x9126;
    private const int CoreProfileBit = 0x1;

    /// <summary>Null when an OpenGL 3.3 core context can be had; otherwise why not.</summary>
    public static string? Problem()
    {
        // STATIC is a window class that Windows itself registers, so no class registration is
        // needed. The style leaves out the visible flag, so the window does not appear on screen.
        var window = CreateWindowExW(0, "STATIC", "", PopupWindow, 0, 0, 16, 16, 0, 0, 0, 0);
        if (window == 0)
        {
            return null; // no window to ask with: raylib's own start-up decides
        }

        var dc = GetDC(window);
        nint plain = 0;
        try
        {
            var format = new PixelFormat
            {
                Size = (ushort)sizeof(PixelFormat),
                Version = 1,
                Flags = DrawToWindow | SupportOpenGl | DoubleBuffer,
                ColorBits = 32,
                DepthBits = 24,
                StencilBits = 8,
            };
            // ChoosePixelFormat returns the index of the nearest match, counted from 1, so 0 means
            // failure. The format has to be set on the device context before wglCreateContext can
            // succeed, and a window's format can be set only once, which a throwaway window makes
            // harmless.
            var index = ChoosePixelFormat(dc, &format);
            if (index == 0 || !SetPixelFormat(dc, index, &format))
            {
                return "the graphics driver offers no OpenGL pixel format";
            }

            // wglGetProcAddress finds driver extensions only while a context is current on this
            // thread, hence this plain context before the one really asked about.
            plain = wglCreateContext(dc);
            if (plain == 0 || !wglMakeCurrent(dc, plain))
            {
                return "the graphics driver gives no OpenGL context";
            }

            var create = (delegate* unmanaged[Stdcall]<nint, nint, int*, nint>)wglGetProcAddress("wglCreateContextAttribsARB");
            if (create is null)
            {
                return "the graphics driver has no OpenGL 3 contexts (wglCreateContextAttribsARB is missing)";
            }

            // Name and value pairs closed by a single 0: major 3, minor 3, profile mask 1 (core).
            // Without the final 0 the driver would read past the list.
            var attributes = stackalloc int[] { ContextMajorVersion, 3, ContextMinorVersion, 3, ContextProfileMask, CoreProfileBit, 0 };
            var core = create(dc, 0, attributes);
            if (core == 0)
            {
                return "the graphics driver refused an OpenGL 3.3 core context";
            }

            _ = wglMakeCurrent(0, 0);
            _ = wglDeleteContext(core);
            return null;
        }
        finally
        {
            // The early returns after wglMakeCurrent leave the plain context current, so it is let
            // go here before deletion; after a success this repeats a call that has nothing left
            // to do. If no pixel format was found, plain is still 0 and there is nothing to
            // delete.
            _ = wglMakeCurrent(0, 0);
            if (plain != 0)
            {
                _ = wglDeleteContext(plain);
            }

            // What the clean-up returns changes nothing: the window goes either way.
            _ = ReleaseDC(window, dc);
            _ = DestroyWindow(window);
        }
    }

    /// <summary>
    /// Windows reads this struct by offset, so the order and width of the fields must stay as they
    /// are, including those never set, which remain zero. The sizes add up to 2 + 2 + 4 + 20 single
    /// bytes + 12 = 40, the value passed in Size.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormat
    {
        public ushort Size;
        public ushort Version;
        public uint Flags;
        public byte PixelType;
        public byte ColorBits;
        public byte RedBits;
        public byte RedShift;
        public byte GreenBits;
        public byte GreenShift;
        public byte BlueBits;
        public byte BlueShift;
        public byte AlphaBits;
        public byte AlphaShift;
        public byte AccumBits;
        public byte AccumRedBits;
        public byte AccumGreenBits;
        public byte AccumBlueBits;
        public byte AccumAlphaBits;
        public byte DepthBits;
        public byte StencilBits;
        public byte AuxBuffers;
        public byte LayerType;
        public byte Reserved;
        public uint LayerMask;
        public uint VisibleMask;
        public uint DamageMask;
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateWindowExW(uint exStyle, string className, string title, uint style, int x, int y, int width, int height, nint parent, nint menu, nint instance, nint param);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DestroyWindow(nint window);

    [LibraryImport("user32.dll")]
    private static partial nint GetDC(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(nint window, nint dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(nint dc, PixelFormat* format);

    [LibraryImport("gdi32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetPixelFormat(nint dc, int index, PixelFormat* format);

    [LibraryImport("opengl32.dll")]
    private static partial nint wglCreateContext(nint dc);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglMakeCurrent(nint dc, nint context);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglDeleteContext(nint context);

    /// <summary>
    /// The native function takes a string of single-byte characters, unlike the UTF-16 window call;
    /// for an ASCII name the UTF-8 bytes are the same.
    /// </summary>
    [LibraryImport("opengl32.dll", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint wglGetProcAddress(string name);
}
