using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void ClickIsPressedOnOneFrameAndReleasedOnTheNext()
    {
        using var world = new TestWorld();
        var input = world.Runtime.Input;
        input.QueuePointerPosition(new Vector2(10f, 10f));
        world.RunFrames(1);

        world.Host.Click(new Vector2(40f, 30f));
        world.RunFrames(1);
        Assert.True(input.PointerPressed && input.PointerHeld && !input.PointerReleased, "frame 1: down");
        Assert.Equal(new Vector2(40f, 30f), input.PointerPosition);
        Assert.Equal(new Vector2(30f, 20f), input.PointerDelta);

        world.RunFrames(1);
        Assert.True(!input.PointerPressed && !input.PointerHeld && input.PointerReleased, "frame 2: up");

        world.RunFrames(1);
        Assert.False(input.PointerReleased, "frame 3: nothing");
        Assert.Equal(Vector2.Zero, input.PointerDelta);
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
        world.RunFrames(2);
        Assert.True(input.IsKeyDown(Key.Space) && !input.IsKeyPressed(Key.Space));
        input.QueueKeyUp(Key.Space);
        world.RunFrames(1);
        Assert.False(input.IsKeyDown(Key.Space));
    }
}
