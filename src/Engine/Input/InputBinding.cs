namespace Engine.Input;

/// <summary>One control and what plays it.</summary>
/// <param name="Control">The control, named by its key out of the box (what content names).</param>
/// <param name="Key">The key that plays it, or <see cref="Key.None"/>.</param>
/// <param name="AlternateKey">A second key that plays it, or <see cref="Key.None"/>.</param>
/// <param name="Button">The gamepad button that plays it, or <see cref="GamepadButton.None"/>.</param>
public readonly record struct InputBinding(Key Control, Key Key, Key AlternateKey, GamepadButton Button);
