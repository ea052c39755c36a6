/*
 * Starts the program in a real window with a temporary data folder and checks what it leaves
 * behind: its exit code, its log, its screenshots and its files. Positions in the sandbox come
 * from Layout, which builds the same scene headless at the same size. The xdotool tests wait for
 * the first frame, find the window through WindowOf, send input or a focus change, then poll the
 * log until a deadline. Engine points count y from the bottom, while images and window coordinates
 * count from the top, so Pixel and PointAtTheSandboxButton turn y over.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop.Sandbox;
using Engine.Core;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The real program in a real window under the virtual display: screenshots checked pixel by pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    // Where the sandbox puts its widgets on a screen of this size (laid out headless, same code).
    private static (UIRect Button, UIRect Bar, float Fill) Layout(int width, int height)
    {
        // The size must be set before the scene is built, and one frame must run before the
        // rectangles are read. The fill amount is returned too, so the pixel check follows the
        // bar's value instead of repeating a number.
        var runtime = new Runtime(randomSeed: 1);
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        var sandbox = SandboxScene.Build(runtime);
        runtime.Frame(1f / 60f);
        var bar = sandbox.HealthFill.RectTransform.ScreenRect;
        return (sandbox.BurstButton.GetComponent<RectTransform>()!.ScreenRect, bar, sandbox.HealthFill.FillAmount);
    }

    /// <summary>
    /// Image rows count from the top and end at Height - 1: in a picture 720 high, a point at y = 0
    /// is read from row 719 and one at y = 719 from row 0.
    /// </summary>
    private static Color Pixel(Raylib_cs.Image image, Vector2 screenPoint) =>
        Raylib.GetImageColor(image, (int)screenPoint.X, image.Height - 1 - (int)screenPoint.Y);

    /// <summary>
    /// Red, green and blue are compared one by one and the limit itself still passes; alpha is
    /// ignored.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, int tolerance, string what) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"{what}: expected about ({expected.R}, {expected.G}, {expected.B}), found ({actual.R}, {actual.G}, {actual.B})");

    [DisplayFact]
    public void SandboxScreenshotShowsTheSceneTheButtonAndTheBarFilledToItsValue()
    {
        foreach (var (width, height) in new[] { (1280, 720), (600, 1000) })
        {
            using var folder = new TempFolder();
            var shot = folder.File("sandbox.png");
            using var run = ProgramRun.Start("--sandbox", "--frames", "20", "--screenshot", shot, "--size", $"{width}x{height}", "--data-dir", folder.Path, "--no-msaa");
            // The run ends by itself after 20 frames; waiting for that first means the picture is
            // read only when the program has finished with it.
            Assert.True(run.WaitForExit() == 0, run.Output);
            Assert.True(File.Exists(shot), $"no screenshot; output:\n{run.Output}");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));

                // Not blank: a lit scene has many colours.
                var colours = new HashSet<int>();
                // Every seventh pixel both ways, which is 183 × 103 = 18849 samples at 1280 × 720.
                for (var y = 0; y < height; y += 7)
                {
                    for (var x = 0; x < width; x += 7)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R << 16) | (c.G << 8) | c.B);
                    }
                }

                Assert.True(colours.Count > 200, $"only {colours.Count} colours at {width}x{height}: a blank picture?");

                var (button, bar, fill) = Layout(width, height);
                // Samples nine tenths of the way across the button, clear of its middle: a button
                // from x = 100 to 300 is read at 200 + 80 = 280.
                AssertNear(new Color(255, 140, 41, 255), Pixel(image, button.Center + new Vector2(button.Width * 0.4f, 0f)), 12, $"button at {width}x{height}");

                // The bar: fill colour left of its value, the track's colour right of it.
                var inside = new Vector2(bar.X + (bar.Width * (fill - 0.06f)), bar.Center.Y);
                // Both samples lie 6% of the bar's width from the edge of the fill. For a bar at x
                // = 100, 200 wide and filled to 0.7, the edge is at 240 and the samples are at 228
                // and 252. The fill must stay between 0.06 and 0.94, or one of them leaves the
                // bar.
                var outside = new Vector2(bar.X + (bar.Width * (fill + 0.06f)), bar.Center.Y);
                AssertNear(new Color(84, 219, 107, 255), Pixel(image, inside), 12, $"bar fill at {width}x{height}");
                AssertNear(new Color(56, 51, 77, 255), Pixel(image, outside), 12, $"bar track at {width}x{height}");
            }
            finally
            {
                // Frees the native image even when one of the assertions above throws.
                Raylib.UnloadImage(image);
            }
        }
    }

    [DisplayFact]
    public void AGameThatQuitsByItselfStillKeepsItsLastFrameAsTheScreenshot()
    {
        using var folder = new TempFolder();
        var shot = folder.File("last.png");
        // There is no --frames here: the run ends when autoplay has done its one level, so the
        // picture cannot depend on a frame count known in advance.
        using var run = ProgramRun.Start("--autoplay", "--levels", "1", "--screenshot", shot, "--data-dir", folder.Path, "--no-msaa");

        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.True(File.Exists(shot), $"no screenshot of the last frame; output:\n{run.Output}");
    }

    [DisplayFact]
    public void TheGameStartsInTheWindowAndQuitsThroughItsQuitPath()
    {
        using var folder = new TempFolder();
        var shot = folder.File("game.png");
        using var run = ProgramRun.Start("--frames", "10", "--screenshot", shot, "--data-dir", folder.Path, "--no-msaa");

        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.True(File.Exists(shot), run.Output);

        // The game writes its preferences into the data folder when it quits.
        Assert.Contains(Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories), f => !f.EndsWith(".png", StringComparison.Ordinal));
    }

    [DisplayFact(Tool = "xdotool")]
    public void AWindowDestroyedFromOutsideEndsTheGameThroughItsQuitPath()
    {
        using var folder = new TempFolder();
        // At 60 frames a second this limit is nearly 28 minutes away, so an earlier exit comes
        // from the closed window and not from the frame count.
        using var run = ProgramRun.Start("--frames", "100000", "--data-dir", folder.Path, "--no-msaa");
        Assert.True(run.WaitForFirstFrame(), $"no first frame; output:\n{run.Output}");

        // What another program (or a dying window manager) does: XDestroyWindow on the game's window.
        Tool("xdotool", "windowclose", WindowOf(run));

        // Exit code 0 tells an orderly quit from a crash, and the next check makes sure that no X
        // error was printed on the way.
        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.DoesNotContain("X Error", run.Output, StringComparison.Ordinal);
    }

    [DisplayFact(Tool = "xdotool")]
    public void ClickingTheButtonInTheWindowReachesTheGame()
    {
        using var folder = new TempFolder();
        using var run = ProgramRun.Start("--sandbox", "--frames", "600", "--size", "1280x720", "--data-dir", folder.Path, "--no-msaa");
        Assert.True(run.WaitForFirstFrame(), $"no first frame; output:\n{run.Output}");

        // Leaves the pointer resting on the button, so the press and release below need no
        // position of their own.
        var window = PointAtTheSandboxButton(run);
        Tool("xdotool", "mousedown", "1");
        // Holds the button over several frames; a press and release within one frame has its own
        // test.
        Thread.Sleep(120);
        Tool("xdotool", "mouseup", "1");

        // The input reaches the game in another process, so its answer is polled for. The
        // assertion after the loop decides, and prints the output if the line never came.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!run.Output.Contains("Button clicked (1)", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        Assert.Contains("Button clicked (1)", run.Output);
    }

    [DisplayFact(Tool = "xdotool")]
    public void QuickClicksPressedAndReleasedWithinOneFrameAllCount()
    {
        using var folder = new TempFolder();
        using var run = ProgramRun.Start("--sandbox", "--frames", "900", "--size", "1280x720", "--data-dir", folder.Path, "--no-msaa");
        Assert.True(run.WaitForFirstFrame(), $"no first frame; output:\n{run.Output}");

        var window = PointAtTheSandboxButton(run);

        // xdotool sends each press and its release back to back: both arrive between two frames.
        Tool("xdotool", "click", "--repeat", "5", "--delay", "100", "1");

        // The number in the log is the running count of clicks, so reaching 5 shows that none of
        // the five was lost.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!run.Output.Contains("Button clicked (5)", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        Assert.Contains("Button clicked (5)", run.Output);
        // Guards against the opposite error, a click counted twice.
        Assert.DoesNotContain("Button clicked (6)", run.Output);

        // The same for keys: three quick taps of 1 (the first fight button bursts too).
        Tool("xdotool", "key", "--window", window, "--delay", "100", "1", "1", "1");
        // The count goes on from the clicks: 5 + 3 taps = 8. The deadline is set anew because the
        // first wait may have used up its own.
        deadline = DateTime.UtcNow.AddSeconds(10);
        while (!run.Output.Contains("Button clicked (8)", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        Assert.Contains("Button clicked (8)", run.Output);
    }

    [DisplayFact(Tool = "xdotool")]
    public void F12SavesOneScreenshotInTheDataFolderAndNoneInTheWorkingFolder()
    {
        using var folder = new TempFolder();
        using var work = new TempFolder();
        // The program gets an empty working folder of its own, so a picture that lands there can
        // only come from this run.
        using var run = ProgramRun.StartIn(work.Path, null, "--sandbox", "--frames", "600", "--size", "640x360", "--data-dir", folder.Path, "--no-msaa");
        Assert.True(run.WaitForFirstFrame(), $"no first frame; output:\n{run.Output}");
        var window = WindowOf(run);
        // Held for a few frames, as a person presses it, so the window library's own capture key would see it too.
        Tool("xdotool", "keydown", "--window", window, "F12");
        Thread.Sleep(120);
        Tool("xdotool", "keyup", "--window", window, "F12");

        var shots = Path.Combine(folder.Path, "screenshots");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!run.Output.Contains("Screenshot saved", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        // The log line may come before a second, unwanted capture is written; this pause gives
        // such a file time to appear before the count.
        Thread.Sleep(300);
        // GetFiles throws when the folder does not exist, so a screenshots folder that was never
        // made fails the test as well.
        Assert.Single(Directory.GetFiles(shots, "*.png"));
        Assert.Empty(Directory.GetFiles(work.Path, "*.png"));
        Assert.Empty(Directory.GetFiles(AppContext.BaseDirectory, "screenshot*.png"));
    }

    [DisplayFact(Tool = "xdotool")]
    public void F12WithoutAUsableDataFolderSavesNoScreenshotAndSaysSo()
    {
        using var folder = new TempFolder();
        using var work = new TempFolder();

        // A file where the data folder should be: the run keeps its progress in memory and has no data folder.
        var notAFolder = folder.File("taken");
        File.WriteAllText(notAFolder, "a file, not a folder");
        using var run = ProgramRun.StartIn(work.Path, null, "--sandbox", "--frames", "600", "--size", "640x360", "--data-dir", notAFolder, "--no-msaa");
        Assert.True(run.WaitForFirstFrame(), $"no first frame; output:\n{run.Output}");
        var window = WindowOf(run);
        Tool("xdotool", "keydown", "--window", window, "F12");
        Thread.Sleep(120);
        Tool("xdotool", "keyup", "--window", window, "F12");

        Assert.True(WaitFor(run, "The screenshot was not saved: this run has no data folder to keep it in"), run.Output);
        // The run is left to reach its frame limit before the folders and the log are searched, so
        // the checks for absence cover it to its end.
        Assert.Equal(0, run.WaitForExit());
        Assert.Empty(Directory.GetFiles(work.Path, "*.png", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(AppContext.BaseDirectory, "punchline-*.png"));
        Assert.DoesNotContain("Screenshot saved", run.Output, StringComparison.Ordinal);
    }

    [DisplayFact(Tool = "xdotool")]
    public void TheGamePausesWhenItsWindowLosesTheFocusAndWaitsForThePlayer()
    {
        using var folder = new TempFolder();
        using var run = ProgramRun.Start("--frames", "1200", "--size", "640x360", "--data-dir", folder.Path, "--no-msaa");
        Assert.True(run.WaitForFirstFrame(), $"no first frame; output:\n{run.Output}");
        var window = WindowOf(run);
        // The window must hold the focus first, or there would be none to lose in the next step.
        Tool("xdotool", "windowfocus", window);
        Thread.Sleep(300);

        // The focus goes to the screen's root window, as when the player clicks elsewhere.
        var root = Tool("xdotool", "search", "--maxdepth", "0", "").Split('\n')[0].Trim();
        // The root is the window found at depth zero of the search. Focusing it takes the focus
        // from the game without opening a second window.
        Tool("xdotool", "windowfocus", root);
        Assert.True(WaitFor(run, "the game is paused until the player resumes it"), run.Output);

        // Back in the window the game still waits; P resumes it.
        Tool("xdotool", "windowfocus", window);
        // Gives the game time to resume by itself, which would be wrong; the check has to come
        // before P is pressed, as that prints the same word.
        Thread.Sleep(400);
        Assert.DoesNotContain("Resumed", run.Output);
        Tool("xdotool", "key", "--window", window, "p");
        Assert.True(WaitFor(run, "Resumed"), run.Output);
    }

    /// <summary>
    /// Returns false after ten seconds instead of throwing, so the caller can show the whole
    /// output. Text printed before the call counts too.
    /// </summary>
    private static bool WaitFor(ProgramRun run, string text)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!run.Output.Contains(text, StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        return run.Output.Contains(text, StringComparison.Ordinal);
    }

    // The system pointer over the sandbox's "Spark burst" button of a 1280x720 window, the window raised; its id.
    private static string PointAtTheSandboxButton(ProgramRun run)
    {
        // The run must have been started with --size 1280x720, since both this layout and the 720
        // below assume it. A centre at y = 100 becomes 620 in the window.
        var (button, _, _) = Layout(1280, 720);
        var window = WindowOf(run);
        Assert.False(string.IsNullOrEmpty(window), "the window was not found");
        var x = ((int)button.Center.X).ToString(CultureInfo.InvariantCulture);
        var y = (720 - (int)button.Center.Y).ToString(CultureInfo.InvariantCulture);
        Tool("xdotool", "mousemove", "--window", window, x, y);
        Thread.Sleep(150);
        Tool("xdotool", "windowraise", window);
        return window;
    }

    // The run's own window, raised above any other test's, so the pointer's clicks reach it.
    private static string WindowOf(ProgramRun run)
    {
        // Matching the process id as well as the exact title keeps another program's window out.
        // The search may print several ids, one per line, and the first is taken; with no output
        // the result is an empty string, and the raise below is skipped.
        var window = Tool("xdotool", "search", "--sync", "--onlyvisible", "--pid", run.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^Punchline$").Split('\n')[0].Trim();
        if (window.Length > 0)
        {
            Tool("xdotool", "windowraise", window);
        }

        return window;
    }

    private static string Tool(string name, params string[] args) => ExternalTool.Run(name, args);
}
