namespace Engine.Core;

/// <summary>
/// A content file that cannot be loaded. The message names the file, the object and the field of every fault
/// found (one per line); <see cref="Faults"/> holds them one by one.
/// </summary>
public sealed class SceneLoadException : Exception
{
    /// <summary>Creates the exception for the faults found in a file.</summary>
    public SceneLoadException(IReadOnlyList<ContentFault> faults)
        : base(Describe(faults))
    {
        Faults = faults;
    }

    /// <summary>Creates the exception.</summary>
    public SceneLoadException(string message)
        : base(message)
    {
        Faults = [];
    }

    /// <summary>Creates the exception with its cause.</summary>
    public SceneLoadException(string message, Exception inner)
        : base(message, inner)
    {
        Faults = [];
    }

    /// <summary>Creates an empty exception.</summary>
    public SceneLoadException()
    {
        Faults = [];
    }

    /// <summary>The faults, in the order they were found (empty when the exception was made from a message).</summary>
    public IReadOnlyList<ContentFault> Faults { get; }

    private static string Describe(IReadOnlyList<ContentFault> faults)
    {
        ArgumentNullException.ThrowIfNull(faults);
        return faults.Count == 1 ? faults[0].ToString() : string.Join(Environment.NewLine, faults);
    }
}
