using System.Runtime.InteropServices;

namespace Desktop.Input;

/// <summary>
/// Windows: the left mouse button's presses and releases read from the window's own messages. The window's
/// message procedure is replaced by one that notes each button message and hands every message on to the window
/// library's procedure, unchanged. Positions are client-area pixels, as the library's cursor reports them. The
/// screenshot key F12 is kept from the library (it would save a file of its own into the working folder at each
/// press) and queued for the game instead.
/// </summary>
internal static unsafe class WindowProcedureClicks
{
    private const int WindowProcedureIndex = -4; // GWLP_WNDPROC
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;
    private const uint LeftButtonDoubleClick = 0x0203;
    private const uint KeyDown = 0x0100;
    private const uint KeyUp = 0x0101;
    private const nuint VirtualKeyF12 = 0x7B;

    private static nint next;
    private static nint subclassed;

    /// <summary>Subclasses the window <paramref name="window"/> (its HWND); false with the reason when it cannot.</summary>
    public static bool Install(nint window, out string? problem)
    {
        problem = null;
        if (next != 0)
        {
            return true;
        }

        if (window == 0)
        {
            problem = "the window has no native handle";
            return false;
        }

        try
        {
            next = SetWindowLongPtrW(window, WindowProcedureIndex, (nint)(delegate* unmanaged<nint, uint, nuint, nint, nint>)&Procedure);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the window's messages cannot be reached: " + e.Message;
            return false;
        }

        if (next == 0)
        {
            problem = $"the window's message procedure could not be replaced (error {Marshal.GetLastPInvokeError()})";
            return false;
        }

        subclassed = window;
        return true;
    }

    /// <summary>Gives the window its own procedure back (before it is closed).</summary>
    public static void Uninstall()
    {
        if (next != 0 && subclassed != 0)
        {
            _ = SetWindowLongPtrW(subclassed, WindowProcedureIndex, next);
        }

        subclassed = 0;
        next = 0;
    }

    /// <summary>The event a window message stands for (a left-button message or F12), or null for any other. A
    /// button's position is packed into <paramref name="parameter"/> as two signed 16-bit numbers (negative left
    /// of or above the client area); a key's <paramref name="parameter"/> says in bit 30 whether it repeats.</summary>
    public static WindowEvent? Decode(uint message, nuint key, nint parameter)
    {
        if (message is KeyDown or KeyUp)
        {
            var repeat = ((parameter >> 30) & 1) != 0;
            return key != VirtualKeyF12 ? null
                : new WindowEvent(WindowEventKind.Key, WindowEvents.F12, message == KeyUp ? 0 : repeat ? 2 : 1, 0, 0);
        }

        var action = message switch
        {
            LeftButtonDown or LeftButtonDoubleClick => 1,
            LeftButtonUp => 0,
            _ => -1,
        };
        if (action < 0)
        {
            return null;
        }

        var x = (short)(parameter & 0xFFFF);
        var y = (short)((parameter >> 16) & 0xFFFF);
        return new WindowEvent(WindowEventKind.MouseButton, 0, action, x, y);
    }

    [UnmanagedCallersOnly]
    private static nint Procedure(nint window, uint message, nuint wParam, nint lParam)
    {
        if (Decode(message, wParam, lParam) is { } e)
        {
            WindowEvents.Add(e);
            if (e.Kind == WindowEventKind.Key)
            {
                return 0;
            }
        }

        return CallWindowProcW(next, window, message, wParam, lParam);
    }

    [DllImport("user32.dll", SetLastError = true)]
    private static extern nint SetWindowLongPtrW(nint window, int index, nint value);

    [DllImport("user32.dll")]
    private static extern nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
