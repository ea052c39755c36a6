namespace Engine.Input;

/// <summary>What one input event reports.</summary>
public enum InputEventKind
{
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
    GamepadDown,
    GamepadUp,
}
