using System.Runtime.InteropServices;

namespace Desktop.Input;

/// <summary>
/// macOS: the left mouse button's presses and releases read from the application's events. A local event
/// monitor (NSEvent's addLocalMonitorForEventsMatchingMask:handler:, reached through the Objective-C runtime with a
/// block built here by hand) sees each button event of the window before it is sent on, and hands it back
/// unchanged. Positions are in points from the content's top left, as the window library's cursor reports them.
/// The screenshot key F12 is kept from the library (it would save a file of its own into the working folder at
/// each press) and queued for the game instead.
/// </summary>
internal static unsafe class EventMonitorClicks
{
    private const string ObjectiveC = "/usr/lib/libobjc.A.dylib";
    private const string System = "/usr/lib/libSystem.B.dylib";
    private const ulong LeftMouseDownMask = 1UL << 1; // NSEventMaskLeftMouseDown
    private const ulong LeftMouseUpMask = 1UL << 2;   // NSEventMaskLeftMouseUp
    private const nuint LeftMouseDown = 1;            // NSEventTypeLeftMouseDown
    private const nuint LeftMouseUp = 2;              // NSEventTypeLeftMouseUp
    private const ulong KeyDownMask = 1UL << 10;      // NSEventMaskKeyDown
    private const ulong KeyUpMask = 1UL << 11;        // NSEventMaskKeyUp
    private const nuint KeyDown = 10;                 // NSEventTypeKeyDown
    private const nuint KeyUp = 11;                   // NSEventTypeKeyUp
    private const ushort KeyCodeF12 = 0x6F;           // kVK_F12
    private const int BlockIsGlobal = 1 << 28;
    private const int BlockHasSignature = 1 << 30;

    private static nint window;
    private static nint monitor;
    private static nint messageSend;
    private static nint typeSelector;
    private static nint windowSelector;
    private static nint locationSelector;
    private static nint keyCodeSelector;
    private static nint repeatSelector;

    /// <summary>The content's height in points (the window library's screen height), kept by the input's poll.</summary>
    public static double ContentHeight { get; set; }

    /// <summary>Adds the monitor for the window <paramref name="nsWindow"/> (its NSWindow); false with the reason when
    /// it cannot.</summary>
    public static bool Install(nint nsWindow, out string? problem)
    {
        problem = null;
        if (monitor != 0)
        {
            return true;
        }

        if (nsWindow == 0)
        {
            problem = "the window has no native handle";
            return false;
        }

        if (!NativeLibrary.TryLoad(ObjectiveC, out var objc)
            || !NativeLibrary.TryGetExport(objc, "objc_msgSend", out messageSend)
            || !NativeLibrary.TryGetExport(objc, "objc_getClass", out var getClass)
            || !NativeLibrary.TryGetExport(objc, "sel_registerName", out var registerName)
            || !NativeLibrary.TryLoad(System, out var system)
            || !NativeLibrary.TryGetExport(system, "_NSConcreteGlobalBlock", out var globalBlock))
        {
            problem = "the Objective-C runtime was not found";
            return false;
        }

        var selector = (delegate* unmanaged<byte*, nint>)registerName;
        var eventClass = Call((delegate* unmanaged<byte*, nint>)getClass, "NSEvent"u8);
        typeSelector = Call(selector, "type"u8);
        windowSelector = Call(selector, "window"u8);
        locationSelector = Call(selector, "locationInWindow"u8);
        keyCodeSelector = Call(selector, "keyCode"u8);
        repeatSelector = Call(selector, "isARepeat"u8);
        var addMonitor = Call(selector, "addLocalMonitorForEventsMatchingMask:handler:"u8);
        if (eventClass == 0)
        {
            problem = "the class NSEvent was not found";
            return false;
        }

        window = nsWindow;
        var block = MakeBlock(globalBlock);
        monitor = ((delegate* unmanaged<nint, nint, ulong, nint, nint>)messageSend)(eventClass, addMonitor, LeftMouseDownMask | LeftMouseUpMask | KeyDownMask | KeyUpMask, block);
        if (monitor == 0)
        {
            problem = "the application refused the event monitor";
            return false;
        }

        // Kept until it is removed (the method hands it back without a claim of ours on it).
        _ = ((delegate* unmanaged<nint, nint, nint>)messageSend)(monitor, Call(selector, "retain"u8));
        return true;
    }

    /// <summary>The event F12's key event of <paramref name="type"/> stands for, or null for another key.</summary>
    public static WindowEvent? DecodeKey(nuint type, ushort keyCode, bool repeat) =>
        keyCode != KeyCodeF12 || (type != KeyDown && type != KeyUp) ? null
        : new WindowEvent(WindowEventKind.Key, WindowEvents.F12, type == KeyUp ? 0 : repeat ? 2 : 1, 0, 0);

    /// <summary>Removes the monitor (before the window is closed).</summary>
    public static void Uninstall()
    {
        if (monitor == 0)
        {
            return;
        }

        var registerName = NativeLibrary.GetExport(NativeLibrary.Load(ObjectiveC), "sel_registerName");
        var getClass = NativeLibrary.GetExport(NativeLibrary.Load(ObjectiveC), "objc_getClass");
        var eventClass = Call((delegate* unmanaged<byte*, nint>)getClass, "NSEvent"u8);
        var remove = Call((delegate* unmanaged<byte*, nint>)registerName, "removeMonitor:"u8);
        ((delegate* unmanaged<nint, nint, nint, void>)messageSend)(eventClass, remove, monitor);
        ((delegate* unmanaged<nint, nint, void>)messageSend)(monitor, Call((delegate* unmanaged<byte*, nint>)registerName, "release"u8));
        monitor = 0;
        window = 0;
    }

    /// <summary>The button event an event of <paramref name="type"/> at (<paramref name="x"/>, <paramref name="y"/>)
    /// (points from the window's bottom left) stands for, or null: another type, or a press outside the content
    /// (the title bar above it).</summary>
    public static WindowEvent? Decode(nuint type, double x, double y, double contentHeight)
    {
        var action = type == LeftMouseDown ? 1 : type == LeftMouseUp ? 0 : -1;
        var top = contentHeight - y;
        if (action < 0 || (action == 1 && (top < 0 || top > contentHeight)))
        {
            return null;
        }

        return new WindowEvent(WindowEventKind.MouseButton, 0, action, x, top);
    }

    private static nint Call(delegate* unmanaged<byte*, nint> function, ReadOnlySpan<byte> name)
    {
        // The literals are not terminated: copy with a terminating zero.
        var text = stackalloc byte[name.Length + 1];
        name.CopyTo(new Span<byte>(text, name.Length));
        text[name.Length] = 0;
        return function(text);
    }

    // A global block (no captures, never copied or freed) whose function is OnEvent: struct Block_literal with its
    // descriptor { reserved, size, signature } after it, in memory that lives as long as the process.
    private static nint MakeBlock(nint globalBlockClass)
    {
        var signature = "@16@?0@8"u8;
        var size = (nuint)(32 + 24 + signature.Length + 1);
        var memory = (byte*)NativeMemory.AllocZeroed(size);
        var descriptor = memory + 32;
        var text = descriptor + 24;
        signature.CopyTo(new Span<byte>(text, signature.Length));
        *(nint*)memory = globalBlockClass;
        *(int*)(memory + 8) = BlockIsGlobal | BlockHasSignature;
        *(int*)(memory + 12) = 0;
        *(nint*)(memory + 16) = (nint)(delegate* unmanaged<nint, nint, nint>)&OnEvent;
        *(byte**)(memory + 24) = descriptor;
        *(nuint*)descriptor = 0;
        *(nuint*)(descriptor + 8) = 32;
        *(byte**)(descriptor + 16) = text;
        return (nint)memory;
    }

    // The block's function: NSEvent *(^)(NSEvent *); the event goes on as it came.
    [UnmanagedCallersOnly]
    private static nint OnEvent(nint block, nint nsEvent)
    {
        if (nsEvent == 0)
        {
            return nsEvent;
        }

        var send = (delegate* unmanaged<nint, nint, nint>)messageSend;
        if (send(nsEvent, windowSelector) != window)
        {
            return nsEvent;
        }

        var type = ((delegate* unmanaged<nint, nint, nuint>)messageSend)(nsEvent, typeSelector);
        if (type is KeyDown or KeyUp)
        {
            var code = ((delegate* unmanaged<nint, nint, ushort>)messageSend)(nsEvent, keyCodeSelector);
            var repeat = type == KeyDown && ((delegate* unmanaged<nint, nint, byte>)messageSend)(nsEvent, repeatSelector) != 0;
            if (DecodeKey(type, code, repeat) is not { } key)
            {
                return nsEvent;
            }

            // Kept from the window library: no event goes on.
            WindowEvents.Add(key);
            return 0;
        }

        var location = ((delegate* unmanaged<nint, nint, Point>)messageSend)(nsEvent, locationSelector);
        if (Decode(type, location.X, location.Y, ContentHeight) is { } e)
        {
            WindowEvents.Add(e);
        }

        return nsEvent;
    }

    // NSPoint (CGFloat is double on 64-bit systems): returned in registers on both arm64 and x86-64.
    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public double X;
        public double Y;
    }
}
