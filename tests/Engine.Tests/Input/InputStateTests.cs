/*
 * Checks how queued pointer, key, gamepad and focus input turns into the state a frame reads.
 * Input is queued first, directly or through the host's helpers, and becomes visible when
 * RunFrames steps the world; pressed, released and focus-lost flags then last one frame, while
 * held state lasts until its release. Assertions therefore have to come right after the frame they
 * are about.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void PressesAndReleasesBetweenTwoFramesAllReachTheFrameInTheirOrder()
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;
        // Gives the next frame a known starting position, so the click at (40, 30) yields a delta
        // of (30, 20).
        input.QueuePointerPosition(new Vector2(10f, 10f));
        world.RunFrames(1);

        // A quick click: pressed and released before the frame samples; both are seen in that frame.
        world.Host.Click(new Vector2(40f, 30f));
        world.RunFrames(1);
        Assert.True(input.PointerPressed && input.PointerReleased, "a press and its release in one frame");
        Assert.Equal(new Vector2(40f, 30f), input.PointerPosition);
        Assert.Equal(new Vector2(30f, 20f), input.PointerDelta);

        world.RunFrames(1);
        Assert.False(input.PointerPressed || input.PointerReleased || input.PointerHeld, "the next frame: nothing");
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.True(input.Events.IsEmpty);

        // Two clicks, a key tap and a held key in one frame keep their order; a repeated press of a held key
        // and a release of a pointer that is up are no events.
        input.QueueClick(new Vector2(1f, 2f));
        // Digit2 is pressed twice and not released: the list below holds a single KeyDown for it,
        // and it still reads as down one frame later.
        input.QueueKeyDown(Key.Digit2);
        input.QueueKeyDown(Key.Digit2);
        // The click before it has already released the pointer, so this adds no PointerUp to the
        // list.
        input.QueuePointerUp();
        input.QueueClick(new Vector2(3f, 4f));
        input.QueueKeyTap(Key.Digit1);
        input.QueueButtonTap(GamepadButton.FaceDown);
        world.RunFrames(1);
        var seen = new List<string>();
        foreach (var e in input.Events)
        {
            // Pointer events are described by position, others by key, and those whose key is None
            // by gamepad button.
            seen.Add($"{e.Kind} {(e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp ? e.Position.ToString() : e.Key == Key.None ? e.Button.ToString() : e.Key.ToString())}");
        }

        Assert.Equal(
            [
                "PointerDown <1, 2>", "PointerUp <1, 2>", "KeyDown Digit2", "PointerDown <3, 4>", "PointerUp <3, 4>",
                "KeyDown Digit1", "KeyUp Digit1", "GamepadDown FaceDown", "GamepadUp FaceDown",
            ],
            seen);
        // The release arrived in the same frame, yet the key still reads as down, so code that
        // polls IsKeyDown does not miss a quick tap.
        Assert.True(input.IsKeyPressed(Key.Digit1) && input.IsKeyDown(Key.Digit1), "a tapped key reads pressed and down in its frame");
        Assert.True(input.IsButtonPressed(GamepadButton.FaceDown));

        world.RunFrames(1);
        Assert.True(input.IsKeyDown(Key.Digit2) && !input.IsKeyPressed(Key.Digit2) && !input.IsKeyDown(Key.Digit1));
    }

    [Fact]
    public void FocusLossIsReportedOnceAndFocusIsKeptUntilTheHostSaysOtherwise()
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;
        world.RunFrames(1);
        Assert.True(input.HasFocus && !input.FocusLost);

        input.QueueFocus(false);
        world.RunFrames(1);
        Assert.True(!input.HasFocus && input.FocusLost);
        world.RunFrames(1);
        // FocusLost marks the change and clears after one frame, while HasFocus stays false until
        // the host queues true.
        Assert.True(!input.HasFocus && !input.FocusLost);
        input.QueueFocus(true);
        world.RunFrames(1);
        Assert.True(input.HasFocus && !input.FocusLost);
    }

    [Fact]
    public void HeldPointerDragsUntilReleased()
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;

        input.QueuePointerDown(new Vector2(5f, 5f));
        world.RunFrames(1);
        input.QueuePointerPosition(new Vector2(25f, 5f));
        world.RunFrames(1);
        Assert.True(input.PointerHeld && !input.PointerPressed);
        // The delta is the movement between the two frames: 25 - 5 = 20 along X.
        Assert.Equal(new Vector2(20f, 0f), input.PointerDelta);

        input.QueuePointerUp();
        world.RunFrames(1);
        Assert.True(input.PointerReleased && !input.PointerHeld);
    }

    [Fact]
    public void KeyTapIsPressedForExactlyOneFrame()
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;

        world.Host.TapKey(Key.Digit3);
        world.RunFrames(1);
        Assert.True(input.IsKeyPressed(Key.Digit3) && input.AnyKeyPressed);
        Assert.False(input.IsKeyPressed(Key.Digit2));

        world.RunFrames(1);
        Assert.False(input.IsKeyPressed(Key.Digit3) || input.IsKeyDown(Key.Digit3) || input.AnyKeyPressed);

        // Held down: pressed once, then down until it goes up.
        input.QueueKeyDown(Key.Space);
        // The first frame takes the press and the second shows the key merely held, so
        // IsKeyPressed is false by then.
        world.RunFrames(2);
        Assert.True(input.IsKeyDown(Key.Space) && !input.IsKeyPressed(Key.Space));
        input.QueueKeyUp(Key.Space);
        world.RunFrames(1);
        Assert.False(input.IsKeyDown(Key.Space));
    }
}
