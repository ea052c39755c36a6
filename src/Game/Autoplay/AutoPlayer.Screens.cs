using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Foundation;

namespace Game.Autoplay;

public sealed partial class AutoPlayer
{
    // Real seconds the hand rests after pressing a screen's control, so one screen gets one press.
    private const double AfterControlPress = 1.0;

    // The tap-to-start screen: tapped once it has been read.
    private bool TryStart(double now)
    {
        var tutorial = UISystem.GetInstance(runtime)?.BodyComponent?.TutorialUIMarker;
        return !started && tutorial is not null && tutorial.WorldObject.ActiveInHierarchy && TryPressControl(tutorial, now);
    }

    // The top-most screen's main control (what leads on where no screen of the flow shows, as in the intro level,
    // or resumes the pause panel).
    private bool TryMainControl(double now)
    {
        var ui = UIService.Of(runtime);
        var roots = ui.RootCanvases;
        for (var c = roots.Count - 1; c >= 0; c--)
        {
            var canvas = roots[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            buttons.Clear();
            canvas.WorldObject.GetComponentsInChildren(buttons);
            for (var i = buttons.Count - 1; i >= 0; i--)
            {
                if (buttons[i] is { IsMainControl: true, Interactable: true, IsActiveAndEnabled: true } main)
                {
                    buttons.Clear();
                    return TryPressControl(main, now);
                }
            }
        }

        buttons.Clear();
        return false;
    }

    /// <summary>
    /// Presses the control of <paramref name="screen"/> (the first live button on it or below it) once it has
    /// shown for the reading time: a click where it shows, else the key that plays it. True while the control is
    /// being read or was pressed.
    /// </summary>
    private bool TryPressControl(Component screen, double now)
    {
        var button = screen as Button ?? FirstLiveButton(screen.WorldObject);
        if (button is null || now < controlRestUntil)
        {
            return false;
        }

        if (!ReferenceEquals(readingControl, button))
        {
            readingControl = button;
            readingSince = now;
            return true;
        }

        if (now - readingSince < settings.ReadingTime)
        {
            return true;
        }

        if (!Press(button, preferKey: false))
        {
            return false;
        }

        readingControl = null;
        controlRestUntil = now + AfterControlPress;
        return true;
    }

    // Clicks the button where it shows, or plays its key: its shortcut, or Space for the main control.
    private bool Press(Button button, bool preferKey)
    {
        var key = button.Shortcut != Key.None ? KeyFor(button.Shortcut) : button.IsMainControl ? KeyFor(Key.Space) : Key.None;
        if (preferKey && key != Key.None)
        {
            hand.Press(key);
            return true;
        }

        if (ScreenPoints.TryFindClickPoint(UIService.Of(runtime), runtime.Screen, button, out var point))
        {
            hand.Click(point);
            return true;
        }

        if (key != Key.None)
        {
            hand.Press(key);
            return true;
        }

        return false;
    }

    // The key the player presses now for a control (a rebound control is played by its new key).
    private Key KeyFor(Key control)
    {
        if (runtime.Input.Bindings.Find(control) is not { } binding)
        {
            return control;
        }

        return binding.Key != Key.None ? binding.Key : binding.AlternateKey;
    }

    private Button? FirstLiveButton(WorldObject root)
    {
        root.GetComponentsInChildren(buttons);
        Button? found = null;
        for (var i = 0; i < buttons.Count && found is null; i++)
        {
            if (buttons[i] is { Interactable: true, IsActiveAndEnabled: true } live)
            {
                found = live;
            }
        }

        buttons.Clear();
        return found;
    }
}
