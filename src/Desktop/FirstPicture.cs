using Engine.Core;

namespace Desktop;

/// <summary>
/// The window's first picture shows the level. The game asks for its first level while it starts, and a load
/// takes two frames to build and wake the level's objects: drawn at once, the first picture would be the sky
/// alone, with the level one frame later. So the frames before the start's load is done are played and not drawn
/// (they pass in well under a millisecond each, as nothing waits for the screen), at most <see cref="MaxFrames"/>
/// of them, so that a load that hangs still shows the window.
/// </summary>
internal static class FirstPicture
{
    /// <summary>Most frames played before the first picture is drawn whatever is loading.</summary>
    public const int MaxFrames = 30;

    /// <summary>Whether the first picture should wait after frame <paramref name="frames"/>: the start's scene load is still under way.</summary>
    public static bool Waits(Runtime runtime, int frames) => frames < MaxFrames && runtime.Scenes.IsBusy;

    /// <summary>What the first-frame log line adds: how many frames were played before it.</summary>
    public static string Describe(int frames) => frames > 1 ? $" (frame {frames}, once the level had loaded)" : "";
}
