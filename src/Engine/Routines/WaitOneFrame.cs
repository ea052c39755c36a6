namespace Engine.Routines;

/// <summary>Yielded by a routine: resume on the next frame (yielding null does the same).</summary>
public sealed class WaitOneFrame
{
    /// <summary>The shared instance.</summary>
    public static readonly WaitOneFrame Instance = new();

    private WaitOneFrame()
    {
    }
}
