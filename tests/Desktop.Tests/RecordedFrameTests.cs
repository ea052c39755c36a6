using System.Diagnostics;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// A frame the game writes down call by call (<c>--record-frame</c>) drawn again by the render bench's floor, which
/// uses plain raylib: a texture per sprite and per face, one call per shape, sprite and line of text. The game
/// draws its 2D layer from one shared texture in a call or two; the two pictures must still be the same.
/// </summary>
public sealed class RecordedFrameTests
{
    [DisplayFact]
    public void TheFloorDrawsTheGamesRecordedFrameAsTheGameDrewIt()
    {
        using var folder = new TempFolder();
        var record = folder.File("frame.bin");
        var gameShot = folder.File("game.png");
        var floorShot = folder.File("floor.png");
        using (var run = ProgramRun.Start("--sandbox", "--frames", "30", "--record-frame", record, "--screenshot", gameShot, "--data-dir", folder.Path, "--no-msaa"))
        {
            Assert.True(run.WaitForExit() == 0, run.Output);
            Assert.Contains("Frame's draw list written", run.Output, StringComparison.Ordinal);
        }

        var floor = RunFloor(record, "--frames", "1", "--warm-up", "1", "--screenshot", floorShot);
        Assert.True(floor.Code == 0, floor.Output);

        // The sandbox's panel holds rectangles, sprites and both faces' text: the floor's own textures take many calls.
        var calls = System.Text.RegularExpressions.Regex.Match(floor.Output, @"(\d+) 2D calls in (\d+) draw calls");
        Assert.True(calls.Success, floor.Output);
        Assert.True(int.Parse(calls.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 20, floor.Output);
        Assert.True(int.Parse(calls.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) >= 10, floor.Output);

        var game = Raylib.LoadImage(gameShot);
        var plain = Raylib.LoadImage(floorShot);
        try
        {
            Assert.Equal((game.Width, game.Height), (plain.Width, plain.Height));
            int differing = 0, worst = 0;
            for (var y = 0; y < game.Height; y++)
            {
                for (var x = 0; x < game.Width; x++)
                {
                    var a = Raylib.GetImageColor(game, x, y);
                    var b = Raylib.GetImageColor(plain, x, y);
                    var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    differing += d > 0 ? 1 : 0;
                    worst = Math.Max(worst, d);
                }
            }

            // Texture coordinates in a larger texture can round a filter weight or the blend of two mipmap levels the
            // other way: a few steps of 255 in a few pixels of small text (37 of the 921,600 here when written).
            Assert.True(worst <= 4, $"a pixel differs by {worst} of 255");
            Assert.True(differing <= game.Width * game.Height / 2000, $"{differing} pixels differ");
        }
        finally
        {
            Raylib.UnloadImage(game);
            Raylib.UnloadImage(plain);
        }
    }

    [DisplayFact]
    public void TheSceneThatKeepsStillIsNotWrittenToTheGpuAgainEachFrame()
    {
        using var folder = new TempFolder();
        var record = folder.File("frame.bin");

        // Five seconds in: the crates dropped into the room have landed, the room has kept still for far more than
        // the frames a batch must, and the two fighters still move.
        using (var run = ProgramRun.Start("--sandbox", "--frames", "300", "--record-frame", record, "--data-dir", folder.Path, "--no-msaa"))
        {
            Assert.True(run.WaitForExit() == 0, run.Output);
        }

        var floor = RunFloor(record, "--frames", "1", "--warm-up", "1");
        Assert.True(floor.Code == 0, floor.Output);
        var counts = System.Text.RegularExpressions.Regex.Match(floor.Output, @"(\d+) meshes \((\d+) vertices, \d+ triangles, (\d+) vertices re-uploaded\)");
        Assert.True(counts.Success, floor.Output);
        var vertices = int.Parse(counts.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        var written = int.Parse(counts.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(written > 0, $"the moving fighters are written each frame: {floor.Output}");
        Assert.True(300 > 4 * Rendering.SceneBatcher.SettleFrames, "the run is long enough for the room to settle");
        Assert.True(written < vertices * 3 / 4, $"{written} of {vertices} vertices written again in a frame where the room stood still");
    }

    private static (int Code, string Output) RunFloor(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "render-floor.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(90_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the floor did not end within 90 s");
        }

        return (process.ExitCode, output + error.Result);
    }
}
