using System.Numerics;
using Engine.Input;

namespace Game.Autoplay;

/// <summary>
/// The automatic player's hand on the mouse and the keyboard: it queues presses and releases into the engine's
/// input, as the window does for a person. A click or a key tap is held for one frame and let go on the next, so
/// the game sees a press in one frame and its release in the following one, as from a real hand.
/// </summary>
internal sealed class BotHand
{
    private readonly InputState input;
    private bool pointerDown;
    private Vector2 pointerAt;
    private Key keyDown;

    public BotHand(InputState input) => this.input = input;

    /// <summary>Whether a press waits for its release.</summary>
    public bool Busy => pointerDown || keyDown != Key.None;

    /// <summary>Presses the pointer at <paramref name="screenPoint"/> (screen pixels, lower-left origin).</summary>
    public void Click(Vector2 screenPoint)
    {
        input.QueuePointerPosition(screenPoint);
        input.QueuePointerDown(screenPoint);
        pointerDown = true;
        pointerAt = screenPoint;
    }

    /// <summary>Presses <paramref name="key"/>.</summary>
    public void Press(Key key)
    {
        if (key is <= Key.None or >= Key.Count)
        {
            return;
        }

        input.QueueKeyDown(key);
        keyDown = key;
    }

    /// <summary>Lets go of what was pressed on the frame before; returns whether anything was let go.</summary>
    public bool Release()
    {
        var released = false;
        if (pointerDown)
        {
            input.QueuePointerUp(pointerAt);
            pointerDown = false;
            released = true;
        }

        if (keyDown != Key.None)
        {
            input.QueueKeyUp(keyDown);
            keyDown = Key.None;
            released = true;
        }

        return released;
    }
}
