namespace Desktop.Tests;

public sealed class WindowPacingTests
{
    [Theory]
    [InlineData(60, false, false, false, 60)]
    [InlineData(-1, false, false, false, 0)] // the game runs uncapped
    [InlineData(60, true, false, false, WindowPacing.PausedFrameRate)]
    [InlineData(-1, true, false, false, WindowPacing.PausedFrameRate)]
    [InlineData(60, false, true, false, WindowPacing.MinimisedFrameRate)]
    [InlineData(60, true, true, false, WindowPacing.MinimisedFrameRate)]
    [InlineData(5, true, true, false, 5)] // a game slower than the cap keeps its own rate
    [InlineData(60, true, true, true, 60)] // a replay keeps the recorded pace
    public void PausedOrMinimisedTheLoopTurnsSlowly(int target, bool paused, bool minimised, bool replaying, int expected) =>
        Assert.Equal(expected, WindowPacing.FrameRate(target, paused, minimised, replaying));
}
