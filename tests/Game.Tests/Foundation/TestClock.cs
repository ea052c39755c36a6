using Engine.Core;

namespace Game.Tests.Foundation;

/// <summary>A wall clock the test moves by hand.</summary>
public sealed class TestClock : IWallClock
{
    public DateTime Now { get; set; } = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Local);

    public void Add(double seconds) => Now = Now.AddSeconds(seconds);
}
