using Engine.Core;

namespace Engine.Haptics;

/// <summary>
/// The runtime's haptic feedback with its global on/off switch. The game plays pulses (a hit, a knock-out, a
/// death); while the switch is on and a device is connected the device rumbles, else nothing happens. A pulse
/// played while another runs keeps the stronger motor values and the later end. Pulses last in real time, so
/// a paused game does not leave a pad rumbling. Switching off stops a running rumble at once.
/// </summary>
public sealed class HapticsService : IFrameModule
{
    private bool enabled = true;
    private bool running;
    private float low;
    private float high;
    private double endTime;
    private Time? time;

    /// <summary>The haptics of <paramref name="runtime"/>, added to its end-of-frame stage on first use.</summary>
    public static HapticsService Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var service = runtime.GetOrAddModule<HapticsService>(FrameStage.EndOfFrame);
        service.time ??= runtime.Time;
        return service;
    }

    /// <summary>The device that rumbles, or null (then pulses do nothing).</summary>
    public IHapticsDevice? Device { get; set; }

    /// <summary>The global switch; off stops a running rumble and ignores pulses until it is on again.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value)
            {
                StopMotors();
            }
        }
    }

    /// <summary>Whether a pulse is rumbling now.</summary>
    public bool IsRumbling => running;

    /// <summary>Plays <paramref name="pulse"/> when the switch is on and a device is connected.</summary>
    public void Play(HapticPulse pulse)
    {
        if (!enabled || Device is not { IsConnected: true } device || pulse.Seconds <= 0f)
        {
            return;
        }

        var now = time?.UnscaledTime ?? 0.0;
        var strengthLow = Math.Clamp(pulse.LowFrequency, 0f, 1f);
        var strengthHigh = Math.Clamp(pulse.HighFrequency, 0f, 1f);
        if (running)
        {
            strengthLow = Math.Max(strengthLow, low);
            strengthHigh = Math.Max(strengthHigh, high);
        }

        low = strengthLow;
        high = strengthHigh;
        endTime = Math.Max(running ? endTime : now, now + pulse.Seconds);
        running = true;
        device.SetMotors(low, high);
    }

    /// <summary>Stops a running rumble.</summary>
    public void Stop() => StopMotors();

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        time ??= runtime.Time;
        if (running && time.UnscaledTime >= endTime)
        {
            StopMotors();
        }
    }

    private void StopMotors()
    {
        if (!running)
        {
            return;
        }

        running = false;
        low = 0f;
        high = 0f;
        Device?.SetMotors(0f, 0f);
    }
}
