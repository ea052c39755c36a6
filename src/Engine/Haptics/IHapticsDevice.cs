namespace Engine.Haptics;

/// <summary>
/// A device that can rumble (a gamepad's motors). The window host plugs one into <see cref="HapticsService"/>;
/// the service decides when and how hard it runs, the device only drives its motors.
/// </summary>
public interface IHapticsDevice
{
    /// <summary>Whether a device that can rumble is connected now.</summary>
    bool IsConnected { get; }

    /// <summary>Sets the motors' strength, 0 (still) to 1 (full): the slow heavy motor and the fast light one.</summary>
    void SetMotors(float lowFrequency, float highFrequency);
}
