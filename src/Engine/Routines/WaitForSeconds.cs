namespace Engine.Routines;

/// <summary>Yielded by a routine: resume after this many seconds of scaled (game) time.</summary>
/// <remarks>The wait is read when yielded, so one instance can be cached and yielded again.</remarks>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Scaled seconds to wait.</summary>
    public float Seconds { get; set; } = seconds;
}
