namespace Engine.Prefs;

/// <summary>
/// The data folder can be written but not locked against a second game (<see cref="DataFolderLock"/>), so the game
/// does not start on it: two games writing one store would overwrite each other's progress.
/// </summary>
public sealed class DataFolderLockException : IOException
{
    /// <summary>Creates the exception with its one-line message.</summary>
    public DataFolderLockException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with no message.</summary>
    public DataFolderLockException()
    {
    }

    /// <summary>Creates the exception with its message and cause.</summary>
    public DataFolderLockException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
