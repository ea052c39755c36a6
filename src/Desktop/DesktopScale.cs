using Engine.Logging;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The desktop's scale (2 on a screen set to 200 %): the window's default size is meant in the desktop's units, so
/// on Windows and Linux, where the window library counts real pixels, the window opens that many times larger, and
/// the game's interface, which follows the window's size, grows with it. The window stays within the screen it
/// opens on. On macOS the system already counts the window in its own units. A size asked for on the command line
/// is in pixels and kept as it is.
/// </summary>
internal static class DesktopScale
{
    /// <summary>The share of the screen a scaled window may take at most (the task bar and the title stay visible).</summary>
    public const float ScreenShare = 0.9f;

    /// <summary>The window's size in pixels for <paramref name="width"/> × <paramref name="height"/> at the desktop's
    /// <paramref name="scale"/> on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// pixels (0 when unknown); never smaller than the size asked for.</summary>
    public static (int Width, int Height) WindowSize(int width, int height, float scale, int screenWidth, int screenHeight)
    {
        if (!(scale > 1f) || !float.IsFinite(scale))
        {
            return (width, height);
        }

        var w = width * scale;
        var h = height * scale;
        if (screenWidth > 0 && screenHeight > 0)
        {
            var fit = Math.Min(1f, Math.Min(screenWidth * ScreenShare / w, screenHeight * ScreenShare / h));
            w *= fit;
            h *= fit;
        }

        return (Math.Max(width, (int)MathF.Round(w)), Math.Max(height, (int)MathF.Round(h)));
    }

    /// <summary>Sizes the open window for the desktop's scale (unless <paramref name="sizeGiven"/>).</summary>
    public static void Apply(int width, int height, bool sizeGiven)
    {
        var scale = Raylib.GetWindowScaleDPI().X;
        if (sizeGiven || OperatingSystem.IsMacOS() || !(scale > 1f))
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var screenWidth = Raylib.GetMonitorWidth(monitor);
        var screenHeight = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowSize(width, height, scale, screenWidth, screenHeight);
        if ((w, h) == (width, height))
        {
            return;
        }

        Raylib.SetWindowSize(w, h);
        if (screenWidth > 0 && screenHeight > 0)
        {
            Raylib.SetWindowPosition((screenWidth - w) / 2, (screenHeight - h) / 2);
        }

        Log.Info("Window", $"Desktop scale {scale:0.##}: the window opens at {w}x{h} pixels");
    }
}
