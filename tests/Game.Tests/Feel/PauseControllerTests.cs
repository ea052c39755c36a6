using Engine.Core;
using Engine.Input;
using Game.Feel;

namespace Game.Tests.Feel;

public sealed class PauseControllerTests : IDisposable
{
    private readonly TestWorld world = new(frameTime: 0.1f);
    private readonly PauseController pause;

    public PauseControllerTests()
    {
        pause = FeelModule.Of(world.Runtime).Pause;
    }

    public void Dispose() => world.Dispose();

    private Time Time => world.Runtime.Time;

    [Fact]
    public void LosingTheFocusPausesAndTheGameWaitsForThePlayer()
    {
        var changes = new List<bool>();
        pause.PauseChanged += changes.Add;
        world.RunFrames(2);
        Assert.Equal(0.2, Time.ScaledTime, 6);

        // The frame that sees the loss still runs; the next ones stand still.
        world.Runtime.Input.QueueFocus(false);
        world.RunFrames(3);
        Assert.True(pause.IsPaused && pause.PausedByFocusLoss);
        Assert.Equal(0.3, Time.ScaledTime, 6);

        // The focus comes back: still paused, until the player presses the pause control again.
        world.Runtime.Input.QueueFocus(true);
        world.RunFrames(3);
        Assert.True(pause.IsPaused);
        Assert.Equal(0.3, Time.ScaledTime, 6);

        world.Host.TapKey(Key.P);
        world.RunFrames(1);
        Assert.False(pause.IsPaused);
        world.RunFrames(1);
        Assert.Equal(0.4, Time.ScaledTime, 6);
        Assert.Equal([true, false], changes);
    }

    [Theory]
    [InlineData(Key.Escape, GamepadButton.None)]
    [InlineData(Key.P, GamepadButton.None)]
    [InlineData(Key.None, GamepadButton.Start)]
    public void ThePauseControlTogglesAndLeavesTheTimeScaleAlone(Key key, GamepadButton button)
    {
        Time.TimeScale = 0f; // a shop tab holds the game
        void Press()
        {
            if (key != Key.None)
            {
                world.Host.TapKey(key);
            }
            else
            {
                world.Runtime.Input.QueueButtonTap(button);
            }

            world.RunFrames(1);
        }

        Press();
        Assert.True(pause.IsPaused && !pause.PausedByFocusLoss && Time.Paused);
        Press();
        Assert.False(pause.IsPaused || Time.Paused);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ARoutineOnGameTimeWaitsThroughThePause()
    {
        var fired = -1.0;
        var host = world.Create("host").AddComponent<RoutineHost>();
        host.StartRoutine(RoutineHost.After(1f, () => fired = Time.UnscaledTime));
        world.RunFrames(5);
        pause.Pause();
        world.RunFrames(10);
        pause.Resume();
        world.RunFrames(10);

        // One second of game time after the start: half a second before the pause, the rest after one second of pause.
        Assert.Equal(2.0, fired, 3);
    }
}
