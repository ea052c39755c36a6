using Engine.Logging;
using Raylib_cs;

namespace Desktop.Release;

/// <summary>
/// Right after the window was asked for: raylib returns without a window when the driver gives no OpenGL 3.3
/// context (and the next window call would crash the process), so the program stops here with a clear message.
/// With the window up, its icon is set and the renderer is logged.
/// </summary>
internal static class WindowCheck
{
    /// <summary>Before the window is asked for: stops with the clear message when the driver has no OpenGL 3.3.</summary>
    /// <exception cref="WindowUnavailableException">No OpenGL 3.3 context can be had.</exception>
    public static void BeforeInit()
    {
        WindowIcon.Prepare();
        if (OpenGlProbe.Problem() is { } problem)
        {
            if (OpenGlProbe.DisplayFailed)
            {
                throw new WindowUnavailableException($"the window could not open: the display cannot be reached ({problem})");
            }

            Log.Error("Window", $"No OpenGL 3.3 context: {problem}");
            throw new WindowUnavailableException();
        }
    }

    /// <exception cref="WindowUnavailableException">No window could be opened.</exception>
    public static void AfterInit()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("the window could not open: the window library could not make it (its warning is above)");
        }

        WindowIcon.Apply();
        Log.Info("Window", $"Renderer: {GraphicsInfo.Read() ?? "unknown"}");
    }
}
