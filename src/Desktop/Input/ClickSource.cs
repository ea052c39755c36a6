namespace Desktop.Input;

/// <summary>Where the window's mouse presses are caught, each one as it happens.</summary>
internal enum ClickSource
{
    /// <summary>The window library's own callbacks (where its functions can be reached: Linux); keys too.</summary>
    WindowLibrary,

    /// <summary>The window's message procedure, subclassed through the native window handle (Windows).</summary>
    WindowProcedure,

    /// <summary>An application event monitor, added through the Objective-C runtime (macOS).</summary>
    EventMonitor,

    /// <summary>None: the library's state at the end of each frame, where a press released within it is lost.</summary>
    EndOfFrame,
}
