using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Logging;

/// <summary>
/// Opens the data folder's line files (the log, the local reports) without ever waiting. Opening a FIFO waits for
/// the other end, for good if none comes, and the main thread would then sleep through every quit signal; so on
/// Unix the file is opened non-blocking and anything that is not a file one can seek in (a FIFO, a socket, a
/// terminal), a folder or a link to nothing is refused with its reason, in one line.
/// </summary>
public static class DataFile
{
    private const int Enxio = 6; // "no such device or address": a FIFO without a reader, or a socket
    private const int Enoent = 2;

    /// <summary>
    /// Opens <paramref name="path"/> for writing at its end, making it when it is missing. Returns null, with the
    /// reason in one line in <paramref name="error"/>, when it is not a regular file or cannot be opened.
    /// </summary>
    public static FileStream? TryOpenAppend(string path, out string? error)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return TryOpen(path, write: true, mayMake: true, out error);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading. Returns null, with the reason in one line in
    /// <paramref name="error"/>, when it is missing, not a regular file or cannot be opened.
    /// </summary>
    public static FileStream? TryOpenRead(string path, out string? error)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return TryOpen(path, write: false, mayMake: false, out error);
    }

    private static FileStream? TryOpen(string path, bool write, bool mayMake, out string? error)
    {
        error = null;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return write
                    ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)
                    : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }

            var fd = Open(path, Flags(write));
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == Enoent && mayMake)
                {
                    return MakeNew(path, out error);
                }

                error = errno switch
                {
                    Enxio => "it is a FIFO or a socket, not a regular file",
                    Enoent when File.Exists(path) => "it is a link to nothing",
                    _ => Marshal.GetPInvokeErrorMessage(errno),
                };
                return null;
            }

            var handle = new SafeFileHandle(fd, ownsHandle: true);
            FileStream stream;
            try
            {
                stream = new FileStream(handle, write ? FileAccess.Write : FileAccess.Read, bufferSize: write ? 0 : 4096);
            }
            catch
            {
                handle.Dispose();
                throw;
            }

            if (!stream.CanSeek)
            {
                stream.Dispose();
                error = "it is not a regular file (a FIFO, a socket or a terminal)";
                return null;
            }

            if (write)
            {
                stream.Seek(0, SeekOrigin.End);
            }

            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or DllNotFoundException or EntryPointNotFoundException)
        {
            error = e.Message;
            return null;
        }
    }

    // Made new, so a regular file; one made by someone else in the meantime (or a link to nothing) is opened as found, once.
    private static FileStream? MakeNew(string path, out string? error)
    {
        try
        {
            error = null;
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (IOException) when (File.Exists(path))
        {
            return TryOpen(path, write: true, mayMake: false, out error);
        }
    }

    // O_WRONLY | O_APPEND or O_RDONLY, with O_NONBLOCK | O_CLOEXEC, whose values differ between the Unix families.
    private static int Flags(bool write) => OperatingSystem.IsLinux()
        ? (write ? 0x1 | 0x400 : 0) | 0x800 | 0x80000
        : OperatingSystem.IsFreeBSD() ? (write ? 0x1 | 0x8 : 0) | 0x4 | 0x100000
        : (write ? 0x1 | 0x8 : 0) | 0x4 | 0x1000000;

    // .NET opens no file without blocking, so the open goes to the C library (no mode argument: nothing is made here).
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
