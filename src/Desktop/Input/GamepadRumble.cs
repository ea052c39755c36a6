using System.Runtime.InteropServices;
using Engine.Haptics;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Rumbles the first gamepad for the engine's haptics. The window library reads gamepads but cannot drive their
/// motors on the desktop, so this talks to the system: XInput on Windows, the kernel's force-feedback events on
/// Linux (the pad's event device, found under /dev/input/by-id). Where neither works the pad simply stays still,
/// with one log line the first time a rumble is asked for.
/// </summary>
internal sealed unsafe class GamepadRumble : IHapticsDevice, IDisposable
{
    private const ushort EvFf = 0x15;
    private const ushort FfRumble = 0x50;
    private const uint EviocsFf = 0x40304580; // _IOW('E', 0x80, struct ff_effect), 48 bytes
    private const int OpenReadWrite = 2;

    private int device = -1;
    private short effect = -1;
    private bool lookedUp;
    private bool warned;

    /// <inheritdoc />
    public bool IsConnected => Raylib.IsGamepadAvailable(0);

    /// <inheritdoc />
    public void SetMotors(float lowFrequency, float highFrequency)
    {
        var strong = (ushort)(Math.Clamp(lowFrequency, 0f, 1f) * ushort.MaxValue);
        var weak = (ushort)(Math.Clamp(highFrequency, 0f, 1f) * ushort.MaxValue);
        var done = OperatingSystem.IsWindows() ? XInput(strong, weak) : OperatingSystem.IsLinux() && Evdev(strong, weak);
        if (!done && !warned && (strong > 0 || weak > 0))
        {
            warned = true;
            Log.Info("Input", "This gamepad cannot be made to rumble here; vibration stays off for it");
        }
    }

    public void Dispose()
    {
        if (device >= 0)
        {
            _ = close(device);
            device = -1;
        }
    }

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

    private bool Evdev(ushort strong, ushort weak)
    {
        if (!lookedUp)
        {
            lookedUp = true;
            device = OpenPadDevice();
        }

        if (device < 0)
        {
            return false;
        }

        if (strong == 0 && weak == 0)
        {
            return effect < 0 || Play(0);
        }

        // struct ff_effect: type, id, direction, trigger (2 × u16), replay (length, delay), then the union at 16.
        var ff = stackalloc byte[48];
        new Span<byte>(ff, 48).Clear();
        *(ushort*)ff = FfRumble;
        *(short*)(ff + 2) = effect;
        *(ushort*)(ff + 10) = 5000; // ms; stopped earlier by the service
        *(ushort*)(ff + 16) = strong;
        *(ushort*)(ff + 18) = weak;
        if (ioctl(device, EviocsFf, ff) < 0)
        {
            return false;
        }

        effect = *(short*)(ff + 2);
        return Play(1);
    }

    // struct input_event: a 16-byte time stamp, type, code and value.
    private bool Play(int value)
    {
        var e = stackalloc byte[24];
        new Span<byte>(e, 24).Clear();
        *(ushort*)(e + 16) = EvFf;
        *(ushort*)(e + 18) = (ushort)effect;
        *(int*)(e + 20) = value;
        return write(device, e, 24) == 24;
    }

    private static int OpenPadDevice()
    {
        const string folder = "/dev/input/by-id";
        if (!Directory.Exists(folder))
        {
            return -1;
        }

        foreach (var path in Directory.EnumerateFiles(folder, "*-event-joystick"))
        {
            var fd = open(path, OpenReadWrite);
            if (fd >= 0)
            {
                return fd;
            }
        }

        return -1;
    }

    [DllImport("xinput1_4.dll")]
    private static extern uint XInputSetState(uint userIndex, uint* vibration);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int ioctl(int fd, nuint request, void* argument);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern nint write(int fd, void* buffer, nint count);

    [DllImport("libc.so.6")]
    private static extern int close(int fd);
}
