using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Prefs;
using Engine.UI;
using Game.Foundation;
using Game.Foundation.Services;

namespace Desktop.Tour;

/// <summary>
/// <c>punchline --screen-tour DIR</c>: plays the game's screens one after the other in the window, as a player
/// would, through pointer and key input injected into the engine, and saves a PNG of each into DIR: the load screen,
/// the header with tap-to-start, the settings, the skins tab (one skin locked), the skills tab in the middle of a
/// drag with the finger hint, the slot taken, the fight with its buttons, the rebound button fired, the win screen
/// and the lose screen. The level's end is called for directly rather than played out. The tour plays on a save of
/// its own in memory (level 5, some coins), so the player's own progress is never read or touched. With
/// <c>--scene NAME</c> the levels of the tour are that content scene (a fight ring, a test level) instead of the
/// build's.
/// </summary>
internal sealed class ScreenTour
{
    /// <summary>The files the tour writes, in order.</summary>
    public static readonly string[] Shots =
    [
        "01-load.png", "02-tap-to-start.png", "03-settings.png", "04-skins.png", "05-skills-drag.png",
        "06-skills-slot.png", "07-fight.png", "08-fight-attack.png", "09-win.png", "10-lose.png",
    ];

    // The save record's text (level number 5, the second place of the cycle, 140 coins, past the first advance).
    private const string SaveText =
        "{\"Game\":{\"Coins\":{\"Value\":140}},\"Scene\":{\"CurrentScene\":{\"Value\":1},\"CurrentSceneDisplay\":{\"Value\":5},"
        + "\"ShowMovie\":{\"Value\":true}},\"Settings\":{\"VibrationEnabled\":{\"Value\":true}},\"Analytics\":"
        + "{\"FirstTimeGameLaunched\":{\"Value\":true},\"FirstTimeLevelStarted\":{\"Value\":{}}},\"CurentSkill\":0,\"OpenSkins\":0}";

    private readonly Runtime runtime;
    private readonly WindowHost host;
    private readonly string folder;
    private readonly string contentRoot;
    private readonly string? level;
    private readonly Stack<IEnumerator> script = new();
    private Vector2 pointer;
    private bool pointerHeld;

    private ScreenTour(Runtime runtime, DesktopOptions options, string folder, string contentRoot)
    {
        this.runtime = runtime;
        this.contentRoot = contentRoot;
        this.folder = folder;
        level = options.SceneName;
        host = new WindowHost(options, runtime, contentRoot) { BeforeFrame = BeforeFrame };
        script.Push(Script());
    }

    /// <summary>Plays the tour in a window of the options' size; 0 when every screen was saved.</summary>
    public static int Run(DesktopOptions options, string folder, string contentRoot)
    {
        var runtime = new Runtime();
        var tour = new ScreenTour(runtime, options, folder, contentRoot);
        var code = tour.host.Run(tour.Start);
        var missing = Shots.Count(shot => !File.Exists(Path.Combine(folder, shot)));
        Console.WriteLine(missing == 0 ? $"Screen tour: {Shots.Length} screens saved in {folder}" : $"Screen tour: {missing} screens missing in {folder}");
        return code != 0 ? code : missing == 0 ? 0 : 1;
    }

    // A returning player's save at level 5 with some coins: the menu, the header and the skins show as after play.
    private void Start(Runtime started)
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Data", SaveText);
        started.Preferences = store;
        started.DataFolder = "";
        AnalyticsServices.Install(started, new AnalyticsRecorder().AsServices());
        if (level is null)
        {
            GameApp.Start(started, contentRoot);
            return;
        }

        // The screens over one content scene played as every level of the cycle.
        var path = $"{ScenePlayer.SceneFolder}/{level}.json";
        PhysicsWorld.Install(started, PhysicsSettings.Load(Path.Combine(contentRoot, GameApp.PhysicsSettingsPath)));
        GameApp.Start(started, GameApp.CreateLoader(contentRoot), ["scenes/bootstrap.json", path, path]);
    }

    // One frame of the script: steps run until one waits for the next frame; a step that is itself a script runs inside.
    private void BeforeFrame()
    {
        while (script.Count > 0)
        {
            var top = script.Peek();
            if (!top.MoveNext())
            {
                script.Pop();
                continue;
            }

            if (top.Current is IEnumerator inner)
            {
                script.Push(inner);
                continue;
            }

            break;
        }

        if (script.Count == 0)
        {
            runtime.RequestQuit();
        }

        // The window's own (idle) mouse is overridden by the tour's hand every frame.
        runtime.Input.QueuePointerPosition(pointer);
    }

    private IEnumerator Script()
    {
        pointer = new Vector2(runtime.Screen.Width * 0.5f, runtime.Screen.Height * 0.5f);
        yield return Wait(0.8);
        yield return Shot(0);
        while (Shown("Load Screen") || runtime.Scenes.IsBusy)
        {
            yield return null;
        }

        yield return Wait(0.5);
        yield return Shot(1);

        yield return Click("Settings Button");
        yield return Wait(0.3);
        yield return Shot(2);
        yield return Click("Settings Button");

        yield return Click("Skins Button");
        yield return Wait(0.6);
        yield return Shot(3);

        // Lift the hook and hold it half way to the fourth slot until the finger hint shows.
        yield return Click("Skills Button");
        yield return Wait(0.4);
        var from = Centre("Hook");
        var to = Centre("Slot 4");
        yield return Press(from);
        yield return MoveTo(from + new Vector2(0f, 10f), 0.05);
        yield return MoveTo(Vector2.Lerp(from, to, 0.55f) + new Vector2(0f, 10f), 0.5);
        yield return Wait(10.6);
        yield return Shot(4);
        yield return MoveTo(to + new Vector2(0f, 10f), 0.4);
        yield return Release();
        yield return Wait(0.3);
        yield return Shot(5);

        yield return Click("Skills Button");
        yield return Click("Tap To Start");
        yield return Wait(1.0);
        yield return Shot(6);

        // A few blows on the keys; the fourth button now throws the hook.
        for (var blow = 0; blow < 6; blow++)
        {
            runtime.Input.QueueKeyTap(blow % 2 == 0 ? Key.Digit4 : Key.Digit1);
            yield return Wait(0.7);
        }

        runtime.Input.QueueKeyTap(Key.Digit4);
        yield return Wait(0.3);
        yield return Shot(7);

        // The win screen's view swings round to the fighter over the camera's blend time (2 s).
        Game().GameLoop.LevelCompleted();
        yield return Wait(2.3);
        yield return Shot(8);

        yield return Click("Next level");
        while (Shown("Load Screen") || runtime.Scenes.IsBusy)
        {
            yield return null;
        }

        yield return Click("Tap To Start");
        yield return Wait(0.6);
        Game().GameLoop.LevelFailed();
        yield return Wait(0.6);
        yield return Shot(9);
        yield return Wait(0.1);
    }

    private GameSystem Game() => GameSystem.GetInstance(runtime) ?? throw new InvalidOperationException("the game has not started");

    private WorldObject Find(string name)
    {
        var scenes = runtime.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].BuildIndex == 0 && scenes[i].Find(name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"the screens have no '{name}'");
    }

    private bool Shown(string name) => Find(name).ActiveInHierarchy;

    private Vector2 Centre(string name) =>
        (Find(name).GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' is not a widget")).ScreenRect.Center;

    // Asks for this frame's picture and lets it be drawn before the script changes anything.
    private IEnumerator Shot(int index)
    {
        host.RequestScreenshot(Path.Combine(folder, Shots[index]));
        yield return null;
    }

    private IEnumerator Wait(double seconds)
    {
        var end = runtime.Time.UnscaledTime + seconds;
        while (runtime.Time.UnscaledTime < end)
        {
            yield return null;
        }
    }

    private IEnumerator Click(string name)
    {
        yield return MoveTo(Centre(name), 0.15);
        yield return Press(pointer);
        yield return Wait(0.05);
        yield return Release();
        yield return Wait(0.2);
    }

    private IEnumerator Press(Vector2 at)
    {
        pointer = at;
        pointerHeld = true;
        runtime.Input.QueuePointerDown(at);
        yield return null;
    }

    private IEnumerator Release()
    {
        if (pointerHeld)
        {
            pointerHeld = false;
            runtime.Input.QueuePointerUp(pointer);
        }

        yield return null;
    }

    private IEnumerator MoveTo(Vector2 target, double seconds)
    {
        var start = pointer;
        var begin = runtime.Time.UnscaledTime;
        while (true)
        {
            var t = seconds <= 0 ? 1f : (float)Math.Clamp((runtime.Time.UnscaledTime - begin) / seconds, 0, 1);
            pointer = Vector2.Lerp(start, target, t);
            if (t >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }
}
