namespace Engine.Haptics;

/// <summary>One rumble: the two motors' strengths (0 to 1) held for <see cref="Seconds"/> of real time.</summary>
public readonly record struct HapticPulse(float LowFrequency, float HighFrequency, float Seconds);
