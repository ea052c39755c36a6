using System.Formats.Tar;
using System.IO.Compression;

namespace Desktop.Tests.Release;

/// <summary>
/// The archives scripts/release.sh wrote: in the folder PUNCHLINE_RELEASE_DIR names, else artifacts/release of the
/// repository. Each archive is read into memory as its entries, by path.
/// </summary>
internal static class ReleaseArchives
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Punchline.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("the repository root (Punchline.slnx) is not above the tests");
        }
    }

    public static string Folder =>
        Environment.GetEnvironmentVariable("PUNCHLINE_RELEASE_DIR") is { Length: > 0 } dir ? dir : Path.Combine(RepositoryRoot, "artifacts", "release");

    /// <summary>The newest archive for <paramref name="platform"/> ("linux-x64", "win-x64", ...), or null.</summary>
    public static string? Find(string platform)
    {
        if (!Directory.Exists(Folder))
        {
            return null;
        }

        var extension = platform.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip";
        return new DirectoryInfo(Folder).GetFiles($"punchline-*-{platform}{extension}")
            .OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName;
    }

    /// <summary>The version in an archive's name: punchline-VERSION-PLATFORM.ext.</summary>
    public static string VersionOf(string archive, string platform)
    {
        var name = Path.GetFileName(archive);
        var end = name.IndexOf("-" + platform, StringComparison.Ordinal);
        return name["punchline-".Length..end];
    }

    /// <summary>The files of an archive by path ("folder/file"), with their bytes and whether they may be run.</summary>
    public static Dictionary<string, (byte[] Bytes, bool Executable)> Read(string archive)
    {
        var files = new Dictionary<string, (byte[], bool)>(StringComparer.Ordinal);
        if (archive.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile && entry.DataStream is { } data)
                {
                    using var copy = new MemoryStream();
                    data.CopyTo(copy);
                    files[entry.Name] = (copy.ToArray(), (entry.Mode & UnixFileMode.UserExecute) != 0);
                }
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                {
                    continue;
                }

                using var data = entry.Open();
                using var copy = new MemoryStream();
                data.CopyTo(copy);

                // Unix permissions live in the high half of the external attributes.
                var mode = (entry.ExternalAttributes >> 16) & 0x1FF;
                files[entry.FullName] = (copy.ToArray(), (mode & 0x40) != 0);
            }
        }

        return files;
    }

    /// <summary>The names directly inside <paramref name="folder"/> ("a/b" and "a/c/d" in "a" are "b" and "c").</summary>
    public static SortedSet<string> TopLevel(IEnumerable<string> paths, string folder) =>
        new(paths.Where(p => p.StartsWith(folder + "/", StringComparison.Ordinal)).Select(p => p[(folder.Length + 1)..].Split('/')[0]), StringComparer.Ordinal);
}

/// <summary>A test of a release archive: skipped, with the reason, until scripts/release.sh has written it.</summary>
public sealed class ArchiveFactAttribute : FactAttribute
{
    public ArchiveFactAttribute(string platform) => Platform = platform;

    public string Platform { get; }

    /// <inheritdoc />
    public override string? Skip
    {
        get => base.Skip ?? (ReleaseArchives.Find(Platform) is null
            ? $"No {Platform} archive in {ReleaseArchives.Folder}; scripts/release.sh {Platform} writes it (.ci/run builds the linux-x64 one)."
            : null);
        set => base.Skip = value;
    }
}
