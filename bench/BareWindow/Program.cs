using System.Diagnostics;
using Raylib_cs;

// The yardstick for the game's start-up: the same window library opening a window of the same size and drawing
// one cleared frame, timed the same way (from the process start to the end of the first frame).
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkGray);
Raylib.EndDrawing();
var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.WriteLine($"First frame drawn after {ms:0} ms");
Raylib.CloseWindow();
