namespace Desktop.Tests;

/// <summary>The tests that drive a window with xdotool: one at a time, as they share the display and find the
/// window by its title.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
