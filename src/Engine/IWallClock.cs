namespace Engine;

/// <summary>The local wall clock, for the few things that report calendar time (never for game timing).</summary>
public interface IWallClock
{
    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }
}
