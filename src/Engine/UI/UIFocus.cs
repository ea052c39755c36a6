using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The control a gamepad or the arrow keys work on. The d-pad, the left stick and the arrow keys move the focus to
/// the nearest live control in that direction (buttons and sliders on screen-space canvases that the pointer
/// could reach there, so a panel laid over the screen keeps the focus on itself); the submit input clicks the
/// focused button, left and right move a focused slider by a tenth of its range. The focus is shown only after
/// such an input and hidden again by the next pointer press.
/// </summary>
public sealed class UIFocus
{
    /// <summary>Stick deflection that counts as a push.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Seconds a held push waits before it repeats, then between repeats.</summary>
    public const float FirstRepeat = 0.4f;

    /// <summary>Seconds between repeats of a held push.</summary>
    public const float NextRepeat = 0.15f;

    private readonly UIService ui;
    private Vector2 heldDirection;
    private float repeatIn;

    internal UIFocus(UIService ui) => this.ui = ui;

    /// <summary>The focused control (a <see cref="Button"/> or a <see cref="Slider"/>), or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>Whether the focus is shown (the player moved it since the last pointer press).</summary>
    public bool Visible { get; private set; }

    /// <summary>Moves the focus to <paramref name="control"/> (a button or slider) and shows it.</summary>
    public void Set(Component? control)
    {
        Focused = control;
        Visible = control is not null;
    }

    /// <summary>Hides the focus (a pointer press); it stays where it is for the next move.</summary>
    public void Hide() => Visible = false;

    /// <summary>Where <paramref name="control"/> stands for the focus: its button's <see cref="Button.FocusFrame"/>
    /// when it names one, else its own rectangle (zero size without one).</summary>
    public static UIRect FrameOf(Component control) =>
        (control is Button { FocusFrame: { IsDestroyed: false } frame } ? frame : control.GetComponent<RectTransform>())?.ScreenRect ?? default;

    /// <summary>Whether the focused control is still a live, reachable candidate.</summary>
    public bool IsLive => Focused is not null && ui.IsFocusable(Focused);

    /// <summary>
    /// Moves the focus one step in <paramref name="direction"/> (x right, y up). Without a live focus the first
    /// step picks the main control, else the upper-left control. Returns whether the focus is on a control.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        if (!IsLive)
        {
            Set(ui.FirstFocusable());
            return Focused is not null;
        }

        Visible = true;
        if (Focused is Slider slider && direction.Y == 0f && direction.X != 0f)
        {
            var step = (slider.MaxValue - slider.MinValue) * 0.1f;
            slider.Value += slider.WholeNumbers ? MathF.Sign(direction.X) * MathF.Max(1f, MathF.Round(step)) : MathF.Sign(direction.X) * step;
            return true;
        }

        if (ui.NearestFocusable(Focused!, direction) is { } next)
        {
            Focused = next;
        }

        return true;
    }

    /// <summary>Clicks the focused button when the focus is shown and live; returns whether it did.</summary>
    public bool Submit()
    {
        if (!Visible || !IsLive)
        {
            return false;
        }

        if (Focused is Button button)
        {
            button.Click();
        }

        return true;
    }

    // The stick held past the threshold moves once, then repeats while held (real time, so a paused game can
    // still be steered).
    internal void FollowStick(Vector2 stick, float unscaledDeltaTime)
    {
        var direction = Vector2.Zero;
        if (stick.LengthSquared() >= StickThreshold * StickThreshold)
        {
            direction = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        }

        if (direction == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return;
        }

        if (direction != heldDirection)
        {
            heldDirection = direction;
            repeatIn = FirstRepeat;
            Move(direction);
            return;
        }

        repeatIn -= unscaledDeltaTime;
        if (repeatIn <= 0f)
        {
            repeatIn += NextRepeat;
            Move(direction);
        }
    }

    // The direction an arrow key or d-pad button moves the focus, or zero.
    internal static Vector2 DirectionOf(in InputEvent e) => e.Kind switch
    {
        InputEventKind.KeyDown => e.Key switch
        {
            Key.Up => Vector2.UnitY,
            Key.Down => -Vector2.UnitY,
            Key.Left => -Vector2.UnitX,
            Key.Right => Vector2.UnitX,
            _ => Vector2.Zero,
        },
        InputEventKind.GamepadDown => e.Button switch
        {
            GamepadButton.PadUp => Vector2.UnitY,
            GamepadButton.PadDown => -Vector2.UnitY,
            GamepadButton.PadLeft => -Vector2.UnitX,
            GamepadButton.PadRight => Vector2.UnitX,
            _ => Vector2.Zero,
        },
        _ => Vector2.Zero,
    };
}
