using System.Runtime.InteropServices;

namespace Desktop.Input;

/// <summary>
/// The kernel's force-feedback on Linux: the pads' event devices under /dev/input/by-id (links that keep their
/// names across a replug and point at the device of the moment), one rumble effect per pad uploaded and played
/// through the device.
/// </summary>
internal sealed unsafe class EventDevicePads : IForceFeedbackPads
{
    private const string Folder = "/dev/input/by-id";

    /// <inheritdoc />
    public IReadOnlyList<string> List()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var paths = Directory.GetFiles(Folder, "*-event-joystick");
        Array.Sort(paths, StringComparer.Ordinal);
        return paths;
    }

    /// <inheritdoc />
    public IForceFeedbackPad? Open(string path)
    {
        var fd = open(path, OpenReadWrite);
        return fd < 0 ? null : new Pad(fd);
    }

    private const ushort EvFf = 0x15;
    private const ushort FfRumble = 0x50;
    private const uint EviocsFf = 0x40304580; // _IOW('E', 0x80, struct ff_effect), 48 bytes
    private const uint EviocgName = 0x81004506; // _IOR('E', 0x06, char[256])
    private const int OpenReadWrite = 2;

    private sealed class Pad : IForceFeedbackPad
    {
        private int fd;
        private short effect = -1;

        public Pad(int fd)
        {
            this.fd = fd;
            var name = stackalloc byte[256];
            var length = ioctl(fd, EviocgName, name);
            Name = length > 0 ? Marshal.PtrToStringUTF8((nint)name) ?? "" : "";
        }

        public string Name { get; }

        public int Rumble(ushort strong, ushort weak)
        {
            // struct ff_effect: type, id, direction, trigger (2 × u16), replay (length, delay), then the union at 16.
            var ff = stackalloc byte[48];
            new Span<byte>(ff, 48).Clear();
            *(ushort*)ff = FfRumble;
            *(short*)(ff + 2) = effect;
            *(ushort*)(ff + 10) = 5000; // ms; stopped earlier by the haptics
            *(ushort*)(ff + 16) = strong;
            *(ushort*)(ff + 18) = weak;
            if (ioctl(fd, EviocsFf, ff) < 0)
            {
                return Marshal.GetLastPInvokeError();
            }

            effect = *(short*)(ff + 2);
            return Play(1);
        }

        public int Stop() => effect < 0 ? 0 : Play(0);

        // struct input_event: a 16-byte time stamp, type, code and value.
        private int Play(int value)
        {
            var e = stackalloc byte[24];
            new Span<byte>(e, 24).Clear();
            *(ushort*)(e + 16) = EvFf;
            *(ushort*)(e + 18) = (ushort)effect;
            *(int*)(e + 20) = value;
            return write(fd, e, 24) == 24 ? 0 : Math.Max(1, Marshal.GetLastPInvokeError());
        }

        public void Dispose()
        {
            if (fd >= 0)
            {
                _ = close(fd);
                fd = -1;
            }
        }
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int ioctl(int fd, nuint request, void* argument);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern nint write(int fd, void* buffer, nint count);

    [DllImport("libc.so.6")]
    private static extern int close(int fd);
}
