namespace Engine.Routines;

/// <summary>Yielded by a routine: resume after this many seconds of real time (ignores the time scale).</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    /// <summary>Real seconds to wait.</summary>
    public float Seconds { get; set; } = seconds;
}
