namespace Desktop.Input;

/// <summary>What a caught window event reports.</summary>
internal enum WindowEventKind
{
    MouseButton,
    Key,
}
