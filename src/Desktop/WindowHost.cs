using System.Diagnostics;
using Desktop.Audio;
using Desktop.Input;
using Desktop.Rendering;
using Engine.Core;
using Engine.Logging;
using Engine.Replay;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The native window and its main loop: input in, one engine frame, the picture out. F1 shows the debug log,
/// F11 switches fullscreen, F12 saves a screenshot into the data folder; Escape does not close the window, and
/// closing it (or Alt+F4) goes through the game's quit path.
/// </summary>
internal sealed class WindowHost : IFrameHost
{
    private readonly DesktopOptions options;
    private readonly Runtime runtime;
    private readonly string contentRoot;
    private readonly RaylibInput input = new();
    private int appliedFrameRate = int.MinValue;

    // Open while the window is: the drawing, the sound device's opening, and the clock of the frame times.
    private Renderer? renderer;
    private Action? openSound;
    private Stopwatch? clock;
    private double last;
    private long frameStart;
    private double measureStart;

    public WindowHost(DesktopOptions options, Runtime runtime, string contentRoot)
    {
        this.options = options;
        this.runtime = runtime;
        this.contentRoot = contentRoot;
    }

    /// <summary>The faces being rasterised on a worker thread since the program started, or null to do it here.</summary>
    public Task<FontAtlases>? Fonts { get; init; }

    /// <summary>The recording or replay of this run, or null.</summary>
    public IReplaySession? Session { get; init; }

    /// <summary>The run's figures (<c>--stats</c>), or null.</summary>
    public RunStats? Stats { get; init; }

    /// <summary>Real seconds from the process start to the end of the first drawn frame.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Frames drawn and their real seconds, after the first <see cref="WarmUpFrames"/>.</summary>
    public (int Frames, double Seconds) Measured { get; private set; }

    /// <summary>Called before each frame once the window's input is queued (the automatic player's hand).</summary>
    public Action? BeforeFrame { get; init; }

    /// <summary>Called after each frame is drawn and before it is shown (the frame can be read back), or null.</summary>
    public Action? AfterDraw { get; init; }

    /// <summary>Called once the game has started, on the window's thread, or null.</summary>
    public Action? Started { get; init; }

    /// <summary>Frames not counted in <see cref="Measured"/> while caches fill.</summary>
    public int WarmUpFrames { get; init; } = 30;

    /// <summary>With <see cref="WarmUpFrames"/> passed, frames are measured from the first one after which this holds (always, when null).</summary>
    public Func<bool>? WarmedUp { get; init; }

    /// <summary>When above 0, the run ends once this many frames have been measured.</summary>
    public int MeasureFrames { get; init; }


    // The frame after which measuring began, or 0 before.
    private int warmUpEnd;

    /// <summary>Draw calls of the 3D view in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Draw calls of the 2D layer in the last frame.</summary>
    public int LastDrawCalls2D { get; private set; }

    /// <summary>Mesh parts drawn in the last frame.</summary>
    public int LastParts { get; private set; }

    /// <summary>Vertices the 3D view drew in the last frame.</summary>
    public int LastVertices { get; private set; }

    /// <summary>Triangles the 3D view drew in the last frame.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Opens the window while <paramref name="startGame"/> runs on a worker thread, then plays until the game
    /// or the player quits. An exception of the start-up closes the window and comes out of here.</summary>
    public int Run(Action<Runtime> startGame)
    {
        renderer = OpenWindow(startGame);
        runtime.MakeCurrent();
        UpdateScreen();
        var loop = new FrameLoop(runtime, Session, Stats, BeforeFrame, options.Frames) { BeforeEngineFrame = FollowReplayScreen };
        loop.Begin();
        Started?.Invoke();

        // The sound device opens once the first picture is up (it takes a while on some systems).
        var audio = new RaylibAudio();
        openSound = () => audio.Open(runtime.Audio);
        using var rumble = new GamepadRumble();
        Engine.Haptics.HapticsService.Of(runtime).Device = rumble;
        clock = Stopwatch.StartNew();
        last = clock.Elapsed.TotalSeconds;
        loop.Run(this);

        CloseWindow(audio);
        if (screenshotFailed)
        {
            Console.Error.WriteLine($"punchline: the screenshot could not be written to {options.ScreenshotPath}");
            return 1;
        }

        if (recordFailed)
        {
            Console.Error.WriteLine($"punchline: the frame's draw list could not be written to {options.RecordFramePath}");
            return 1;
        }

        return 0;
    }

    // The window's start-up: the game starts (scene files read, the bootstrap scene built) on a worker thread while
    // the window opens, which takes the graphics driver a good part of the start-up; it comes back to this thread
    // after. A fault of the game's start-up closes the window again and comes out of here.
    private Renderer OpenWindow(Action<Runtime> startGame)
    {
        // Always run: minimised, the loop keeps turning (slowly, see WindowPacing) so a signal or a quit is seen.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        runtime.Screen.Width = options.Width;
        runtime.Screen.Height = options.Height;
        Release.WindowCheck.BeforeInit();
        var starting = Task.Run(() =>
        {
            runtime.MakeCurrent();
            startGame(runtime);
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Punchline");
        Release.WindowCheck.AfterInit();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        DesktopScale.Apply(options.Width, options.Height, options.SizeGiven);
        input.Open();
        X11WindowLoss.Watch(runtime);
        var opened = new Renderer(contentRoot, Fonts?.GetAwaiter().GetResult());
        try
        {
            starting.GetAwaiter().GetResult();
        }
        catch
        {
            opened.Dispose();
            input.Close();
            Raylib.CloseWindow();
            throw;
        }

        return opened;
    }

    // The window's shut-down, once the last frame was shown: the quit path, then the sound device, the GPU's
    // resources and the window.
    private void CloseWindow(RaylibAudio audio)
    {
        runtime.Quit();
        audio.Dispose();
        renderer?.Dispose();
        input.Close();
        Raylib.CloseWindow();
    }

    bool IFrameHost.BeginFrame(out float deltaTime)
    {
        deltaTime = 0f;
        if (Raylib.WindowShouldClose())
        {
            return false;
        }

        ApplyFrameRate();
        UpdateScreen();
        var now = clock!.Elapsed.TotalSeconds;
        // A stall (a dragged window, a slow disk) arrives whole; the engine clock clamps it to one short frame.
        deltaTime = (float)(now - last);
        last = now;
        frameStart = Stopwatch.GetTimestamp();
        return true;
    }

    void IFrameHost.QueueInput(Engine.Input.InputState into)
    {
        input.Poll(into, runtime.Screen.Height);
        HandleHostKeys();
    }

    bool IFrameHost.EndFrame(int played, bool lastFrame)
    {
        var t1 = Stopwatch.GetTimestamp();
        lastFrame |= MeasureFrames > 0 && played - warmUpEnd >= MeasureFrames && warmUpEnd > 0;

        // The first picture waits for the level the game loads at its start: until then it would be the sky alone.
        if (!drawn && !lastFrame && FirstPicture.Waits(runtime, played))
        {
            return false;
        }

        // The bytes of the measured frames, taken before the last one is drawn: writing a frame down allocates.
        if (lastFrame)
        {
            AllocatedPerFrame = warmUpEnd == 0 ? 0 : (GC.GetTotalAllocatedBytes(true) - allocatedAtStart) / (double)Math.Max(1, played - warmUpEnd);
        }

        Draw(lastFrame);
        var t2 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var t3 = Stopwatch.GetTimestamp();
        Measure(played, t1 - frameStart, t2 - t1, t3 - t2);
        if (!drawn)
        {
            drawn = true;
            FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Log.Info("Window", $"First frame drawn after {FirstFrameSeconds * 1000:0} ms{FirstPicture.Describe(played)}");
            openSound?.Invoke();
        }

        return lastFrame;
    }

    // The frame's picture into the back buffer, and the screenshots asked for read back from it.
    private void Draw(bool lastFrame)
    {
        Raylib.BeginDrawing();
        var recorder = lastFrame && options.RecordFramePath is not null
            ? new FrameRecorder(contentRoot, runtime.Screen.Width, runtime.Screen.Height, FontAtlases.Codepoints)
            : null;
        renderer!.Recorder = recorder;
        if (WindowPacing.Draws(Raylib.IsWindowMinimized()))
        {
            renderer.Draw(runtime, runtime.Screen.Width, runtime.Screen.Height);
        }

        renderer.Recorder = null;
        if (recorder is not null)
        {
            SaveRecord(recorder, options.RecordFramePath!);
            recorder.Dispose();
        }

        LastDrawCalls = renderer!.DrawCalls;
        LastDrawCalls2D = renderer.DrawCalls2D;
        LastParts = renderer.Parts;
        LastVertices = renderer.Vertices;
        LastTriangles = renderer.Triangles;

        // Screenshots read the back buffer: flush raylib's pending 2D batch into it first.
        Rlgl.DrawRenderBatchActive();
        if (lastFrame && options.ScreenshotPath is { } path && !SaveScreenshot(path))
        {
            screenshotFailed = true;
        }

        if (screenshotRequested)
        {
            screenshotRequested = false;
            SaveKeyScreenshot();
        }

        if (requestedScreenshot is { } requested)
        {
            requestedScreenshot = null;
            SaveScreenshot(requested);
        }

        AfterDraw?.Invoke();
    }

    // The bench's figures: the engine, drawing and presenting times of the frames after the warm-up.
    private void Measure(int played, long engine, long draw, long present)
    {
        if (warmUpEnd > 0 && played > warmUpEnd)
        {
            engineTicks += engine;
            drawTicks += draw;
            presentTicks += present;
            buildTicks = renderer!.BuildTicks - buildTicksAtStart;
            uiTicks = renderer.UITicks - uiTicksAtStart;
        }

        if (warmUpEnd == 0 && played >= WarmUpFrames && (WarmedUp?.Invoke() ?? true))
        {
            warmUpEnd = played;
            buildTicksAtStart = renderer!.BuildTicks;
            uiTicksAtStart = renderer.UITicks;
            allocatedAtStart = GC.GetTotalAllocatedBytes(true);
            measureStart = clock!.Elapsed.TotalSeconds;
        }
        else if (warmUpEnd > 0)
        {
            Measured = (played - warmUpEnd, clock!.Elapsed.TotalSeconds - measureStart);
        }
    }

    private bool screenshotRequested;
    private bool drawn;
    private string? requestedScreenshot;

    /// <summary>Saves the frame being played now, once drawn, as a PNG at <paramref name="path"/> (tools call this from <see cref="BeforeFrame"/>).</summary>
    public void RequestScreenshot(string path) => requestedScreenshot = path;

    // The --screenshot file could not be written: the run ends with a non-zero exit code.
    private bool screenshotFailed;

    private long engineTicks;
    private long drawTicks;
    private long presentTicks;
    private long buildTicks;
    private long buildTicksAtStart;
    private long uiTicks;
    private long uiTicksAtStart;
    private long allocatedAtStart;

    /// <summary>Managed bytes allocated per frame after the warm-up (engine and drawing, all threads), when the
    /// run ended by its frame count.</summary>
    public double AllocatedPerFrame { get; private set; }

    /// <summary>
    /// Milliseconds per measured frame in the engine frame (input and <c>Runtime.Frame</c>), in issuing the
    /// drawing (of which building the batches on the CPU, and issuing the 2D layer), and in presenting it (a
    /// software rasteriser does most of its pixel work there).
    /// </summary>
    public (double Engine, double Draw, double Build, double UI, double Present) MillisecondsPerFrame
    {
        get
        {
            var perFrame = Stopwatch.Frequency / 1000.0 * Math.Max(1, Measured.Frames);
            return (engineTicks / perFrame, drawTicks / perFrame, buildTicks / perFrame, uiTicks / perFrame, presentTicks / perFrame);
        }
    }

    private void HandleHostKeys()
    {
        if (input.WasPressed(Engine.Input.Key.F1))
        {
            runtime.DebugLog.Visible = !runtime.DebugLog.Visible;
        }

        if (input.WasPressed(Engine.Input.Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (input.WasPressed(Engine.Input.Key.F12))
        {
            screenshotRequested = true;
        }
    }

    private void ApplyFrameRate()
    {
        var target = WindowPacing.FrameRate(runtime.Time.TargetFrameRate, runtime.Time.Paused, Raylib.IsWindowMinimized(), Session is { ReplacesInput: true });
        if (target != appliedFrameRate)
        {
            appliedFrameRate = target;
            Raylib.SetTargetFPS(target > 0 ? target : 0);
        }
    }

    // A replay sets the recorded screen size; the window follows it, so the picture shows what the run saw.
    private void FollowReplayScreen()
    {
        if (Session is { ReplacesInput: true }
            && (runtime.Screen.Width != Raylib.GetRenderWidth() || runtime.Screen.Height != Raylib.GetRenderHeight()))
        {
            Raylib.SetWindowSize(runtime.Screen.Width, runtime.Screen.Height);
        }
    }

    private void UpdateScreen()
    {
        runtime.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        runtime.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    // F12: one file in the data folder's screenshots; a run without a data folder (it could not be used, or the
    // screen tour's save in memory) saves none, and never one in the working folder.
    private void SaveKeyScreenshot()
    {
        if (string.IsNullOrEmpty(runtime.DataFolder))
        {
            Log.Warning("Window", "The screenshot was not saved: this run has no data folder to keep it in");
            return;
        }

        SaveScreenshot(Path.Combine(runtime.DataFolder, "screenshots", $"punchline-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
    }

    // The bench's record of the last frame; a file that cannot be written ends the run with a non-zero exit code.
    private void SaveRecord(FrameRecorder recorder, string path)
    {
        if (!OutputPath.TryMakeFolderOf(path, out var error))
        {
            Log.Error("Window", $"Could not write the frame's draw list to {path}: {error}");
            recordFailed = true;
            return;
        }

        try
        {
            recorder.Save(path);
            Log.Info("Window", $"Frame's draw list written: {path} ({recorder.Meshes} meshes, {recorder.Calls2D} 2D calls)");
        }
        catch (IOException e)
        {
            Log.Error("Window", $"Could not write the frame's draw list to {path}: {e.Message}");
            recordFailed = true;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error("Window", $"Could not write the frame's draw list to {path}: {e.Message}");
            recordFailed = true;
        }
    }

    // The --record-frame file could not be written.
    private bool recordFailed;

    private static bool SaveScreenshot(string path)
    {
        if (!OutputPath.TryMakeFolderOf(path, out var error))
        {
            Log.Error("Window", $"Could not save the screenshot to {path}: {error}");
            return false;
        }

        var image = ScreenImage.Load();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            Log.Info("Window", $"Screenshot saved: {path}");
        }
        else
        {
            Log.Error("Window", $"Could not save the screenshot to {path}");
        }

        return saved;
    }
}
