namespace Engine.Logging;

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Category, string Message)
{
    /// <inheritdoc />
    public override string ToString() => $"[{Level}] {Category}: {Message}";
}
