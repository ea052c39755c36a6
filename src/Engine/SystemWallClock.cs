namespace Engine;

/// <summary>The machine's local clock.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // the one sanctioned read of the wall clock
    /// <inheritdoc />
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
