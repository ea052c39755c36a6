using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of the current frame: the primary pointer (the mouse, or the first touch) and keys.
/// Hosts queue what happened since the last frame with the <c>Queue…</c> operations; the runtime samples the
/// queue at the start of each frame (frame stage 1), so every component sees the same state for a whole frame.
/// Pointer positions are in screen pixels with the origin at the lower left and y growing upward, the same
/// screen space as the cameras and the user interface (the window host turns its own coordinates into this).
/// </summary>
public sealed class InputState
{
    private readonly bool[] keysDown = new bool[(int)Key.Count];
    private readonly bool[] keysPressed = new bool[(int)Key.Count];
    private readonly bool[] queuedPresses = new bool[(int)Key.Count];
    private readonly bool[] queuedDown = new bool[(int)Key.Count];
    private Vector2 queuedPosition;
    private bool queuedPointerDown;
    private bool queuedPointerPress;
    private bool queuedPointerRelease;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer is held down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Pointer position in screen pixels (lower-left origin, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool IsKeyPressed(Key key) => keysPressed[(int)key];

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool IsKeyDown(Key key) => keysDown[(int)key];

    /// <summary>Queues a pointer move to <paramref name="position"/>.</summary>
    public void QueuePointerPosition(Vector2 position) => queuedPosition = position;

    /// <summary>Queues a press of the pointer at <paramref name="position"/>.</summary>
    public void QueuePointerDown(Vector2 position)
    {
        queuedPosition = position;
        if (!queuedPointerDown)
        {
            queuedPointerPress = true;
        }

        queuedPointerDown = true;
    }

    /// <summary>Queues a release of the pointer.</summary>
    public void QueuePointerUp()
    {
        if (queuedPointerDown || PointerHeld)
        {
            queuedPointerRelease = true;
        }

        queuedPointerDown = false;
    }

    /// <summary>Queues a key going down.</summary>
    public void QueueKeyDown(Key key)
    {
        if (!queuedDown[(int)key])
        {
            queuedPresses[(int)key] = true;
        }

        queuedDown[(int)key] = true;
    }

    /// <summary>Queues a key going up.</summary>
    public void QueueKeyUp(Key key) => queuedDown[(int)key] = false;

    /// <summary>Queues a full tap of a key (down now, up after this frame's sample).</summary>
    public void QueueKeyTap(Key key)
    {
        QueueKeyDown(key);
        queuedDown[(int)key] = false;
    }

    /// <summary>Queues a click: the pointer goes down at <paramref name="position"/> this frame and up the next.</summary>
    public void QueueClick(Vector2 position)
    {
        QueuePointerDown(position);
        queuedPointerDown = false;
        queuedPointerRelease = false;
        releaseAfterSample = true;
    }

    private bool releaseAfterSample;

    internal void Sample()
    {
        PointerDelta = queuedPosition - PointerPosition;
        PointerPosition = queuedPosition;
        PointerPressed = queuedPointerPress;
        PointerReleased = queuedPointerRelease;
        PointerHeld = queuedPointerDown || queuedPointerPress;
        queuedPointerPress = false;
        queuedPointerRelease = false;
        if (releaseAfterSample)
        {
            releaseAfterSample = false;
            queuedPointerRelease = true;
        }

        AnyKeyPressed = false;
        for (var i = 0; i < keysDown.Length; i++)
        {
            keysPressed[i] = queuedPresses[i];
            AnyKeyPressed |= queuedPresses[i];
            keysDown[i] = queuedDown[i] || queuedPresses[i];
            queuedPresses[i] = false;
        }
    }
}
