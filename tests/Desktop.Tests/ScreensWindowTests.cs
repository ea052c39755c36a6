/*
 * Runs the game as a separate process in a real window and judges it from outside. The drag test
 * sends pointer and key events through xdotool and waits for lines in the program's log; the tour
 * test lets the program save its screens and exit, then reads the pictures' pixels. Widget
 * positions for the drag come from a headless run inside the test process, so that run and the
 * window must share the content folder, the save and the 1280 × 720 size. Move also relies on that
 * height, as it turns engine points into window points by subtracting y from 720.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Foundation;

namespace Desktop.Tests;

/// <summary>The screens in the real window, driven by the system's own pointer and keys (xdotool).</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensWindowTests
{
    // A returning player's save: the menu shows over the first level of the cycle.
    private const string SaveText =
        "{\"Game\":{\"Coins\":{\"Value\":10}},\"Scene\":{\"CurrentScene\":{\"Value\":0},\"CurrentSceneDisplay\":{\"Value\":3},"
        + "\"ShowMovie\":{\"Value\":true}},\"Settings\":{\"VibrationEnabled\":{\"Value\":true}},\"Analytics\":"
        + "{\"FirstTimeGameLaunched\":{\"Value\":true},\"FirstTimeLevelStarted\":{\"Value\":{}}},\"CurentSkill\":0,\"OpenSkins\":0}";

    // The shipped content with the fight ring as every level, so the level has a player who fights.
    private static void FightContent(TempFolder content)
    {
        // The headless layout and the windowed program both read this folder, so it must be
        // complete before either starts. The ring is copied under a second name so that the build
        // list can hold two level entries after the bootstrap scene.
        content.CopyFrom(Path.Combine(AppContext.BaseDirectory, "content"));
        File.Copy(content.File("scenes/fight.json"), content.File("scenes/fight-again.json"));
        File.WriteAllText(content.File("build.json"), "{ \"scenes\": [\"scenes/bootstrap.json\", \"scenes/fight.json\", \"scenes/fight-again.json\"] }");
    }

    // Where the skills tab puts its widgets on a 1280 × 720 screen: the same scene laid out by the same code, headless.
    private static Dictionary<string, Vector2> SkillsTabLayout(string content)
    {
        // The screen size is left at the runtime's default, so the places match the window only
        // while that default is 1280 × 720. Preferences and analytics go in before GameApp.Start,
        // so the game finds the save when it starts.
        var runtime = new Runtime(randomSeed: 1);
        var store = new Engine.Prefs.MemoryPreferenceStore();
        store.SetString("Data", SaveText);
        runtime.Preferences = store;
        Game.Foundation.Services.AnalyticsServices.Install(runtime, new Game.Foundation.Services.AnalyticsRecorder().AsServices());
        var bootstrap = GameApp.Start(runtime, content);
        var host = new Engine.Hosting.HeadlessHost(runtime);
        // These frames carry the game past loading to the menu; before that the button has no
        // settled place to read.
        host.RunFrames(300);
        Vector2 Centre(string name) => bootstrap.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        var places = new Dictionary<string, Vector2> { ["Skills Button"] = Centre("Skills Button") };
        // The click is only queued and takes effect in the frames that follow. Hook and Slot 4 are
        // therefore measured after the tab has opened, not together with the button.
        runtime.Input.QueueClick(places["Skills Button"]);
        host.RunFrames(3);
        places["Hook"] = Centre("Hook");
        places["Slot 4"] = Centre("Slot 4");
        return places;
    }

    [DisplayFact(Tool = "xdotool")]
    public void ASkillDraggedOntoASlotWithThePointerIsFiredByThatSlotsKey()
    {
        using var content = new TempFolder();
        using var data = new TempFolder();
        FightContent(content);
        // The save is JSON kept as a text value inside another JSON file, so Serialize adds the
        // quotes and escapes the inner ones. It is the same save the headless layout uses.
        File.WriteAllText(data.File("preferences.json"), "{\"version\": 1, \"values\": {\"Data\": {\"text\": " + System.Text.Json.JsonSerializer.Serialize(SaveText) + "}}}");
        var places = SkillsTabLayout(content.Path);

        // --verbose: the presses of the fight buttons are logged only with the debug switch.
        using var run = ProgramRun.Start("--content", content.Path, "--data-dir", data.Path, "--frames", "4000", "--size", "1280x720", "--no-msaa", "--verbose");
        Assert.True(run.WaitForFirstFrame(), $"no first frame; output:\n{run.Output}");
        // The search waits for a visible window with exactly this title and prints one id per
        // line; the first is used for the rest of the test.
        var window = Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Punchline$").Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the window was not found");
        Thread.Sleep(6000); // the load screen's bar (3 s of real time once the level is in)

        Click(window, places["Skills Button"]);
        Thread.Sleep(600);
        Move(window, places["Hook"]);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        // The pointer travels in twelve steps with 40 ms between them, about half a second, so the
        // game sees a drag and not one jump. Step 6 is halfway (6 / 12f = 0.5) and step 12 reaches
        // the slot. The offset is in engine coordinates, where y grows upwards, so the drop lands
        // 8 units above the slot's centre.
        for (var i = 1; i <= 12; i++)
        {
            Move(window, Vector2.Lerp(places["Hook"], places["Slot 4"], i / 12f) + new Vector2(0f, 8f));
            Thread.Sleep(40);
        }

        Tool("xdotool", "mouseup", "1");
        Assert.True(WaitFor(run, "Fight Button 4 now fires attack 6"), $"the drop did not rebind the fourth fight button; output:\n{run.Output}");

        // Close the tab, start the level from the tap-to-start screen and press 4.
        Click(window, places["Skills Button"]);
        Thread.Sleep(400);
        // In window coordinates this is (640, 300), as 720 - 420 = 300: centred across and 60
        // pixels above the middle.
        Click(window, new Vector2(640f, 420f));
        Assert.True(WaitFor(run, "Level Metrics Start"), $"the level did not start; output:\n{run.Output}");
        Thread.Sleep(300);
        Tool("xdotool", "key", "--window", window, "4");

        Assert.True(WaitFor(run, "Fight Button 4: attack 6"), $"the key did not fire the hook; output:\n{run.Output}");
    }

    [DisplayFact]
    public void TheScreenTourSavesEveryScreenInBothWindowShapes()
    {
        foreach (var (width, height) in new[] { (1280, 720), (540, 960) })
        {
            // A fresh folder for each window shape, so a picture saved at one size cannot stand in
            // for one missing at the other.
            using var folder = new TempFolder();
            using var run = ProgramRun.Start("--screen-tour", folder.Path, "--scene", "fight", "--size", $"{width}x{height}", "--no-msaa");
            Assert.True(run.WaitForExit(120) == 0, run.Output);

            var pictures = new HashSet<long>();
            foreach (var shot in Tour.ScreenTour.Shots)
            {
                var path = Path.Combine(folder.Path, shot);
                Assert.True(File.Exists(path), $"{shot} is missing at {width}x{height}; output:\n{run.Output}");
                var image = Raylib_cs.Raylib.LoadImage(path);
                // The image lives in native memory, so it is released in the finally block even
                // when an assertion throws.
                try
                {
                    Assert.Equal((width, height), (image.Width, image.Height));
                    long sum = 0;
                    var colours = new HashSet<int>();
                    // Every ninth pixel both ways is enough: 143 × 80 = 11440 samples at 1280 ×
                    // 720.
                    for (var y = 0; y < height; y += 9)
                    {
                        for (var x = 0; x < width; x += 9)
                        {
                            var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                            colours.Add((c.R << 16) | (c.G << 8) | c.B);
                            // Multiplying by 31 makes the order of the samples count: channel sums
                            // 1 then 2 give 33, while 2 then 1 give 63.
                            sum = (sum * 31) + c.R + c.G + c.B;
                        }
                    }

                    Assert.True(colours.Count > 40, $"{shot} at {width}x{height} has only {colours.Count} colours");
                    // Add returns false for a sum already in the set, which means two shots of
                    // this window shape gave the same samples.
                    Assert.True(pictures.Add(sum), $"{shot} at {width}x{height} shows the same picture as an earlier screen");
                    if (shot.StartsWith("01", StringComparison.Ordinal))
                    {
                        // The load screen covers the whole window in its own colour, edges included.
                        foreach (var (x, y) in new[] { (0, 0), (width - 1, height / 2), (width / 2, height - 1) })
                        {
                            var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                            // The colour is (28, 23, 48) and a channel may be off by at most 5, so
                            // red passes from 23 to 33.
                            Assert.True(Math.Abs(c.R - 0x1C) < 6 && Math.Abs(c.G - 0x17) < 6 && Math.Abs(c.B - 0x30) < 6, $"load screen at ({x}, {y}): ({c.R}, {c.G}, {c.B})");
                        }
                    }
                }
                finally
                {
                    Raylib_cs.Raylib.UnloadImage(image);
                }
            }
        }
    }

    /// <summary>
    /// Searches the whole output since the program started, so a text printed earlier counts at
    /// once. A timeout gives false instead of throwing, which lets the caller add the output to its
    /// message.
    /// </summary>
    private static bool WaitFor(ProgramRun run, string text, int seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!run.Output.Contains(text, StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        return run.Output.Contains(text, StringComparison.Ordinal);
    }

    // Engine screen points have their origin at the lower left; the window's at the upper left.
    private static void Move(string window, Vector2 point) =>
        Tool("xdotool", "mousemove", "--window", window,
            ((int)point.X).ToString(CultureInfo.InvariantCulture), (720 - (int)point.Y).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The pauses let the game see the pointer arrive before the press, and keep the press and the
    /// release in separate frames.
    /// </summary>
    private static void Click(string window, Vector2 point)
    {
        Move(window, point);
        Thread.Sleep(120);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Tool("xdotool", "mouseup", "1");
    }

    private static string Tool(string name, params string[] args) => ExternalTool.Run(name, args);
}
