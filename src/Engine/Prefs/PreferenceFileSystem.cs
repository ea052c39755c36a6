namespace Engine.Prefs;

/// <summary>
/// The few file operations the preference store makes. The store's tests replace them to break a write half-way.
/// </summary>
internal class PreferenceFileSystem
{
    /// <summary>The operations of the real disk.</summary>
    public static readonly PreferenceFileSystem Disk = new();

    public virtual bool Exists(string path) => File.Exists(path);

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>Opens a new file for writing, replacing any earlier file of that name.</summary>
    public virtual Stream Create(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 4096, FileOptions.WriteThrough);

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

    /// <summary>Renames <paramref name="source"/> to <paramref name="target"/>, which must not exist.</summary>
    public virtual void MoveAside(string source, string target) => File.Move(source, target, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
