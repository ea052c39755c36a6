namespace Desktop.Input;

/// <summary>The system's gamepads that take force-feedback effects (on Linux the pads' event devices).</summary>
internal interface IForceFeedbackPads
{
    /// <summary>The devices of the pads plugged in now, by a path that stays the same across a replug.</summary>
    IReadOnlyList<string> List();

    /// <summary>Opens the pad at <paramref name="path"/>, or null when it cannot be opened.</summary>
    IForceFeedbackPad? Open(string path);
}

/// <summary>One opened pad that can rumble.</summary>
internal interface IForceFeedbackPad : IDisposable
{
    /// <summary>The pad's name as the system reports it (the window library reports the same one).</summary>
    string Name { get; }

    /// <summary>Runs both motors at these strengths; 0 when done, else the system's error number.</summary>
    int Rumble(ushort strong, ushort weak);

    /// <summary>Stops the motors; 0 when done, else the system's error number.</summary>
    int Stop();
}
