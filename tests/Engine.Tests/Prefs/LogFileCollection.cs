namespace Engine.Tests.Prefs;

/// <summary>Tests that open the process-wide log file run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class LogFileCollection
{
    public const string Name = "Log file";
}
