namespace Engine.Core;

/// <summary>
/// The engine clock. Only the host advances it; game code reads it. Scaled time stops while
/// <see cref="TimeScale"/> is 0, unscaled time never does.
/// </summary>
public sealed class Time
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (frame time × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started, this frame's <see cref="DeltaTime"/> included.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since the runtime started, this frame's <see cref="UnscaledDeltaTime"/> included.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun since the runtime started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Global time scale: 1 is normal, 0 freezes scaled waits, physics and scaled motion.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames per second the window host aims for; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime < 0f || float.IsNaN(unscaledDeltaTime))
        {
            unscaledDeltaTime = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDeltaTime;
        DeltaTime = unscaledDeltaTime * timeScale;
        UnscaledTime += unscaledDeltaTime;
        ScaledTime += DeltaTime;
    }
}
