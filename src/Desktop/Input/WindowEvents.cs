using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The window's own input events, caught as the window toolkit delivers them: every mouse-button and key press and
/// release, in order, with the cursor position of the moment. The window library keeps only
/// the state at the end of each frame, so a press released within one frame (a quick click, a touchpad tap) would
/// be lost; these callbacks sit in front of the library's own and pass every event on to it, except the screenshot
/// key F12, which the game handles itself (the library would otherwise save a file of its own into the working
/// folder at each press).
/// </summary>
internal static unsafe class WindowEvents
{
    /// <summary>Key code of F12 in the window toolkit.</summary>
    public const int F12 = 301;

    private static readonly string[] Functions =
    [
        "glfwGetCurrentContext",
        "glfwSetMouseButtonCallback",
        "glfwSetKeyCallback",
        "glfwSetCursorPosCallback",
    ];

    private static WindowEvent[] queue = new WindowEvent[64];
    private static int count;
    private static double cursorX;
    private static double cursorY;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> nextMouse;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> nextKey;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> nextCursor;

    /// <summary>Whether the callbacks are in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Puts the callbacks in front of the window library's on the current window (after the window is open).
    /// Returns false, with the reason, where the toolkit's functions cannot be found; the caller then turns to the
    /// system's own events (<see cref="ClickSources"/>).
    /// </summary>
    public static bool Install(out string? problem)
    {
        problem = null;
        if (Installed)
        {
            return true;
        }

        var found = NativeSymbols.Find(typeof(Raylib).Assembly, "raylib", Functions, out problem);
        if (found is null)
        {
            return false;
        }

        var window = ((delegate* unmanaged[Cdecl]<nint>)found[0])();
        if (window == 0)
        {
            problem = "no current window";
            return false;
        }

        nextMouse = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)found[1])(window, &OnMouseButton);
        nextKey = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)found[2])(window, &OnKey);
        nextCursor = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)found[3])(window, &OnCursor);
        var position = Raylib.GetMousePosition();
        cursorX = position.X;
        cursorY = position.Y;
        Installed = true;
        return true;
    }

    /// <summary>The events caught since the last call, oldest first; the span is valid until the next poll.</summary>
    public static ReadOnlySpan<WindowEvent> Drain()
    {
        var events = queue.AsSpan(0, count);
        count = 0;
        return events;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        Add(new WindowEvent(WindowEventKind.MouseButton, button, action, cursorX, cursorY));
        if (nextMouse != null)
        {
            nextMouse(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Add(new WindowEvent(WindowEventKind.Key, key, action, cursorX, cursorY));
        if (key != F12 && nextKey != null)
        {
            nextKey(window, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        cursorX = x;
        cursorY = y;
        if (nextCursor != null)
        {
            nextCursor(window, x, y);
        }
    }

    /// <summary>Queues an event caught elsewhere (the system's own events, where the callbacks cannot be had).</summary>
    internal static void Add(in WindowEvent e)
    {
        if (count == queue.Length)
        {
            Array.Resize(ref queue, queue.Length * 2);
        }

        queue[count++] = e;
    }
}
