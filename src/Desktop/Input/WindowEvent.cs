namespace Desktop.Input;

/// <summary>One window event as the toolkit delivered it: the button or key code, the action (0 released,
/// 1 pressed, 2 repeated) and the cursor position in window coordinates (top left).</summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, int Code, int Action, double X, double Y);
