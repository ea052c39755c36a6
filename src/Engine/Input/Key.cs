namespace Engine.Input;

/// <summary>The keys the game reads. The window host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Space,
    Enter,
    Escape,
    F1,
    F11,
    F12,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Count,
}
