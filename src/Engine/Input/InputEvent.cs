using System.Numerics;

namespace Engine.Input;

/// <summary>One press or release, as the system delivered it: the pointer (with its position), a key or a
/// gamepad button.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, GamepadButton Button);
