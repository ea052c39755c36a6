using Engine.Input;

namespace Game.Controls;

/// <summary>
/// The game's controls and what plays them out of the box: the four fight buttons on the keys 1 to 4 and the
/// gamepad's face buttons (down, right, left, up), and pause on Escape, P and the gamepad's Start. Content names a
/// control by its key (a fight button's shortcut is <see cref="Key.Digit1"/>).
/// </summary>
public static class GameControls
{
    /// <summary>The control that opens and closes the pause panel.</summary>
    public const Key Pause = Key.Escape;

    /// <summary>The fight buttons' controls, first to fourth.</summary>
    public static readonly Key[] FightButtons = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    /// <summary>New bindings as they come out of the box.</summary>
    public static InputBindings CreateBindings() => new(
        new InputBinding(Key.Digit1, Key.Digit1, Key.None, GamepadButton.FaceDown),
        new InputBinding(Key.Digit2, Key.Digit2, Key.None, GamepadButton.FaceRight),
        new InputBinding(Key.Digit3, Key.Digit3, Key.None, GamepadButton.FaceLeft),
        new InputBinding(Key.Digit4, Key.Digit4, Key.None, GamepadButton.FaceUp),
        new InputBinding(Pause, Key.Escape, Key.P, GamepadButton.Start));

    /// <summary>What a player reads for a control in the settings ("Fight button 1", "Pause").</summary>
    public static string ControlName(Key control) => control switch
    {
        >= Key.Digit1 and <= Key.Digit4 => "Fight button " + KeyLabel(control),
        Pause => "Pause",
        _ => KeyLabel(control),
    };

    /// <summary>What a player reads for a key on a button ("1", "Q", "Esc").</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.None => "",
        >= Key.Digit1 and <= Key.Digit4 => ((int)(key - Key.Digit1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Digit0 => "0",
        >= Key.Digit5 and <= Key.Digit9 => ((int)(key - Key.Digit5) + 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Backspace => "Bksp",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        _ => key.ToString(),
    };

    /// <summary>What a player reads for a gamepad button ("A", "B", "X", "Y" in the common layout, "Start").</summary>
    public static string ButtonLabel(GamepadButton button) => button switch
    {
        GamepadButton.None => "",
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.PadUp => "Up",
        GamepadButton.PadDown => "Down",
        GamepadButton.PadLeft => "Left",
        GamepadButton.PadRight => "Right",
        _ => button.ToString(),
    };
}
