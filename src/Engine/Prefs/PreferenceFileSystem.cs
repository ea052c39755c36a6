using System.Runtime.InteropServices;

namespace Engine.Prefs;

/// <summary>
/// The few file operations the preference store makes. The store's tests replace them to break a write half-way.
/// </summary>
internal class PreferenceFileSystem
{
    /// <summary>The operations of the real disk.</summary>
    public static readonly PreferenceFileSystem Disk = new();

    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// The size of the file at <paramref name="path"/>, through any links. A FIFO, a device or a socket reports 0
    /// here, so the store never opens one (a FIFO would block the start, a device would never end).
    /// </summary>
    public virtual long Length(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null && Directory.Exists(path))
        {
            throw new IOException("it is a folder");
        }

        if (info.LinkTarget is not null)
        {
            info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? throw new IOException("it is a link to a folder");
        }

        return info.Exists ? info.Length : throw new IOException("it is a link to nothing");
    }

    /// <summary>Reads at most <paramref name="limit"/> bytes; a longer file is an error.</summary>
    public virtual byte[] ReadBounded(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new byte[Math.Min(limit + 1L, Math.Max(stream.Length + 1, 1))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > limit)
                {
                    throw new InvalidDataException($"it is larger than {limit / (1024 * 1024)} MB");
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit + 1L));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                return buffer[..total];
            }

            total += read;
        }
    }

    /// <summary>Makes a new file for writing; fails if a file of that name exists.</summary>
    public virtual Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 4096, FileOptions.WriteThrough);

    /// <summary>Pushes what was written through every cache to the disk.</summary>
    public virtual void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
        {
            file.Flush(flushToDisk: true);
        }
        else
        {
            stream.Flush();
        }
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="target"/> in one step.</summary>
    public virtual void Replace(string source, string target) => File.Move(source, target, overwrite: true);

    /// <summary>
    /// Pushes the folder's entries (a rename just made in it) to the disk, where the system allows it: on Linux
    /// and macOS the folder is opened and synced; elsewhere the rename is left to the file system.
    /// </summary>
    public virtual void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        try
        {
            var fd = Open(folder, 0); // O_RDONLY, the same on every Unix
            if (fd < 0)
            {
                return;
            }

            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // a libc without these calls: the rename stands, it only reaches the disk at the system's own time
        }
    }

    /// <summary>Renames <paramref name="source"/> (a file, a link or a folder) to <paramref name="target"/>, which must not exist.</summary>
    public virtual void MoveAside(string source, string target)
    {
        if (new FileInfo(source).LinkTarget is null && Directory.Exists(source))
        {
            Directory.Move(source, target);
        }
        else
        {
            File.Move(source, target, overwrite: false);
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a new file (never over one) and flushes it to the disk.</summary>
    public virtual void WriteNew(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 4096, FileOptions.WriteThrough);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public virtual IEnumerable<string> Files(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, pattern) : [];

    // .NET opens no handle on a folder, so the folder's sync goes to the C library.
    [DllImport("libc", EntryPoint = "open")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);
}
