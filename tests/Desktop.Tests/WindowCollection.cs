namespace Desktop.Tests;

/// <summary>The tests that open a window: one at a time, as they share the display, a window opened beside another
/// takes its focus (and pauses that game), and the xdotool tests find the
/// window by its title.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
