namespace Engine.Prefs;

/// <summary>
/// The lock that keeps one game per data folder: the file <see cref="FileName"/> in the folder, held open and
/// locked for the whole run. The system drops the lock when the process ends, however it ends, so a crashed
/// run never blocks the next one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "punchline.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Returns null with the reason in
    /// <paramref name="error"/> when another game holds it or the lock file cannot be made.
    /// </summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="inUse">True when the lock is held by another running game (not merely unwritable).</param>
    /// <param name="error">Why the lock was not taken.</param>
    public static DataFolderLock? TryTake(string folder, out bool inUse, out string? error)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var path = Path.Combine(folder, FileName);
        inUse = false;
        error = null;
        try
        {
            // FileShare.None is an exclusive lock of the open file on every system .NET runs on (flock on Unix).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
                stream.Flush();
            }
            catch (IOException)
            {
                // the lock is what matters; the process number in it is only a note for people
            }

            return new DataFolderLock(stream);
        }
        catch (IOException e) when (File.Exists(path) && e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            inUse = true;
            error = $"another Punchline is already running on the data folder '{folder}'";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the lock file '{path}' cannot be made ({e.Message})";
            return null;
        }
    }

    /// <summary>Releases the lock (the file stays; it is reused by the next run).</summary>
    public void Dispose() => stream.Dispose();
}
