using Engine.Core;

namespace Engine.Tests.Prefs;

/// <summary>A wall clock stopped at one moment.</summary>
public sealed class FixedClock(DateTime now) : IWallClock
{
    public DateTime Now { get; set; } = now;
}
