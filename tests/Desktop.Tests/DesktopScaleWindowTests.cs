using System.Globalization;

namespace Desktop.Tests;

/// <summary>The real window on a display set to 200 % (the X resource Xft.dpi at 192, which the window library reads).</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopScaleWindowTests
{
    [DisplayFact(Tool = "xrdb openbox")]
    public void AtTwiceTheScaleTheWindowOpensLargerAndItsScreenshotIsWhatWasDrawn()
    {
        using var folder = new TempFolder();
        using var manager = WindowManager.Start();
        var resources = folder.File("resources");
        File.WriteAllText(resources, "Xft.dpi: 192\n");
        ExternalTool.Run("xrdb", "-nocpp", "-merge", resources);
        try
        {
            var scaled = Shot(folder, "scaled.png");
            var asked = Shot(folder, "asked.png", "--size", "1280x720");

            // As large as fits on the 1920x1080 screen, in the default's shape; --size stays in pixels.
            Assert.True(scaled.Width > 1280 && scaled.Height > 720, $"the window stayed at {scaled.Width}x{scaled.Height}");
            Assert.True(Math.Abs((1280 * scaled.Height) - (720 * scaled.Width)) <= 1280, $"{scaled.Width}x{scaled.Height} is not 16:9");
            Assert.Equal((1280, 720), asked);
        }
        finally
        {
            ExternalTool.Run("xrdb", "-remove");
        }
    }

    // The size of the PNG a short run saves of its last frame.
    private static (int Width, int Height) Shot(TempFolder folder, string name, params string[] more)
    {
        var shot = folder.File(name);
        using var run = ProgramRun.Start(["--frames", "20", "--screenshot", shot, "--data-dir", folder.File("data"), "--no-msaa", .. more]);
        Assert.True(run.WaitForExit() == 0, run.Output);
        var bytes = File.ReadAllBytes(shot);

        // The PNG header: width and height, big-endian, at 16 and 20.
        var width = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        var height = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        Assert.True(width > 0 && height > 0, string.Create(CultureInfo.InvariantCulture, $"{name}: {width}x{height}"));
        return (width, height);
    }
}
