/*
 * Opens a shop tab in a headless run of the game and measures its texts with the faces the window
 * draws with. The screen size and save are set first, the game is run to its menu, and a queued
 * click opens the tab. TextsUnder then walks the active widgets of the panel, and each line's
 * drawn width is compared with the width of its box on the screen. Faults are collected so that
 * one failure names them all.
 */
using Desktop.Rendering;
using Engine.Core;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// The shop tabs' texts measured with the game's own faces at the size the window draws them, headless: every
/// line fits the width of its box in both window shapes, so no label runs into its neighbour or off its card.
/// </summary>
public sealed class TabTextFitTests
{
    // A returning player's save: the menu shows over a level of the cycle.
    private const string SaveText =
        "{\"Game\":{\"Coins\":{\"Value\":10}},\"Scene\":{\"CurrentScene\":{\"Value\":0},\"CurrentSceneDisplay\":{\"Value\":3},"
        + "\"ShowMovie\":{\"Value\":true}},\"Settings\":{\"VibrationEnabled\":{\"Value\":true}},\"Analytics\":"
        + "{\"FirstTimeGameLaunched\":{\"Value\":true},\"FirstTimeLevelStarted\":{\"Value\":{}}},\"CurentSkill\":0,\"OpenSkins\":0}";

    [Theory]
    [InlineData(1280, 720, "Skills")]
    [InlineData(1280, 720, "Skins")]
    [InlineData(540, 960, "Skills")]
    [InlineData(540, 960, "Skins")]
    public void EveryLineOfTheTabFitsItsBoxInTheGamesFace(int width, int height, string tab)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var faces = FontAtlases.Prepare(content);
        Assert.True(faces.Regular is not null && faces.Bold is not null, "the game's faces could not be read");
        var runtime = new Runtime(randomSeed: 1);
        // Set before the game starts, so the widgets are laid out for the tested window shape from
        // the first frame.
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        var store = new Engine.Prefs.MemoryPreferenceStore();
        store.SetString("Data", SaveText);
        runtime.Preferences = store;
        Game.Foundation.Services.AnalyticsServices.Install(runtime, new Game.Foundation.Services.AnalyticsRecorder().AsServices());
        var bootstrap = GameApp.Start(runtime, content);
        var host = new Engine.Hosting.HeadlessHost(runtime);
        host.RunFrames(300);
        // The tab's name builds both lookups: "Skills" clicks "Skills Button" and expects "Skills
        // Tab" to be open after three frames.
        runtime.Input.QueueClick(bootstrap.Find($"{tab} Button")!.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.RunFrames(3);
        var panel = bootstrap.Find($"{tab} Tab")!;
        Assert.True(panel.ActiveInHierarchy, $"the {tab} tab did not open");

        var measured = 0;
        var faults = new List<string>();
        foreach (var text in TextsUnder(panel.Transform))
        {
            var rect = text.GetComponent<RectTransform>()!;
            var box = rect.ScreenRect;
            // FontSize is in the layout's own units, and the box's height on screen over its local
            // height gives the scale to pixels. A font of 30 in a box 50 high that covers 75
            // pixels is measured at 45.
            var size = text.FontSize * (box.Height / rect.Rect.Height);
            var font = (text.Bold ? faces.Bold : faces.Regular)!.Value.Font;
            // Only written line breaks split the text, so a line that would need wrapping counts
            // as too wide.
            foreach (var line in text.Value.Split('\n'))
            {
                var drawn = Raylib.MeasureTextEx(font, line, size, 0f).X;
                measured++;
                // Half a pixel is allowed for rounding: in a box of 120, a line of 120.4 passes
                // and one of 120.6 is a fault.
                if (drawn > box.Width + 0.5f)
                {
                    faults.Add($"'{text.WorldObject.Name}' \"{line}\" is {drawn:0.#} px wide in a {box.Width:0.#} px box");
                }
            }
        }

        // Without this floor the test would pass when the walk found no texts at all.
        Assert.True(measured >= 7, $"only {measured} lines were measured");
        Assert.True(faults.Count == 0, $"at {width}x{height}: {string.Join("; ", faults)}");
    }

    /// <summary>
    /// Yields a widget's text before those of its children. An inactive child is skipped with its
    /// whole subtree, and the parent's own text is not included.
    /// </summary>
    private static IEnumerable<Text> TextsUnder(Engine.Core.Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).WorldObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (child.GetComponent<Text>() is { Value.Length: > 0 } text)
            {
                yield return text;
            }

            foreach (var inner in TextsUnder(child.Transform))
            {
                yield return inner;
            }
        }
    }
}
