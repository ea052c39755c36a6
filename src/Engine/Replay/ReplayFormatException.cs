namespace Engine.Replay;

/// <summary>A replay file that cannot be played: not a replay, another version, cut off or damaged. The message
/// is one line that says which and where.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>Creates the exception with its one-line message.</summary>
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with its one-line message and the fault underneath.</summary>
    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>Creates the exception with no message of its own.</summary>
    public ReplayFormatException()
    {
    }
}
