namespace Engine.Tests.Prefs;

/// <summary>
/// Tests that open the process-wide log file run one after another, and alone: a line another test writes while
/// the file is open would land in it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFileCollection
{
    public const string Name = "Log file";
}
