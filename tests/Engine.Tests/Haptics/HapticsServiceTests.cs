/*
 * Checks how the haptics service turns pulses into motor commands. Each test gets the service of a
 * fresh world, gives it a Pad that keeps the commands it receives, plays pulses and steps frames
 * of known length. Comparing the full command list also proves that the service sends nothing
 * while the motor strengths stay the same.
 */
using Engine.Haptics;

namespace Engine.Tests.Haptics;

public sealed class HapticsServiceTests
{
    private sealed class Pad : IHapticsDevice
    {
        public bool IsConnected { get; set; } = true;

        public List<(float Low, float High)> Motors { get; } = [];

        public void SetMotors(float lowFrequency, float highFrequency) => Motors.Add((lowFrequency, highFrequency));
    }

    [Fact]
    public void APulseRumblesForItsRealSecondsEvenWhileTheGameIsPaused()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var pad = new Pad();
        var haptics = HapticsService.Of(world.Runtime);
        haptics.Device = pad;
        // Stops game time, so the pulse can only run out if it is measured in real time.
        world.Runtime.Time.TimeScale = 0f;

        haptics.Play(new HapticPulse(0.5f, 0.8f, 0.25f));
        // Two frames make 0.2 s, short of the pulse's 0.25 s; the third reaches 0.3 s and ends it.
        world.RunFrames(2);

        Assert.True(haptics.IsRumbling);
        world.RunFrames(1);
        Assert.False(haptics.IsRumbling);
        Assert.Equal([(0.5f, 0.8f), (0f, 0f)], pad.Motors);
    }

    [Fact]
    public void OverlappingPulsesKeepTheStrongerMotorsAndTheLaterEnd()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var pad = new Pad();
        var haptics = HapticsService.Of(world.Runtime);
        haptics.Device = pad;

        // The pulses merge into low 0.9, high 0.6 and an end at 0.45 s. The low motor keeps 0.9
        // even after the first pulse's own 0.15 s, as no further command arrives until the stop in
        // the fifth frame.
        haptics.Play(new HapticPulse(0.9f, 0.1f, 0.15f));
        haptics.Play(new HapticPulse(0.2f, 0.6f, 0.45f));
        world.RunFrames(4);
        Assert.True(haptics.IsRumbling);
        world.RunFrames(1);

        Assert.Equal([(0.9f, 0.1f), (0.9f, 0.6f), (0f, 0f)], pad.Motors);
    }

    /// <summary>
    /// Each case breaks one of the two conditions and keeps the other, so either alone must be
    /// enough to block the pulse.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void NothingRumblesWhileSwitchedOffOrWithoutAConnectedDevice(bool enabled, bool connected)
    {
        using var world = new TestWorld();
        var pad = new Pad { IsConnected = connected };
        var haptics = HapticsService.Of(world.Runtime);
        haptics.Device = pad;
        haptics.Enabled = enabled;

        haptics.Play(new HapticPulse(1f, 1f, 1f));

        Assert.False(haptics.IsRumbling);
        Assert.Empty(pad.Motors);
    }

    [Fact]
    public void SwitchingOffStopsARunningRumbleAtOnce()
    {
        using var world = new TestWorld();
        var pad = new Pad();
        var haptics = HapticsService.Of(world.Runtime);
        haptics.Device = pad;
        haptics.Play(new HapticPulse(1f, 1f, 5f));

        haptics.Enabled = false;

        // No frame has run since the switch, so the stop command comes from setting Enabled
        // itself.
        Assert.False(haptics.IsRumbling);
        Assert.Equal((0f, 0f), pad.Motors[^1]);
    }
}
