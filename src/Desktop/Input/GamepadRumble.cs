using Engine.Haptics;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Rumbles the player's gamepad (the window library's first pad) for the engine's haptics. The window library
/// reads gamepads but cannot drive their motors on the desktop, so this talks to the system: XInput on Windows,
/// the kernel's force-feedback events on Linux (<see cref="PadRumble"/>, which opens the pad's device afresh after
/// a replug). Where neither works the pad simply stays still, with one log line the first time a rumble is asked
/// for.
/// </summary>
internal sealed unsafe class GamepadRumble : IHapticsDevice, IDisposable
{
    private readonly PadRumble? linux = OperatingSystem.IsLinux() ? new PadRumble(new EventDevicePads()) : null;
    private bool warned;

    /// <inheritdoc />
    public bool IsConnected
    {
        get
        {
            var connected = Raylib.IsGamepadAvailable(0);
            linux?.Follow(connected, connected ? PadName() : null);
            return connected;
        }
    }

    /// <inheritdoc />
    public void SetMotors(float lowFrequency, float highFrequency)
    {
        var strong = (ushort)(Math.Clamp(lowFrequency, 0f, 1f) * ushort.MaxValue);
        var weak = (ushort)(Math.Clamp(highFrequency, 0f, 1f) * ushort.MaxValue);
        bool done;
        if (OperatingSystem.IsWindows())
        {
            done = XInput(strong, weak);
        }
        else if (linux is not null)
        {
            var connected = Raylib.IsGamepadAvailable(0);
            done = linux.SetMotors(connected, connected ? PadName() : null, strong, weak);
        }
        else
        {
            done = false;
        }

        if (!done && !warned && (strong > 0 || weak > 0))
        {
            warned = true;
            Log.Info("Input", "This gamepad cannot be made to rumble here; vibration stays off for it");
        }
    }

    public void Dispose() => linux?.Dispose();

    // The pad's name as the window library has it (the system's name of the device).
    private static string? PadName() => Raylib.GetGamepadName_(0);

    private static bool XInput(ushort strong, ushort weak)
    {
        try
        {
            var vibration = (uint)(strong | (weak << 16));
            return XInputSetState(0, &vibration) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("xinput1_4.dll")]
    private static extern uint XInputSetState(uint userIndex, uint* vibration);
}
