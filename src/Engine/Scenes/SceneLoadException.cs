namespace Engine.Scenes;

/// <summary>A scene file that cannot be loaded: the message names the file, the object and the field.</summary>
public sealed class SceneLoadException : Exception
{
    /// <summary>Creates the exception.</summary>
    public SceneLoadException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with its cause.</summary>
    public SceneLoadException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>Creates an empty exception.</summary>
    public SceneLoadException()
    {
    }
}
