namespace Desktop;

/// <summary>
/// How fast the window's loop turns. A paused game and a minimised window need few pictures: the loop goes on at
/// a low rate (signals, the quit path and the window's events are still handled every turn), and a minimised
/// window, which nobody sees, is not drawn at all. A replay keeps its pace: it plays back what was recorded.
/// </summary>
internal static class WindowPacing
{
    /// <summary>Frames per second while the game is paused (the pause panel still follows the pointer).</summary>
    public const int PausedFrameRate = 20;

    /// <summary>Frames per second while the window is minimised.</summary>
    public const int MinimisedFrameRate = 10;

    /// <summary>The loop's frame rate (0 for no cap) for the game's own <paramref name="target"/> (0 or less for no cap).</summary>
    public static int FrameRate(int target, bool paused, bool minimised, bool replaying)
    {
        var cap = replaying ? 0 : minimised ? MinimisedFrameRate : paused ? PausedFrameRate : 0;
        var own = Math.Max(0, target);
        return cap == 0 ? own : own == 0 ? cap : Math.Min(own, cap);
    }

    /// <summary>Whether the frame's picture is drawn.</summary>
    public static bool Draws(bool minimised) => !minimised;
}
