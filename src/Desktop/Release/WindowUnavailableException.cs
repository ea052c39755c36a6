namespace Desktop.Release;

/// <summary>The window could not be opened: the graphics driver gave no OpenGL 3.3 context.</summary>
internal sealed class WindowUnavailableException : Exception
{
    /// <summary>The one line the program prints.</summary>
    public const string Explanation =
        "the window could not open: Punchline needs OpenGL 3.3 or later, and the graphics driver offers no such context (update the graphics driver, or play with --headless)";

    public WindowUnavailableException()
        : base(Explanation)
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
