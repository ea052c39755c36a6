using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Autoplay;
using Game.Foundation;
using Game.UI.Header.Settings;

namespace Game.Tests.LongPlay;

/// <summary>
/// A frantic, seeded hand on the mouse, the keyboard and a gamepad: each frame it queues into the engine's input what
/// a window host queues for a person (pointer moves, presses and releases, keys and gamepad buttons going down and
/// up, the gamepad's stick, the window's focus): clicks on the controls that show and anywhere else, bursts of
/// clicks within one frame, drags, taps and long holds of the game's keys and of any key, gamepad buttons.
/// </summary>
internal sealed class InputStorm(Runtime runtime, int seed)
{
    // The game's own keys come up more often than the rest of the keyboard.
    private static readonly Key[] GameKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Space, Key.Enter, Key.Escape, Key.P, Key.Backspace, Key.Tab];

    private readonly Random random = new(seed);
    private readonly List<Button> buttons = [];
    private readonly List<Key> keysHeld = [];
    private readonly List<(GamepadButton Button, int Until)> buttonsHeld = [];
    private int frame;
    private bool pointerDown;
    private Vector2 pointer;
    private Vector2 dragTo;
    private int dragUntil = -1;
    private bool unfocused;

    public int Clicks { get; private set; }

    public int Drags { get; private set; }

    public int Keys { get; private set; }

    public int GamepadButtons { get; private set; }

    public int FocusLosses { get; private set; }

    private InputState Input => runtime.Input;

    /// <summary>Queues this frame's input.</summary>
    public void BeforeFrame()
    {
        frame++;
        ReleaseDue();
        if (unfocused && random.Next(20) == 0)
        {
            Input.QueueFocus(true);
            unfocused = false;
        }

        if (pointerDown)
        {
            // a drag goes on: the pointer moves towards its end, and is let go there
            pointer = Vector2.Lerp(pointer, dragTo, 0.3f);
            Input.QueuePointerPosition(pointer);
            if (frame >= dragUntil)
            {
                Input.QueuePointerUp(dragTo);
                pointerDown = false;
            }
        }

        var r = random.Next(100);
        if (r < 30)
        {
            Click(Target());
        }
        else if (r < 36)
        {
            // a burst: several clicks inside one frame, as a fast hand gives between two frames
            for (var n = random.Next(2, 5); n > 0; n--)
            {
                Click(Target());
            }
        }
        else if (r < 44 && !pointerDown)
        {
            pointer = Target();
            dragTo = RandomPoint();
            dragUntil = frame + random.Next(3, 40);
            Input.QueuePointerPosition(pointer);
            Input.QueuePointerDown(pointer);
            pointerDown = true;
            Drags++;
        }
        else if (r < 66)
        {
            var key = random.Next(3) == 0 ? (Key)random.Next(1, (int)Key.Count) : GameKeys[random.Next(GameKeys.Length)];
            Input.QueueKeyDown(key);
            if (random.Next(4) == 0)
            {
                keysHeld.Add(key); // held for a while, let go later
            }
            else
            {
                Input.QueueKeyUp(key);
            }

            Keys++;
        }
        else if (r < 86)
        {
            var button = (GamepadButton)random.Next(1, (int)GamepadButton.Count);
            Input.QueueGamepad(true, new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)));
            Input.QueueButtonDown(button);
            buttonsHeld.Add((button, frame + random.Next(1, 30)));
            GamepadButtons++;
        }
        else if (r < 87 && !unfocused)
        {
            Input.QueueFocus(false);
            unfocused = true;
            FocusLosses++;
        }
        else
        {
            Input.QueuePointerPosition(RandomPoint());
        }
    }

    /// <summary>Lets go of everything held, gives the window its focus back and unplugs the gamepad.</summary>
    public void LetGo()
    {
        if (pointerDown)
        {
            Input.QueuePointerUp(pointer);
            pointerDown = false;
        }

        foreach (var key in keysHeld)
        {
            Input.QueueKeyUp(key);
        }

        foreach (var (button, _) in buttonsHeld)
        {
            Input.QueueButtonUp(button);
        }

        keysHeld.Clear();
        buttonsHeld.Clear();
        Input.QueueGamepad(false, Vector2.Zero);
        Input.QueueFocus(true);
        unfocused = false;
    }

    /// <summary>The screen the game shows now, by name.</summary>
    public static string Screen(Runtime runtime)
    {
        var body = UISystem.GetInstance(runtime)?.BodyComponent;
        if (body is null || runtime.Scenes.IsBusy || body.LoadScreenUIMarker.WorldObject.ActiveInHierarchy)
        {
            return "load";
        }

        if (runtime.Time.Paused)
        {
            return "pause";
        }

        if (Live<SkillShop>(runtime))
        {
            return "skills";
        }

        if (Live<SkinPanel>(runtime))
        {
            return "skins";
        }

        if (FindLive<SettingsControlSystem>(runtime) is { SettingsOpen: true })
        {
            return "settings";
        }

        return body.WinUIMarker.WorldObject.ActiveInHierarchy ? "win"
            : body.LoseUIMarker.WorldObject.ActiveInHierarchy ? "lose"
            : body.TutorialUIMarker.WorldObject.ActiveInHierarchy ? "menu"
            : Live<FightPanel>(runtime) ? "fight"
            : LevelSystem.GetInstance(runtime) is not null ? "level"
            : "other";
    }

    /// <summary>Whether a live component of type <typeparamref name="T"/> is in a loaded scene.</summary>
    public static bool Live<T>(Runtime runtime)
        where T : Component => FindLive<T>(runtime) is not null;

    /// <summary>The first live component of type <typeparamref name="T"/> in the loaded scenes (on an object named
    /// <paramref name="name"/> when given), or null.</summary>
    public static T? FindLive<T>(Runtime runtime, string? name = null)
        where T : Component
    {
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            foreach (var obj in scene.Objects)
            {
                if ((name is null || obj.Name == name) && obj.GetComponent<T>() is { IsActiveAndEnabled: true } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private void Click(Vector2 at)
    {
        Input.QueuePointerPosition(at);
        Input.QueuePointerDown(at);
        Input.QueuePointerUp(at);
        pointerDown = false;
        Clicks++;
    }

    private void ReleaseDue()
    {
        for (var i = keysHeld.Count - 1; i >= 0; i--)
        {
            if (random.Next(8) == 0)
            {
                Input.QueueKeyUp(keysHeld[i]);
                keysHeld.RemoveAt(i);
            }
        }

        for (var i = buttonsHeld.Count - 1; i >= 0; i--)
        {
            if (buttonsHeld[i].Until <= frame)
            {
                Input.QueueButtonUp(buttonsHeld[i].Button);
                buttonsHeld.RemoveAt(i);
            }
        }
    }

    // Most presses land on a control that shows (any of them, the way a frantic hand finds them); the rest anywhere.
    private Vector2 Target()
    {
        if (random.Next(10) < 7)
        {
            var ui = UIService.Of(runtime);
            buttons.Clear();
            foreach (var canvas in ui.RootCanvases)
            {
                if (canvas.RenderMode == CanvasRenderMode.ScreenSpace && canvas.IsActiveAndEnabled)
                {
                    canvas.WorldObject.GetComponentsInChildren(buttons);
                }
            }

            buttons.RemoveAll(b => !b.IsActiveAndEnabled);
            if (buttons.Count > 0 && ScreenPoints.TryFindClickPoint(ui, runtime.Screen, buttons[random.Next(buttons.Count)], out var point))
            {
                return point;
            }
        }

        return RandomPoint();
    }

    private Vector2 RandomPoint() =>
        new((float)(random.NextDouble() * runtime.Screen.Width), (float)(random.NextDouble() * runtime.Screen.Height));
}
