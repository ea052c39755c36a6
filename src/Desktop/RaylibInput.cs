using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Feeds the window's mouse, touch and keys into the engine's <see cref="InputState"/> once per frame. The mouse
/// is the primary pointer; a touch, where the platform reports one, drives the same pointer. Screen y is turned
/// upside down into the engine's lower-left origin.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Main, KeyboardKey Alternate)[] Keys =
    [
        (Key.Digit1, KeyboardKey.One, KeyboardKey.Kp1),
        (Key.Digit2, KeyboardKey.Two, KeyboardKey.Kp2),
        (Key.Digit3, KeyboardKey.Three, KeyboardKey.Kp3),
        (Key.Digit4, KeyboardKey.Four, KeyboardKey.Kp4),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Escape),
        (Key.F1, KeyboardKey.F1, KeyboardKey.F1),
        (Key.F11, KeyboardKey.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12, KeyboardKey.F12),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Down),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Tab),
    ];

    private readonly bool[] down = new bool[(int)Key.Count];
    private bool pointerDown;

    /// <summary>Queues this frame's pointer and keys; <paramref name="screenHeight"/> is the drawing height in pixels.</summary>
    public void Poll(InputState input, int screenHeight)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var raw = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var position = new Vector2(raw.X, screenHeight - raw.Y);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left) || touching;
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (held && !pointerDown);
        if (pressed && !held)
        {
            // Pressed and released between two frames: still one whole click.
            input.QueueClick(position);
        }
        else if (pressed)
        {
            input.QueuePointerDown(position);
        }
        else
        {
            input.QueuePointerPosition(position);
        }

        if (pointerDown && !held && !pressed)
        {
            input.QueuePointerUp();
        }

        pointerDown = held;
        foreach (var (key, main, alternate) in Keys)
        {
            var isDown = Raylib.IsKeyDown(main) || Raylib.IsKeyDown(alternate);
            var wentDown = Raylib.IsKeyPressed(main) || Raylib.IsKeyPressed(alternate);
            if (wentDown || (isDown && !down[(int)key]))
            {
                input.QueueKeyDown(key);
            }
            else if (!isDown && down[(int)key])
            {
                input.QueueKeyUp(key);
            }

            down[(int)key] = isDown;
        }
    }
}
