namespace Engine.Physics;

/// <summary>A fault of a physics settings file: the file, the member at fault (empty for the whole file) and what is wrong.</summary>
public sealed class PhysicsSettingsException : FormatException
{
    /// <summary>Creates the fault; the message is "source: "field" problem".</summary>
    public PhysicsSettingsException(string source, string field, string problem, Exception? inner = null)
        : base(field.Length == 0 ? $"{source}: {problem}" : $"{source}: \"{field}\" {problem}", inner)
    {
        Source = source;
        Field = field;
        Problem = problem;
    }

    /// <summary>Creates an empty fault.</summary>
    public PhysicsSettingsException()
    {
        Source = Field = Problem = "";
    }

    /// <summary>Creates a fault of the whole file.</summary>
    public PhysicsSettingsException(string message)
        : this("physics settings", "", message)
    {
    }

    /// <summary>Creates a fault of the whole file with its cause.</summary>
    public PhysicsSettingsException(string message, Exception innerException)
        : this("physics settings", "", message, innerException)
    {
    }

    /// <summary>The file (or the name the text was given).</summary>
    public new string Source { get; }

    /// <summary>The member at fault ("substeps", "layers.6"), or empty.</summary>
    public string Field { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }
}
