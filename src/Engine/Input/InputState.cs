using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of the current frame: the primary pointer (the mouse, or the first touch), keys, the first gamepad
/// and the window's focus. Hosts queue what happened since the last frame with the <c>Queue…</c> operations, in
/// the order the system delivered it; the runtime samples the queue at the start of each frame (frame stage 1),
/// so every component sees the same state for a whole frame. Nothing is lost between two samples: every press
/// and release stays in <see cref="Events"/> in its order, even several of them, and a press released before the
/// sample still counts as pressed (and released) in that frame. Pointer positions are in screen pixels with the
/// origin at the lower left and y growing upward, the same screen space as the cameras and the user interface
/// (the window host turns its own coordinates into this).
/// </summary>
public sealed class InputState
{
    private readonly bool[] keysDown = new bool[(int)Key.Count];
    private readonly bool[] keysPressed = new bool[(int)Key.Count];
    private readonly bool[] queuedKeysDown = new bool[(int)Key.Count];
    private readonly bool[] buttonsDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] buttonsPressed = new bool[(int)GamepadButton.Count];
    private readonly bool[] queuedButtonsDown = new bool[(int)GamepadButton.Count];
    private InputEvent[] pending = new InputEvent[16];
    private InputEvent[] frame = new InputEvent[16];
    private int pendingCount;
    private int frameCount;
    private Vector2 queuedPosition;
    private bool queuedPointerDown;
    private Vector2 queuedStick;
    private bool queuedFocus = true;

    /// <summary>Which keys and gamepad buttons play which control (none rebound until the game says so).</summary>
    public InputBindings Bindings { get; set; } = new();

    /// <summary>The presses and releases of this frame, in the order they happened.</summary>
    public ReadOnlySpan<InputEvent> Events => frame.AsSpan(0, frameCount);

    /// <summary>The pointer went down this frame (at least once).</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame (at least once).</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer is held down, or went down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Pointer position in screen pixels (lower-left origin, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>Whether a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The gamepad's left stick, x right and y up, each in [-1, 1] (dead zone applied by the host).</summary>
    public Vector2 GamepadStick { get; private set; }

    /// <summary>Whether the window has the keyboard focus (always true without a window).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool IsKeyPressed(Key key) => keysPressed[(int)key];

    /// <summary>Whether <paramref name="key"/> is held (or went down this frame).</summary>
    public bool IsKeyDown(Key key) => keysDown[(int)key];

    /// <summary>Whether gamepad <paramref name="button"/> went down this frame.</summary>
    public bool IsButtonPressed(GamepadButton button) => buttonsPressed[(int)button];

    /// <summary>Whether gamepad <paramref name="button"/> is held (or went down this frame).</summary>
    public bool IsButtonDown(GamepadButton button) => buttonsDown[(int)button];

    /// <summary>Queues a pointer move to <paramref name="position"/>.</summary>
    public void QueuePointerPosition(Vector2 position) => queuedPosition = position;

    /// <summary>Queues a press of the pointer at <paramref name="position"/>; ignored while it is already down.</summary>
    public void QueuePointerDown(Vector2 position)
    {
        queuedPosition = position;
        if (!queuedPointerDown)
        {
            queuedPointerDown = true;
            Add(new InputEvent(InputEventKind.PointerDown, position, Key.None, GamepadButton.None));
        }
    }

    /// <summary>Queues a release of the pointer where it is; ignored while it is up.</summary>
    public void QueuePointerUp() => QueuePointerUp(queuedPosition);

    /// <summary>Queues a release of the pointer at <paramref name="position"/>; ignored while it is up.</summary>
    public void QueuePointerUp(Vector2 position)
    {
        queuedPosition = position;
        if (queuedPointerDown)
        {
            queuedPointerDown = false;
            Add(new InputEvent(InputEventKind.PointerUp, position, Key.None, GamepadButton.None));
        }
    }

    /// <summary>Queues a click at <paramref name="position"/>: a press and its release, both in the next frame.</summary>
    public void QueueClick(Vector2 position)
    {
        QueuePointerDown(position);
        QueuePointerUp(position);
    }

    /// <summary>Queues a key going down; ignored while it is down (the system's key repeat is no new press).</summary>
    public void QueueKeyDown(Key key)
    {
        if (key is > Key.None and < Key.Count && !queuedKeysDown[(int)key])
        {
            queuedKeysDown[(int)key] = true;
            Add(new InputEvent(InputEventKind.KeyDown, queuedPosition, key, GamepadButton.None));
        }
    }

    /// <summary>Queues a key going up; ignored while it is up.</summary>
    public void QueueKeyUp(Key key)
    {
        if (key is > Key.None and < Key.Count && queuedKeysDown[(int)key])
        {
            queuedKeysDown[(int)key] = false;
            Add(new InputEvent(InputEventKind.KeyUp, queuedPosition, key, GamepadButton.None));
        }
    }

    /// <summary>Queues a full tap of a key: down and up, both in the next frame.</summary>
    public void QueueKeyTap(Key key)
    {
        QueueKeyDown(key);
        QueueKeyUp(key);
    }

    /// <summary>Queues a gamepad button going down; ignored while it is down.</summary>
    public void QueueButtonDown(GamepadButton button)
    {
        if (button is > GamepadButton.None and < GamepadButton.Count && !queuedButtonsDown[(int)button])
        {
            queuedButtonsDown[(int)button] = true;
            Add(new InputEvent(InputEventKind.GamepadDown, queuedPosition, Key.None, button));
        }
    }

    /// <summary>Queues a gamepad button going up; ignored while it is up.</summary>
    public void QueueButtonUp(GamepadButton button)
    {
        if (button is > GamepadButton.None and < GamepadButton.Count && queuedButtonsDown[(int)button])
        {
            queuedButtonsDown[(int)button] = false;
            Add(new InputEvent(InputEventKind.GamepadUp, queuedPosition, Key.None, button));
        }
    }

    /// <summary>Queues a full tap of a gamepad button: down and up, both in the next frame.</summary>
    public void QueueButtonTap(GamepadButton button)
    {
        QueueButtonDown(button);
        QueueButtonUp(button);
    }

    /// <summary>Queues the gamepad's presence and its left stick.</summary>
    public void QueueGamepad(bool connected, Vector2 stick)
    {
        GamepadConnected = connected;
        queuedStick = connected ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;
    }

    /// <summary>Queues whether the window has the focus.</summary>
    public void QueueFocus(bool focused) => queuedFocus = focused;

    // What the host and the game have queued for the next sample (the replay recorder reads it before a frame).
    internal ReadOnlySpan<InputEvent> Queued => pending.AsSpan(0, pendingCount);

    internal Vector2 QueuedPointerPosition => queuedPosition;

    internal Vector2 QueuedStick => queuedStick;

    internal bool QueuedFocus => queuedFocus;

    internal void Sample()
    {
        (frame, pending) = (pending, frame);
        frameCount = pendingCount;
        pendingCount = 0;

        PointerDelta = queuedPosition - PointerPosition;
        PointerPosition = queuedPosition;
        GamepadStick = queuedStick;
        FocusLost = HasFocus && !queuedFocus;
        HasFocus = queuedFocus;

        PointerPressed = false;
        PointerReleased = false;
        AnyKeyPressed = false;
        Array.Clear(keysPressed);
        Array.Clear(buttonsPressed);
        for (var i = 0; i < frameCount; i++)
        {
            ref readonly var e = ref frame[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerPressed = true;
                    break;
                case InputEventKind.PointerUp:
                    PointerReleased = true;
                    break;
                case InputEventKind.KeyDown:
                    keysPressed[(int)e.Key] = true;
                    AnyKeyPressed = true;
                    break;
                case InputEventKind.GamepadDown:
                    buttonsPressed[(int)e.Button] = true;
                    break;
            }
        }

        PointerHeld = queuedPointerDown || PointerPressed;
        for (var i = 0; i < keysDown.Length; i++)
        {
            keysDown[i] = queuedKeysDown[i] || keysPressed[i];
        }

        for (var i = 0; i < buttonsDown.Length; i++)
        {
            buttonsDown[i] = queuedButtonsDown[i] || buttonsPressed[i];
        }
    }

    private void Add(in InputEvent e)
    {
        if (pendingCount == pending.Length)
        {
            // Both buffers keep the same size: they change places at every sample.
            Array.Resize(ref pending, pending.Length * 2);
            Array.Resize(ref frame, pending.Length);
        }

        pending[pendingCount++] = e;
    }
}
