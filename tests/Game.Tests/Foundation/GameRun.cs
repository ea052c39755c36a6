using Engine.Core;
using Engine.Hosting;
using Engine.Prefs;
using Game.Foundation;
using Game.Foundation.Services;

namespace Game.Tests.Foundation;

/// <summary>
/// One run of the game over a preference store: a test world, the scenes of a build made in code, and a recorder
/// in place of the outside services. Two runs over the same store are two launches of the program.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <param name="levels">Level scenes of the build.</param>
    /// <param name="store">The preference store (a new recording one when null).</param>
    /// <param name="beforeStart">Changes to the runtime before the game starts.</param>
    /// <param name="dataFolder">When given, the run keeps its files there and reports to the local services.</param>
    public GameRun(int levels = 5, IPreferenceStore? store = null, Action<Runtime>? beforeStart = null, string? dataFolder = null)
    {
        Store = store ?? new RecordingPreferenceStore();
        World = new GameStart
        {
            Store = Store,
            Clock = Clock,
            Recorder = dataFolder is null ? Recorder : null,
            DataFolder = dataFolder,
            BeforeStart = beforeStart,
        }.FromLoader(Loader, CodeSceneLoader.BuildList(levels));
    }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public HeadlessHost Host => World.Host;

    public IPreferenceStore Store { get; }

    public CodeSceneLoader Loader { get; } = new();

    public AnalyticsRecorder Recorder { get; } = new();

    public TestClock Clock { get; } = new();

    public GameSystem Game => GameSystem.GetInstance(Runtime) ?? throw new InvalidOperationException("no GameSystem");

    public SaveLoadData Data => Game.SaveLoad.Data ?? throw new InvalidOperationException("no record");

    public SceneData Scene => Data.Scene;

    /// <summary>Build indices of the level scenes loaded now.</summary>
    public int[] LoadedLevels => Runtime.Scenes.LoadedScenes.Where(s => s.BuildIndex > 0).Select(s => s.BuildIndex).ToArray();

    public void RunFrames(int frames) => Host.RunFrames(frames);

    /// <summary>Plays frames until no scene operation is under way.</summary>
    public void Settle()
    {
        Host.Step();
        Assert.True(Host.RunUntil(() => !Runtime.Scenes.IsBusy, 20), "the scene operations never finished");
    }

    public void Quit() => Runtime.Quit();

    public void Dispose() => World.Dispose();
}
