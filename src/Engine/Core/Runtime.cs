using Engine.Input;
using Engine.Prefs;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// One running instance of the engine: clock, input, objects and their callbacks, routines, scenes and the
/// modules that plug into the frame. A frame runs in this order:
/// <list type="number">
/// <item>input is sampled; <see cref="FrameStage.Input"/> modules run;</item>
/// <item><see cref="FrameStage.Physics"/> modules run (fixed steps, trigger callbacks);</item>
/// <item>first-frame callbacks of newly live components, then per-frame callbacks;</item>
/// <item>timed routines are resumed;</item>
/// <item><see cref="FrameStage.Animation"/> modules run (animation, clip events);</item>
/// <item>after-per-frame callbacks, then <see cref="FrameStage.LateUpdate"/> modules (cameras);</item>
/// <item>deferred destruction, scene load and unload progress and their completion callbacks, then
/// <see cref="FrameStage.EndOfFrame"/> modules;</item>
/// <item>the window host draws.</item>
/// </list>
/// </summary>
public sealed class Runtime
{
    [ThreadStatic]
    private static Runtime? current;

    private readonly List<IFrameModule>[] stages;

    // Set from a signal handler's thread too (see RequestQuit).
    private volatile bool quitRequested;

    /// <summary>Creates a runtime; it becomes <see cref="Current"/> on the creating thread.</summary>
    public Runtime(int randomSeed = 0)
    {
        Time = new Time();
        Input = new InputState();
        Screen = new Screen();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Random = randomSeed == 0 ? new Random() : new Random(randomSeed);
        stages = new List<IFrameModule>[Enum.GetValues<FrameStage>().Length];
        for (var i = 0; i < stages.Length; i++)
        {
            stages[i] = [];
        }

        current = this;
    }

    /// <summary>The runtime last created or stepped on this thread (what singletons resolve against).</summary>
    public static Runtime? Current => current;

    /// <summary>Makes this runtime <see cref="Current"/> on the calling thread: a host that starts the game on a
    /// worker thread (while its window opens) calls it there first. One thread at a time works on a runtime.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The engine clock.</summary>
    public Time Time { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; }

    /// <summary>The sound mixer; the window host plays what it mixes (headless, nothing is heard).</summary>
    public Engine.Audio.AudioMixer Audio { get; } = new();

    /// <summary>The drawing surface's size.</summary>
    public Screen Screen { get; }

    /// <summary>Component callbacks and deferred destruction.</summary>
    public Lifecycle Lifecycle { get; }

    /// <summary>Timed routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Scenes of the build and loaded scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Uniform random numbers for the game.</summary>
    public Random Random { get; set; }

    /// <summary>The persistent preference store (the host sets the file-backed one).</summary>
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    /// <summary>The folder for the player's data (save, log, analytics, screenshots); empty when nothing may be written.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>The game's name, version and commit as the host reports them ("Punchline 0.9.0 (commit ...)"), or
    /// the empty text where the host sets none (tests).</summary>
    public string Version { get; set; } = "";

    /// <summary>Lines of the in-game debug log window.</summary>
    public DebugLogWindow DebugLog { get; } = new();

    /// <summary>The local wall clock.</summary>
    public IWallClock WallClock { get; set; } = new SystemWallClock();

    /// <summary>When true, an exception in a callback propagates (tests); otherwise it is logged and the frame goes on.</summary>
    public bool ThrowCallbackExceptions { get; set; }

    /// <summary>Set by the quit path; hosts stop after the frame in which it became true.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Raised once when quitting, before the host stops (the game saves here).</summary>
    public event Action? Quitting;

    /// <summary>Adds a module to a stage of the frame; modules of a stage run in the order added.</summary>
    public void AddModule(FrameStage stage, IFrameModule module) => stages[(int)stage].Add(module);

    /// <summary>The module of type <typeparamref name="T"/>, added to <paramref name="stage"/> first if there is none.</summary>
    public T GetOrAddModule<T>(FrameStage stage)
        where T : class, IFrameModule, new()
    {
        var existing = GetModule<T>();
        if (existing is not null)
        {
            return existing;
        }

        var created = new T();
        AddModule(stage, created);
        return created;
    }

    /// <summary>The first module of type <typeparamref name="T"/> added to any stage, or null.</summary>
    public T? GetModule<T>()
        where T : class
    {
        foreach (var list in stages)
        {
            foreach (var module in list)
            {
                if (module is T found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Asks the host to stop after this frame; safe to call from any thread (a signal handler).</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs the quit callbacks; hosts call this once, whatever ended the run.</summary>
    public void Quit()
    {
        quitRequested = true;
        var handlers = Quitting;
        Quitting = null;
        handlers?.Invoke();
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds (the drawing is the host's).</summary>
    public void Frame(float deltaTime)
    {
        current = this;
        Time.BeginFrame(deltaTime);
        Input.Sample();
        Run(FrameStage.Input);
        Run(FrameStage.Physics);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Resume();
        Run(FrameStage.Animation);
        Lifecycle.RunLateUpdates();
        Run(FrameStage.LateUpdate);
        Lifecycle.RunDestroys();
        Scenes.Advance();
        Lifecycle.RunDestroys();
        Run(FrameStage.EndOfFrame);
    }

    private void Run(FrameStage stage)
    {
        var list = stages[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            list[i].RunFrame(this);
        }
    }
}
