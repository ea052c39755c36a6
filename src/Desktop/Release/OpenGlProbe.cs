using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Desktop.Input;
using Raylib_cs;

namespace Desktop.Release;

/// <summary>
/// Asks the window library, before raylib opens the window, whether an OpenGL 3.3 core context can be had: raylib
/// itself goes on after a failed window and crashes the process inside its own start-up. The probe opens a hidden
/// 16-pixel window with the context the game asks for and closes it again: on Linux through the window library's
/// functions (found in raylib's symbol table), on Windows through WGL (<see cref="WglProbe"/>). On macOS, where
/// every supported system has OpenGL 3.3 (4.1), it says nothing and raylib's own start-up decides.
/// </summary>
internal static unsafe class OpenGlProbe
{
    private const int Visible = 0x00020004;
    private const int ContextVersionMajor = 0x00022002;
    private const int ContextVersionMinor = 0x00022003;
    private const int OpenGlProfile = 0x00022008;
    private const int CoreProfile = 0x00032001;

    private static readonly string[] Functions =
        ["glfwInit", "glfwTerminate", "glfwDefaultWindowHints", "glfwWindowHint", "glfwCreateWindow", "glfwDestroyWindow", "glfwSetErrorCallback"];

    private static string? lastError;

    /// <summary>Whether the last <see cref="Problem"/> was the window library failing to reach the display at all.</summary>
    public static bool DisplayFailed { get; private set; }

    /// <summary>Null when the context can be had (or cannot be asked for here); otherwise what the library said.</summary>
    public static string? Problem()
    {
        DisplayFailed = false;
        if (OperatingSystem.IsWindows())
        {
            return WglProbe.Problem();
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var f = NativeSymbols.Find(typeof(Raylib).Assembly, "raylib", Functions, out _);
        if (f is null)
        {
            return null;
        }

        lastError = null;
        var previous = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<int, byte*, void>, nint>)f[6])(&OnError);
        try
        {
            if (((delegate* unmanaged[Cdecl]<int>)f[0])() == 0)
            {
                // No display to talk to: not a question of OpenGL; raylib's start-up says so itself.
                DisplayFailed = true;
                return lastError ?? "the window library could not start";
            }

            ((delegate* unmanaged[Cdecl]<void>)f[2])();
            var hint = (delegate* unmanaged[Cdecl]<int, int, void>)f[3];
            hint(Visible, 0);
            hint(ContextVersionMajor, 3);
            hint(ContextVersionMinor, 3);
            hint(OpenGlProfile, CoreProfile);
            var title = stackalloc byte[1];
            title[0] = 0;
            var window = ((delegate* unmanaged[Cdecl]<int, int, byte*, nint, nint, nint>)f[4])(16, 16, title, 0, 0);
            if (window == 0)
            {
                return lastError ?? "no OpenGL 3.3 context";
            }

            ((delegate* unmanaged[Cdecl]<nint, void>)f[5])(window);
            return null;
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<void>)f[1])();
            ((delegate* unmanaged[Cdecl]<nint, nint>)f[6])(previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(int code, byte* description) =>
        lastError = Marshal.PtrToStringUTF8((nint)description) ?? $"error {code}";
}
