/*
 * Records a sandbox run in a real window while xdotool moves the pointer, clicks and presses keys,
 * then replays the file headless and in a window. ButtonCentre works out where to click from a
 * separate runtime in the test process. LastCount reads the click count from the program's output,
 * which must be the same in the recording and both replays.
 */
using System.Globalization;
using Desktop.Sandbox;
using Engine.Core;
using Engine.UI;

namespace Desktop.Tests.Replay;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, so they do not compete for the display's
/// one pointer.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReplayTests
{
    [DisplayFact(Tool = "xdotool")]
    public void ARunRecordedInTheWindowWithRealClicksReplaysHeadlessAndInTheWindowToTheSameEnd()
    {
        using var folder = new TempFolder();
        var file = folder.File("window.rpl");
        int clicks;
        using (var run = ProgramRun.Start("--sandbox", "--frames", "360", "--size", "1280x720", "--data-dir", folder.File("data"), "--no-msaa", "--record", file))
        {
            Assert.True(run.WaitForFirstFrame(), $"no first frame; output:\n{run.Output}");
            // With --sync the search waits for a matching window; if several ids are printed, the
            // first is taken.
            var window = ExternalTool.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Punchline$").Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the window was not found");
            var button = ButtonCentre();
            ExternalTool.Run("xdotool", "mousemove", "--window", window, button.X, button.Y);
            // Gives the program time to see the pointer over the button before the first click.
            Thread.Sleep(150);
            ExternalTool.Run("xdotool", "click", "--repeat", "3", "--delay", "150", "1");
            ExternalTool.Run("xdotool", "key", "--window", window, "--delay", "100", "2", "space");
            Assert.Equal(0, run.WaitForExit());
            clicks = LastCount(run.Output);
            Assert.True(clicks >= 3, $"the clicks did not reach the game; output:\n{run.Output}");
        }

        // The second pass leaves out --headless, so it opens the window.
        foreach (var where in new[] { "--headless", "--no-msaa" })
        {
            using var replay = ProgramRun.Start("--replay", file, where);
            Assert.Equal(0, replay.WaitForExit());
            Assert.Contains("Replay matched: 360 frames", replay.Output, StringComparison.Ordinal);
            Assert.Equal(clicks, LastCount(replay.Output));
        }
    }

    // The count of the sandbox's last "Button clicked (N)" line, or 0.
    private static int LastCount(string output)
    {
        var at = output.LastIndexOf("Button clicked (", StringComparison.Ordinal);
        // The prefix "Button clicked (" is 16 characters long, so "Button clicked (12)" yields 12.
        return at < 0 ? 0 : int.Parse(output[(at + 16)..output.IndexOf(')', at)], CultureInfo.InvariantCulture);
    }

    // The burst button's centre in window coordinates (top-left origin) on a 1280x720 screen, laid out headless.
    private static (string X, string Y) ButtonCentre()
    {
        var runtime = new Runtime(randomSeed: 1);
        var sandbox = SandboxScene.Build(runtime);
        runtime.Frame(1f / 60f);
        var centre = sandbox.BurstButton.GetComponent<RectTransform>()!.ScreenRect.Center;
        // The layout counts y from the bottom and xdotool from the top: a centre at y = 100
        // becomes 620.
        return (((int)centre.X).ToString(CultureInfo.InvariantCulture), (720 - (int)centre.Y).ToString(CultureInfo.InvariantCulture));
    }
}
