using Desktop.Input;

namespace Desktop.Tests.Input;

public sealed class ClickSourcesTests
{
    [Theory]
    [InlineData(false, false, "WindowLibrary")]
    [InlineData(true, false, "WindowLibrary WindowProcedure")]
    [InlineData(false, true, "WindowLibrary EventMonitor")]
    public void EverySystemHasAWayThatSeesEachPressBeforeTheEndOfFrameFallback(bool windows, bool macOS, string expected) =>
        Assert.Equal(expected, string.Join(' ', ClickSources.Candidates(windows, macOS)));

    [Theory]
    [InlineData(0x0201u, 100, 200, 1, 100, 200)]     // left button down
    [InlineData(0x0202u, 100, 200, 0, 100, 200)]     // left button up
    [InlineData(0x0203u, 5, 6, 1, 5, 6)]             // a double click is a press
    [InlineData(0x0202u, -3, -40, 0, -3, -40)]       // released outside the client area, left of and above it
    [InlineData(0x0202u, 1919, 1079, 0, 1919, 1079)]
    public void WindowMessagesOfTheLeftButtonArePressesAndReleasesWhereTheyHappened(uint message, int x, int y, int action, double expectedX, double expectedY)
    {
        var packed = (nint)(((y & 0xFFFF) << 16) | (x & 0xFFFF));

        var e = WindowProcedureClicks.Decode(message, 0, packed);

        Assert.Equal(new WindowEvent(WindowEventKind.MouseButton, 0, action, expectedX, expectedY), e);
    }

    [Theory]
    [InlineData(0x0200u)] // the cursor moving
    [InlineData(0x0204u)] // the right button
    [InlineData(0x000Fu)] // painting
    public void OtherWindowMessagesAreNoEvents(uint message) =>
        Assert.Null(WindowProcedureClicks.Decode(message, 0, 0x00100010));

    [Theory]
    [InlineData(0x0100u, 0x7Bu, 0, 1)]        // F12 down
    [InlineData(0x0100u, 0x7Bu, 1 << 30, 2)]  // held: a repeat
    [InlineData(0x0101u, 0x7Bu, 0, 0)]        // F12 up
    public void TheScreenshotKeyIsKeptForTheGame(uint message, uint key, int parameter, int action)
    {
        Assert.Equal(new WindowEvent(WindowEventKind.Key, WindowEvents.F12, action, 0, 0), WindowProcedureClicks.Decode(message, key, parameter));
        Assert.Null(WindowProcedureClicks.Decode(message, 0x41, parameter)); // any other key goes to the library
    }

    [Theory]
    [InlineData(1u, 10.5, 700.0, 1, 10.5, 20.0)]  // pressed: from the bottom left to the top left of a 720-point content
    [InlineData(2u, 10.5, 700.0, 0, 10.5, 20.0)]
    [InlineData(2u, 10.0, 730.0, 0, 10.0, -10.0)] // released over the title bar: still a release
    [InlineData(1u, 0.0, 0.0, 1, 0.0, 720.0)]
    public void MonitoredMouseEventsArePressesAndReleasesFromTheTopLeft(uint type, double x, double y, int action, double expectedX, double expectedY) =>
        Assert.Equal(new WindowEvent(WindowEventKind.MouseButton, 0, action, expectedX, expectedY), EventMonitorClicks.Decode(type, x, y, 720));

    [Theory]
    [InlineData(1u, 10.0, 730.0)] // a press on the title bar is the window manager's
    [InlineData(3u, 10.0, 100.0)] // the right button
    [InlineData(5u, 10.0, 100.0)] // the cursor moving
    public void PressesOutsideTheContentAndOtherEventsAreNone(uint type, double x, double y) =>
        Assert.Null(EventMonitorClicks.Decode(type, x, y, 720));

    [Theory]
    [InlineData(10u, false, 1)]
    [InlineData(10u, true, 2)]
    [InlineData(11u, false, 0)]
    public void TheScreenshotKeyIsKeptFromTheMonitoredKeys(uint type, bool repeat, int action)
    {
        Assert.Equal(new WindowEvent(WindowEventKind.Key, WindowEvents.F12, action, 0, 0), EventMonitorClicks.DecodeKey(type, 0x6F, repeat));
        Assert.Null(EventMonitorClicks.DecodeKey(type, 0x00, repeat)); // the A key
    }
}
