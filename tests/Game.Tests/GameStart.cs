using Engine.Core;
using Engine.Prefs;
using Game.Foundation;
using Game.Foundation.Services;

namespace Game.Tests;

/// <summary>
/// How a game test starts the game: a test world at its frame time, the preference store, the outside services (a
/// recorder in their place, or the local ones over a data folder), the screen, then <see cref="GameApp.Start(Runtime, string)"/>
/// over the shipped content, a content folder of the test's own, or scenes made in code. Every harness of the game's
/// tests starts through it, so a start-up step added to the program is added here once.
/// </summary>
public sealed class GameStart
{
    private TestWorld? world;

    /// <summary>Seconds of one frame of the headless host.</summary>
    public float FrameTime { get; init; } = 0.1f;

    /// <summary>The preference store; the runtime's own (the data folder's file, or memory) when null.</summary>
    public IPreferenceStore? Store { get; init; }

    /// <summary>Stands in for the outside services when set; otherwise they are the local ones (files in the data folder, if any).</summary>
    public AnalyticsRecorder? Recorder { get; init; }

    /// <summary>The data folder of the run, for the file store and the local services.</summary>
    public string? DataFolder { get; init; }

    public IWallClock? Clock { get; init; }

    public int? ScreenWidth { get; init; }

    public int? ScreenHeight { get; init; }

    /// <summary>Whether a fault in a callback fails the test at once (the default) or is logged as in the program.</summary>
    public bool ThrowCallbackExceptions { get; init; } = true;

    /// <summary>Changes to the runtime just before the game starts.</summary>
    public Action<Runtime>? BeforeStart { get; init; }

    /// <summary>The world the game starts in, made at first use (a loader that needs it before the start can have it).</summary>
    public TestWorld World => world ??= new TestWorld(FrameTime);

    /// <summary>The shipped game.</summary>
    public TestWorld Shipped() => FromFolder(ShippedContent.Root);

    /// <summary>The game over a content folder (its build list and scenes).</summary>
    public TestWorld FromFolder(string contentRoot) => Start(runtime => GameApp.Start(runtime, contentRoot));

    /// <summary>The game over scenes a loader makes, in the order of <paramref name="buildList"/>.</summary>
    public TestWorld FromLoader(ISceneLoader loader, IEnumerable<string> buildList) =>
        Start(runtime => GameApp.Start(runtime, loader, buildList));

    private TestWorld Start(Action<Runtime> start)
    {
        var runtime = World.Runtime;
        runtime.ThrowCallbackExceptions = ThrowCallbackExceptions;
        if (Store is not null)
        {
            runtime.Preferences = Store;
        }

        if (Clock is not null)
        {
            runtime.WallClock = Clock;
        }

        if (ScreenWidth is { } width)
        {
            runtime.Screen.Width = width;
        }

        if (ScreenHeight is { } height)
        {
            runtime.Screen.Height = height;
        }

        if (DataFolder is not null)
        {
            runtime.DataFolder = DataFolder;
        }

        if (Recorder is not null)
        {
            AnalyticsServices.Install(runtime, Recorder.AsServices());
        }

        BeforeStart?.Invoke(runtime);
        try
        {
            start(runtime);
        }
        catch
        {
            World.Dispose();
            throw;
        }

        return World;
    }
}
