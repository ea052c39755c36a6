using System.Diagnostics;
using RenderFloor;

// The floor of the game's window: one frame the game drew (written down by
// `punchline --bench-render level --record-frame FILE`) drawn again and again by plain raylib, uncapped, with
// nothing else to do: the same meshes re-uploaded as the game re-uploaded them, the same lit shader, the same
// number of draw calls, and the same 2D layer drawn with raylib's own shape, texture and text calls.
//   render-floor FILE [--frames N] [--warm-up N] [--screenshot PNG]
if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
{
    Console.Error.WriteLine("usage: render-floor FILE [--frames N] [--warm-up N] [--screenshot PNG]");
    return 2;
}

var frames = 600;
var warmUp = 300;
string? screenshot = null;
for (var i = 1; i < args.Length; i++)
{
    var ok = i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0;
    switch (args[i])
    {
        case "--frames" when ok:
            frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--warm-up" when ok:
            warmUp = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--screenshot" when i + 1 < args.Length:
            screenshot = args[++i];
            break;
        default:
            Console.Error.WriteLine($"render-floor: '{args[i]}' is not an option here, or its value is not a whole number above 0");
            return 2;
    }
}

RecordedFrame recorded;
try
{
    recorded = RecordedFrame.Read(args[0]);
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"render-floor: {args[0]}: {e.Message}");
    return 1;
}

if (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && OperatingSystem.IsLinux())
{
    Console.Error.WriteLine("render-floor: no display (DISPLAY is not set); run it under X or Xvfb");
    return 1;
}

using var floor = new FloorWindow(recorded);
var clock = new Stopwatch();
long issue = 0, ui = 0, present = 0;
for (var frame = 0; frame < warmUp + frames && !floor.ShouldClose; frame++)
{
    if (frame == warmUp)
    {
        clock.Start();
        issue = ui = present = 0;
    }

    var t0 = Stopwatch.GetTimestamp();
    var uiTicks = floor.Draw();
    var t1 = Stopwatch.GetTimestamp();
    if (screenshot is not null && frame == warmUp + frames - 1 && !FloorWindow.SaveScreenshot(screenshot))
    {
        Console.Error.WriteLine($"render-floor: the screenshot could not be written to {screenshot}");
        return 1;
    }

    FloorWindow.Present();
    var t2 = Stopwatch.GetTimestamp();
    issue += t1 - t0;
    ui += uiTicks;
    present += t2 - t1;
}

clock.Stop();
var seconds = clock.Elapsed.TotalSeconds;
var perFrame = Stopwatch.Frequency / 1000.0 * frames;
var fps = frames / Math.Max(seconds, 1e-9);
Console.WriteLine($"render-floor: {frames} frames measured, {fps:0} fps ({1000.0 / Math.Max(fps, 1e-9):0.00} ms per frame)");
Console.WriteLine($"render-floor: {recorded.Meshes} meshes ({recorded.Vertices} vertices, {recorded.Triangles} triangles, {recorded.WrittenVertices} vertices re-uploaded), {recorded.Calls2D} 2D calls in {floor.DrawCalls2D} draw calls");
Console.WriteLine($"render-floor: per frame {issue / perFrame:0.00} ms issuing the drawing ({ui / perFrame:0.00} ms of it the 2D layer), {present / perFrame:0.00} ms presenting");
return 0;
