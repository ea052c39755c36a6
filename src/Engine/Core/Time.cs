namespace Engine.Core;

/// <summary>
/// The engine clock. Only the host advances it; game code reads it. Scaled time stops while
/// <see cref="TimeScale"/> is 0, unscaled time never does.
/// </summary>
public sealed class Time
{
    /// <summary>The longest frame the clock lets pass by default: a stall of the process (a dragged window, a
    /// slow disk) counts as one frame of this length, so nothing jumps or tunnels through a wall.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 20f;

    private float timeScale = 1f;
    private float maximumDeltaTime = DefaultMaximumDeltaTime;
    private float freezeLeft;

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

    /// <summary>The longest real frame the clock accepts; a longer one is counted as this long (positive;
    /// <see cref="float.PositiveInfinity"/> takes every frame as it comes).</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame must be positive.");
    }

    /// <summary>
    /// Holds the game: while true scaled time stands still (as at a time scale of 0) and a freeze waits, whatever
    /// <see cref="TimeScale"/> says; the scale itself is left alone, so a screen that set it finds it unchanged.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Real seconds the current freeze still holds scaled time (see <see cref="Freeze"/>).</summary>
    public float FreezeLeft => freezeLeft;

    /// <summary>
    /// Stops scaled time for the next <paramref name="seconds"/> of real time, from the next frame on (a longer
    /// freeze already running is kept). Everything on game time waits the same span, so a wait of one second
    /// still ends one second of game time after it began. A frame that outlasts the freeze lets its remainder pass.
    /// </summary>
    public void Freeze(float seconds)
    {
        if (seconds > freezeLeft)
        {
            freezeLeft = seconds;
        }
    }

    internal void BeginFrame(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime < 0f || float.IsNaN(unscaledDeltaTime))
        {
            unscaledDeltaTime = 0f;
        }

        unscaledDeltaTime = Math.Min(unscaledDeltaTime, maximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDeltaTime;
        var running = unscaledDeltaTime;
        if (Paused)
        {
            running = 0f;
        }
        else if (freezeLeft > 0f)
        {
            var frozen = Math.Min(freezeLeft, unscaledDeltaTime);
            freezeLeft -= frozen;
            running = unscaledDeltaTime - frozen;
        }

        DeltaTime = running * timeScale;
        UnscaledTime += unscaledDeltaTime;
        ScaledTime += DeltaTime;
    }
}
