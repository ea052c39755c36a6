using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// Plays frames of a <see cref="Core.Runtime"/> without a window, with a chosen frame time. Tests and the
/// headless program drive the game through it; input is injected through <see cref="Core.Runtime.Input"/>
/// or the helpers here. It plays exactly the frame times it is given: no frame is clamped, since a chosen frame
/// time is no stall.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Creates a host around <paramref name="runtime"/> (a new one if null).</summary>
    public HeadlessHost(Runtime? runtime = null, float frameTime = 1f / 60f)
    {
        Runtime = runtime ?? new Runtime();
        Runtime.Time.MaximumDeltaTime = float.PositiveInfinity;
        FrameTime = frameTime;
    }

    /// <summary>The runtime being played.</summary>
    public Runtime Runtime { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>
    /// Called before each frame, where the window would queue a person's input: an automatic player queues its
    /// presses here, so the same player runs headless and in the window.
    /// </summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Plays one frame of <see cref="FrameTime"/>.</summary>
    public void Step() => Step(FrameTime);

    /// <summary>Plays one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public void Step(float deltaTime)
    {
        BeforeFrame?.Invoke();
        Runtime.Frame(deltaTime);
    }

    /// <summary>Plays <paramref name="frames"/> frames, stopping early if the game asked to quit.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Plays frames until at least <paramref name="seconds"/> real seconds have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / FrameTime) - 1e-4f);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Plays frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run;
    /// returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Clicks at a screen point: pressed on the next frame, released on the one after.</summary>
    public void Click(Vector2 screenPoint) => Runtime.Input.QueueClick(screenPoint);

    /// <summary>Taps a key on the next frame.</summary>
    public void TapKey(Key key) => Runtime.Input.QueueKeyTap(key);
}
