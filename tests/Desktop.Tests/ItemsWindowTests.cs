using System.Globalization;
using System.Numerics;
using Engine.Core;
using Game.Foundation;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>An item taken and thrown by hand in the real window: clicks land where the item and the enemy are seen.</summary>
[Collection(WindowCollection.Name)]
public sealed class ItemsWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Scene = "item-throw";

    // Where the still camera of the scene shows the bottle, the enemy's chest and the enemy's health bar
    // (centre and width in pixels), worked out headless from the same files.
    private static (Vector2 Bottle, Vector2 Enemy, Vector2 Bar, float BarWidth) Layout(string content)
    {
        var runtime = new Runtime(randomSeed: 1);
        runtime.Screen.Width = Width;
        runtime.Screen.Height = Height;
        var scene = ScenePlayer.Start(runtime, content, Scene);
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        var camera = GameSystem.GetInstance(runtime)!.MainCamera!;
        var bottle = scene.Objects.First(o => o.GetComponent<ItemComponent>() is not null).Transform.Position;
        var enemy = scene.Objects.First(o => o.GetComponent<EnemyComponent>() is not null).Transform.Position;
        var bar = camera.WorldToScreenPoint(enemy + new Vector3(0f, 2.15f, 0f));
        var width = 0.96f * camera.FocalPixels / bar.Z;
        var seen = camera.WorldToScreenPoint(bottle + new Vector3(0f, 0.1f, 0f));
        var chest = camera.WorldToScreenPoint(enemy + new Vector3(0f, 1.1f, 0f));
        runtime.Quit();
        return (new Vector2(seen.X, seen.Y), new Vector2(chest.X, chest.Y), new Vector2(bar.X, bar.Y), width);
    }

    [DisplayFact(Tool = "xdotool")]
    public void ABottleClickedBesideTheWalkingFighterIsTakenThenAClickOnTheEnemyThrowsItAndItsHealthDrops()
    {
        using var content = new TempFolder();
        content.CopyFrom(ShippedContent.Root);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Items", Scene + ".json"), content.File($"scenes/{Scene}.json"));
        var (bottle, enemy, bar, barWidth) = Layout(content.Path);
        using var data = new TempFolder();
        using var run = ProgramRun.Start("--content", content.Path, "--scene", Scene, "--frames", "3600", "--size", $"{Width}x{Height}", "--data-dir", data.Path, "--no-msaa");
        Assert.True(run.WaitForFirstFrame(), $"no first frame; output:\n{run.Output}");
        var window = WindowOf(run);

        // The fighter walks toward the bottle: clicks on it are refused until it is in reach, then one takes it.
        Assert.True(ClickUntil(window, bottle, run, "Picking up bottle", 20), $"the bottle was never taken:\n{run.Output}");
        Assert.Contains("bottle: Out of reach", run.Output);
        Thread.Sleep(700);
        Assert.True(ClickUntil(window, enemy, run, "Threw bottle", 10), $"the bottle was never thrown:\n{run.Output}");

        // The enemy had no armor: its bar shows what the bottle took, red up to the health left and dark beyond.
        var shots = Path.Combine(data.Path, "screenshots");
        var dropped = false;
        var seen = "";
        for (var attempt = 0; attempt < 12 && !dropped; attempt++)
        {
            Thread.Sleep(200);
            Tool("xdotool", "key", "--window", window, "F12");
            Thread.Sleep(250);
            foreach (var shot in Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png") : [])
            {
                var image = Raylib.LoadImage(shot);
                try
                {
                    var full = Pixel(image, bar + new Vector2(barWidth * 0.3f, 0f));
                    var spent = Pixel(image, bar + new Vector2(barWidth * 0.46f, 0f));
                    seen += $"{Path.GetFileName(shot)}: ({full.R},{full.G},{full.B}) / ({spent.R},{spent.G},{spent.B})\n";
                    dropped |= IsFill(full) && !IsFill(spent);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }

                File.Delete(shot);
            }
        }

        Assert.True(dropped, $"no screenshot shows the enemy's bar short of full:\n{seen}\n{run.Output}");
    }

    // The enemy's bar colour (#F24038), within a little for the drawing.
    private static bool IsFill(Color c) => Math.Abs(c.R - 242) < 30 && Math.Abs(c.G - 64) < 30 && Math.Abs(c.B - 56) < 30;

    private static Color Pixel(Raylib_cs.Image image, Vector2 screenPoint) =>
        Raylib.GetImageColor(image, (int)screenPoint.X, image.Height - 1 - (int)screenPoint.Y);

    // Clicks the screen point every 300 ms until the program prints `line`, at most `seconds` long.
    private static bool ClickUntil(string window, Vector2 point, ProgramRun run, string line, int seconds)
    {
        var x = ((int)point.X).ToString(CultureInfo.InvariantCulture);
        var y = (Height - (int)point.Y).ToString(CultureInfo.InvariantCulture);
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline && !run.HasExited)
        {
            Tool("xdotool", "mousemove", "--window", window, x, y);
            Tool("xdotool", "click", "1");
            if (run.WaitForLine(line, 0) || SpinFor(run, line, 300))
            {
                return true;
            }
        }

        return run.Output.Contains(line, StringComparison.Ordinal);
    }

    private static bool SpinFor(ProgramRun run, string line, int milliseconds)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < until)
        {
            if (run.Output.Contains(line, StringComparison.Ordinal))
            {
                return true;
            }

            Thread.Sleep(30);
        }

        return false;
    }

    private static string WindowOf(ProgramRun run)
    {
        var window = Tool("xdotool", "search", "--sync", "--onlyvisible", "--pid", run.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^Punchline$").Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the window was not found");
        Tool("xdotool", "windowraise", window);
        return window;
    }

    private static string Tool(string name, params string[] args) => ExternalTool.Run(name, args);
}
