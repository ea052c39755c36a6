namespace Engine.Input;

/// <summary>The buttons of a standard gamepad, named by place (the face buttons by compass point, so the names
/// hold for every maker's labels).</summary>
public enum GamepadButton
{
    None,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
    Count,
}
