namespace Engine.Prefs;

/// <summary>
/// The lock that keeps one game per data folder: the file <see cref="FileName"/> in the folder, held open and
/// locked for the whole run. The system drops the lock when the process ends, however it ends, so a crashed
/// run never blocks the next one. When something else stands in that file's place (a folder, a file this user
/// cannot write), the lock is the file <see cref="FallbackFileName"/> beside it: every game meets the same
/// obstacle and so takes the same second file.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "punchline.lock";

    /// <summary>The lock file used when <see cref="FileName"/> cannot be opened for writing.</summary>
    public const string FallbackFileName = "punchline.instance.lock";

    private readonly Stream stream;

    private DataFolderLock(Stream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    /// <summary>The file whose lock is held.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Returns null with the reason in
    /// <paramref name="error"/> when another game holds it or no lock file can be used.
    /// </summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="inUse">True when the lock is held by another running game (not merely unusable).</param>
    /// <param name="error">Why the lock was not taken.</param>
    public static DataFolderLock? TryTake(string folder, out bool inUse, out string? error) =>
        TryTake(folder, LockFiles.Disk, out inUse, out error);

    internal static DataFolderLock? TryTake(string folder, LockFiles files, out bool inUse, out string? error)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        inUse = false;
        error = null;
        string? firstError = null;
        foreach (var name in (ReadOnlySpan<string>)[FileName, FallbackFileName])
        {
            var path = Path.Combine(folder, name);
            try
            {
                var stream = files.OpenLocked(path);
                WriteProcessNumber(stream);
                return new DataFolderLock(stream, path);
            }
            catch (IOException e) when (IsHeldByAnother(e))
            {
                inUse = true;
                error = $"another Punchline is already running on the data folder '{folder}'";
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a folder, a file this user cannot write or a read-only disk in its place: try the second name
                var reason = $"the lock file '{path}' cannot be used ({e.Message})";
                firstError ??= reason;
                error = firstError == reason ? reason : $"{firstError}, nor {reason}";
            }
        }

        return null;
    }

    /// <summary>Releases the lock (the file stays; it is reused by the next run).</summary>
    public void Dispose() => stream.Dispose();

    // The lock is what matters; the process number in it is only a note for people.
    private static void WriteProcessNumber(Stream stream)
    {
        if (!stream.CanSeek || !stream.CanWrite)
        {
            return;
        }

        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // a full disk: the lock is held all the same
        }
    }

    // The lock of another process, as each system reports it: EWOULDBLOCK from flock on Unix, a sharing or lock
    // violation on Windows. Anything else (no permission, a folder, a read-only disk) is not another game.
    private static bool IsHeldByAnother(IOException e) => e is not FileNotFoundException and not DirectoryNotFoundException
        && (OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
            : OperatingSystem.IsLinux() ? e.HResult == 11
            : e.HResult == 35);

    /// <summary>Opens a lock file; the store's tests replace it to stand for a read-only disk.</summary>
    internal class LockFiles
    {
        public static readonly LockFiles Disk = new();

        /// <summary>Opens (or makes) <paramref name="path"/> for writing with an exclusive lock (flock on Unix).</summary>
        public virtual Stream OpenLocked(string path) =>
            new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);

        /// <summary>Whether a new file can be made in <paramref name="folder"/>.</summary>
        public virtual bool CanWriteIn(string folder)
        {
            try
            {
                var probe = Path.Combine(folder, $".punchline-probe-{Environment.ProcessId}-{Random.Shared.Next():x8}");
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose))
                {
                }

                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }
}
