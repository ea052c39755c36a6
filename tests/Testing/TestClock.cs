using Engine;
using Engine.Core;

namespace Testing;

/// <summary>A wall clock the test sets and moves by hand.</summary>
public sealed class TestClock : IWallClock
{
    public TestClock()
    {
    }

    public TestClock(DateTime now) => Now = now;

    public DateTime Now { get; set; } = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Local);

    public void Add(double seconds) => Now = Now.AddSeconds(seconds);
}
