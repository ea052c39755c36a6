using System.Numerics;
using Engine.Input;
using Raylib_cs;
using Pad = Raylib_cs.GamepadButton;

namespace Desktop.Input;

/// <summary>
/// Feeds the window's mouse, keys, first gamepad and focus into the engine's <see cref="InputState"/> once per
/// frame. Mouse buttons (and on Linux keys) come from <see cref="WindowEvents"/>, every press and release in its
/// order, caught as <see cref="ClickSources"/> could; keys otherwise come from the library's key queue, which keeps
/// a press released within one frame. Only where no way to catch presses exists does the mouse fall back to the
/// library's per-frame state. The gamepad is read per frame.
/// Screen y is turned upside down into the engine's lower-left origin.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly (Engine.Input.GamepadButton Button, Pad Raylib)[] Buttons =
    [
        (Engine.Input.GamepadButton.FaceDown, Pad.RightFaceDown),
        (Engine.Input.GamepadButton.FaceRight, Pad.RightFaceRight),
        (Engine.Input.GamepadButton.FaceLeft, Pad.RightFaceLeft),
        (Engine.Input.GamepadButton.FaceUp, Pad.RightFaceUp),
        (Engine.Input.GamepadButton.PadUp, Pad.LeftFaceUp),
        (Engine.Input.GamepadButton.PadDown, Pad.LeftFaceDown),
        (Engine.Input.GamepadButton.PadLeft, Pad.LeftFaceLeft),
        (Engine.Input.GamepadButton.PadRight, Pad.LeftFaceRight),
        (Engine.Input.GamepadButton.LeftShoulder, Pad.LeftTrigger1),
        (Engine.Input.GamepadButton.RightShoulder, Pad.RightTrigger1),
        (Engine.Input.GamepadButton.Select, Pad.MiddleLeft),
        (Engine.Input.GamepadButton.Start, Pad.MiddleRight),
    ];

    private readonly bool[] hostKeys = new bool[(int)Key.Count];
    private readonly bool[] polledDown = new bool[(int)Key.Count];
    private ClickSource source = ClickSource.EndOfFrame;
    private bool pointerDown;
    private bool everFocused;

    /// <summary>Whether the window's presses are caught one by one (every quick click counts).</summary>
    public bool CatchesEvents => source != ClickSource.EndOfFrame;

    /// <summary>Where the presses are caught.</summary>
    public ClickSource Source => source;

    /// <summary>Catches the window's events from now on; call once the window is open.</summary>
    public void Open() => source = ClickSources.Install();

    /// <summary>Stops catching the window's events; call before the window closes.</summary>
    public void Close()
    {
        ClickSources.Uninstall(source);
        source = ClickSource.EndOfFrame;
    }

    /// <summary>Whether <paramref name="key"/> went down since the last poll (for the host's own keys F1, F11, F12).</summary>
    public bool WasPressed(Key key) => hostKeys[(int)key];

    /// <summary>Queues what happened since the last frame; <paramref name="screenHeight"/> is the drawing height in pixels.</summary>
    public void Poll(InputState input, int screenHeight)
    {
        Array.Clear(hostKeys);
        var scale = PixelScale();
        EventMonitorClicks.ContentHeight = Raylib.GetScreenHeight();
        if (source != ClickSource.EndOfFrame)
        {
            // The library's callbacks bring buttons and keys; the system's own events the buttons and F12 (the
            // other keys come from the library's key queue below).
            foreach (var e in WindowEvents.Drain())
            {
                Deliver(input, e, screenHeight, scale);
            }
        }
        else
        {
            PollMouse(input, screenHeight);
        }

        if (source != ClickSource.WindowLibrary)
        {
            PollKeys(input);
        }

        QueueFocus(input);

        var mouse = Raylib.GetMousePosition();
        input.QueuePointerPosition(new Vector2(mouse.X, screenHeight - mouse.Y));
        PollGamepad(input);
    }

    /// <summary>The engine key of a window-toolkit key code, or <see cref="Key.None"/>.</summary>
    public static Key KeyOf(int code) => code switch
    {
        32 => Key.Space,
        48 or 320 => Key.Digit0,
        49 or 321 => Key.Digit1,
        50 or 322 => Key.Digit2,
        51 or 323 => Key.Digit3,
        52 or 324 => Key.Digit4,
        53 or 325 => Key.Digit5,
        54 or 326 => Key.Digit6,
        55 or 327 => Key.Digit7,
        56 or 328 => Key.Digit8,
        57 or 329 => Key.Digit9,
        >= 65 and <= 90 => Key.A + (code - 65),
        256 => Key.Escape,
        257 or 335 => Key.Enter,
        258 => Key.Tab,
        259 => Key.Backspace,
        262 => Key.Right,
        263 => Key.Left,
        264 => Key.Down,
        265 => Key.Up,
        290 => Key.F1,
        300 => Key.F11,
        301 => Key.F12,
        340 => Key.LeftShift,
        341 => Key.LeftControl,
        344 => Key.RightShift,
        345 => Key.RightControl,
        _ => Key.None,
    };

    // Cursor coordinates are in screen units; the engine's screen is the drawing surface in pixels.
    private static float PixelScale()
    {
        var width = Raylib.GetScreenWidth();
        return width > 0 ? Raylib.GetRenderWidth() / (float)width : 1f;
    }

    private void Deliver(InputState input, in WindowEvent e, int screenHeight, float scale)
    {
        var position = new Vector2((float)e.X * scale, screenHeight - ((float)e.Y * scale));
        switch (e.Kind)
        {
            case WindowEventKind.MouseButton when e.Code == 0:
                if (e.Action == 1)
                {
                    input.QueuePointerDown(position);
                }
                else if (e.Action == 0)
                {
                    input.QueuePointerUp(position);
                }

                break;
            case WindowEventKind.Key:
                var key = KeyOf(e.Code);
                if (e.Action == 1)
                {
                    hostKeys[(int)key] = true;
                    input.QueueKeyDown(key);
                }
                else if (e.Action == 0)
                {
                    input.QueueKeyUp(key);
                }

                break;
        }
    }

    // The library's state at the end of the frame, for systems where the presses cannot be caught.
    private void PollMouse(InputState input, int screenHeight)
    {
        var raw = Raylib.GetMousePosition();
        var position = new Vector2(raw.X, screenHeight - raw.Y);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (held && !pointerDown))
        {
            input.QueuePointerDown(position);
        }

        if (!held)
        {
            input.QueuePointerUp(position);
        }

        pointerDown = held;
    }

    // The key queue keeps presses released within the frame.
    private void PollKeys(InputState input)
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyOf(code);
            hostKeys[(int)key] = true;
            input.QueueKeyDown(key);
            polledDown[(int)key] = true;
        }

        for (var k = 1; k < (int)Key.Count; k++)
        {
            if (polledDown[k] && !AnyCodeDown((Key)k))
            {
                input.QueueKeyUp((Key)k);
                polledDown[k] = false;
            }
        }
    }

    // A window that never had the focus (opened behind another) has not lost it: only a loss after the focus
    // was had counts. A minimised window has lost it, whatever the window manager says.
    private void QueueFocus(InputState input)
    {
        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        everFocused |= focused;
        input.QueueFocus(focused || !everFocused);
    }

    private static bool AnyCodeDown(Key key)
    {
        for (var code = 32; code <= 348; code++)
        {
            if (KeyOf(code) == key && Raylib.IsKeyDown((KeyboardKey)code))
            {
                return true;
            }
        }

        return false;
    }

    private static void PollGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            input.QueueGamepad(false, Vector2.Zero);
            foreach (var (button, _) in Buttons)
            {
                input.QueueButtonUp(button);
            }

            return;
        }

        foreach (var (button, raylib) in Buttons)
        {
            if (Raylib.IsGamepadButtonDown(0, raylib))
            {
                input.QueueButtonDown(button);
            }
            else
            {
                input.QueueButtonUp(button);
            }
        }

        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.QueueGamepad(true, stick.Length() < StickDeadZone ? Vector2.Zero : stick);
    }
}
