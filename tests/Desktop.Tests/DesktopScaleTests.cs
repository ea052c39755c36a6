namespace Desktop.Tests;

public sealed class DesktopScaleTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 3840, 2160, 1280, 720)]   // no scale
    [InlineData(1280, 720, 2f, 3840, 2160, 2560, 1440)]  // 200 %: twice the pixels
    [InlineData(1280, 720, 1.5f, 3840, 2160, 1920, 1080)]
    [InlineData(1280, 720, 2f, 1920, 1080, 1728, 972)]   // too big for the screen: as large as fits, same shape
    [InlineData(600, 1000, 2f, 1920, 1080, 600, 1000)]   // never smaller than asked for
    [InlineData(1280, 720, 2f, 0, 0, 2560, 1440)]        // the screen's size unknown
    [InlineData(1280, 720, 0f, 1920, 1080, 1280, 720)]   // no scale reported
    [InlineData(1280, 720, float.NaN, 1920, 1080, 1280, 720)]
    public void TheWindowGrowsWithTheDesktopScaleWithinTheScreen(int width, int height, float scale, int screenWidth, int screenHeight, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), DesktopScale.WindowSize(width, height, scale, screenWidth, screenHeight));

    [Fact]
    public void AnAskedForSizeIsKeptInPixels()
    {
        var given = DesktopOptions.Parse(["--size", "1280x720"], out _);
        var plain = DesktopOptions.Parse([], out _);

        Assert.True(given!.SizeGiven);
        Assert.False(plain!.SizeGiven);
    }
}
