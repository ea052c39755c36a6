namespace Engine.Prefs;

/// <summary>Another running game holds the data folder's lock (<see cref="DataFolderLock"/>).</summary>
public sealed class DataFolderInUseException : IOException
{
    /// <summary>Creates the exception with its one-line message.</summary>
    public DataFolderInUseException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with no message.</summary>
    public DataFolderInUseException()
    {
    }

    /// <summary>Creates the exception with its message and cause.</summary>
    public DataFolderInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
