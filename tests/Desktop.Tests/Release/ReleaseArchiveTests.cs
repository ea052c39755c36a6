/*
 * Opens the built release archive of each platform and checks its layout, its run permissions, and
 * its licences, content and icon against the repository. Each test starts with Open, which reads
 * the newest archive into a dictionary keyed by path and checks what the platforms have in common;
 * the test then checks its own platform's parts on that dictionary. The two Mac tests share one
 * body. Files are compared by their bytes with the working tree, so an archive built before a
 * change to the content, licences or icon fails until it is built again.
 */
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;
using Desktop.Sprites;

namespace Desktop.Tests.Release;

/// <summary>The archives a player downloads: a tidy top level, the licences, and each system's own parts.</summary>
public sealed class ReleaseArchiveTests
{
    private static readonly string[] Licences = ["LICENSE", "THIRD-PARTY-NOTICES"];

    [ArchiveFact("linux-x64")]
    public void TheLinuxArchiveHoldsTheProgramItsContentTheDesktopEntryTheIconAndTheLicences()
    {
        var (folder, files) = Open("linux-x64");

        // TopLevel returns an ordinally sorted set, so the expected names stand in that order too,
        // capitals before lower case. The list is exact: an extra file fails as much as a missing
        // one.
        Assert.Equal(["LICENSE", "THIRD-PARTY-NOTICES", "content", "libraylib.so", "punchline", "punchline.desktop", "punchline.png"], ReleaseArchives.TopLevel(files.Keys, folder));
        Assert.True(files[$"{folder}/punchline"].Executable, "the program is not marked executable");
        AssertLicences(files, folder);
        AssertContent(files, $"{folder}/content");

        // Only the line feed is split off, and the checks below match whole lines, so an entry
        // written with carriage returns would fail them.
        var entry = Encoding.UTF8.GetString(files[$"{folder}/punchline.desktop"].Bytes).Split('\n');
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Exec=punchline", entry);
        Assert.Contains("Icon=punchline", entry);
        Assert.Contains("Type=Application", entry);
        Assert.Equal(File.ReadAllBytes(Path.Combine(ReleaseArchives.RepositoryRoot, "src", "Desktop", "Icon", GameIcon.PngName)), files[$"{folder}/punchline.png"].Bytes);
    }

    [ArchiveFact("win-x64")]
    public void TheWindowsProgramIsAWindowedProgramWithTheIconAndTheArchivesVersion()
    {
        var (folder, files) = Open("win-x64");

        // The one program file carries its native library and unpacks itself on the first start.
        Assert.Equal(["LICENSE", "THIRD-PARTY-NOTICES", "content", "punchline.exe"], ReleaseArchives.TopLevel(files.Keys, folder));
        AssertLicences(files, folder);
        AssertContent(files, $"{folder}/content");

        var exe = WindowsResources.Read(files[$"{folder}/punchline.exe"].Bytes);
        Assert.Equal(Subsystem.WindowsGui, exe.Subsystem);
        Assert.True(exe.Resources.ContainsKey(WindowsResources.GroupIcon), "the program has no icon");

        // Its icon images are the ones drawn for the program, every size of them.
        var icons = exe.Resources[WindowsResources.Icon];
        // The count covers all the sizes; only the 16-pixel image is then compared by its bytes.
        Assert.Equal(GameIcon.IcoSizes.Length, icons.Count);
        Assert.Contains(icons, data => data.AsSpan().SequenceEqual(Bitmap16()));

        // The version information names the game and the archive's version.
        var version = Encoding.Unicode.GetString(Assert.Single(exe.Resources[WindowsResources.Version]));
        Assert.Contains("Punchline", version, StringComparison.Ordinal);
        // The value follows the key's terminator directly: a 6-byte header and 15 UTF-16
        // characters make 36 bytes, already a multiple of 4, so no padding comes between. Other
        // key lengths may need padding in such a search.
        Assert.Contains("ProductVersion\0" + ReleaseArchives.VersionOf(ReleaseArchives.Find("win-x64")!, "win-x64"), version, StringComparison.Ordinal);
    }

    [ArchiveFact("osx-arm64")]
    public void TheAppleSiliconBundleNamesItsProgramAndIcon() => AssertBundle("osx-arm64");

    [ArchiveFact("osx-x64")]
    public void TheIntelMacBundleNamesItsProgramAndIcon() => AssertBundle("osx-x64");

    private static void AssertBundle(string platform)
    {
        var (folder, files) = Open(platform);
        Assert.Equal(["LICENSE", "Punchline.app", "THIRD-PARTY-NOTICES"], ReleaseArchives.TopLevel(files.Keys, folder));
        AssertLicences(files, folder);
        var contents = $"{folder}/Punchline.app/Contents";
        Assert.Equal(["Info.plist", "MacOS", "Resources"], ReleaseArchives.TopLevel(files.Keys, contents));

        var plist = XDocument.Parse(Encoding.UTF8.GetString(files[$"{contents}/Info.plist"].Bytes));
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dictionary is a flat run of key and value elements, so the value is the element
        // after its key. For a missing key FindIndex gives -1 and the result is the first
        // element's text, the name of another key, which the checks below do not accept.
        string Value(string key) => (string)keys[keys.FindIndex(e => e.Name == "key" && e.Value == key) + 1];

        // The program and the icon it names are where the bundle says, and the program may be run.
        var program = $"{contents}/MacOS/{Value("CFBundleExecutable")}";
        Assert.True(files.ContainsKey(program), $"{program} is not in the archive");
        Assert.True(files[program].Executable, "the program is not marked executable");
        Assert.Equal(File.ReadAllBytes(Path.Combine(ReleaseArchives.RepositoryRoot, "src", "Desktop", "Icon", GameIcon.IcnsName)), files[$"{contents}/Resources/{Value("CFBundleIconFile")}"].Bytes);
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Equal(ReleaseArchives.VersionOf(ReleaseArchives.Find(platform)!, platform), Value("CFBundleShortVersionString"));
        // The bundle's program folder holds the program and its native library and nothing else;
        // the prefix only makes a failure easier to read.
        Assert.Equal(["MacOS/libraylib.dylib", "MacOS/punchline"], ReleaseArchives.TopLevel(files.Keys, $"{contents}/MacOS").Select(n => "MacOS/" + n));
        AssertContent(files, $"{contents}/Resources/content");
    }

    private static (string Folder, Dictionary<string, (byte[] Bytes, bool Executable)> Files) Open(string platform)
    {
        // Not null here: ArchiveFact skips a test when Find has no archive for its platform, and
        // each test passes the platform its attribute names.
        var archive = ReleaseArchives.Find(platform)!;
        var files = ReleaseArchives.Read(archive);

        // One folder named as the archive holds everything; no debug symbols anywhere.
        var folder = $"punchline-{ReleaseArchives.VersionOf(archive, platform)}-{platform}";
        // For version 1.2.0 on linux-x64 each path must start with "punchline-1.2.0-linux-x64/";
        // the slash keeps a longer folder name from matching.
        Assert.All(files.Keys, path => Assert.StartsWith(folder + "/", path, StringComparison.Ordinal));
        Assert.DoesNotContain(files.Keys, path => path.EndsWith(".pdb", StringComparison.Ordinal));
        return (folder, files);
    }

    private static void AssertLicences(Dictionary<string, (byte[] Bytes, bool Executable)> files, string folder)
    {
        foreach (var licence in Licences)
        {
            Assert.True(files.TryGetValue($"{folder}/{licence}", out var shipped), $"{licence} is not in the archive");
            Assert.Equal(File.ReadAllBytes(Path.Combine(ReleaseArchives.RepositoryRoot, licence)), shipped.Bytes);
        }
    }

    // The game's content, whole: every file of the repository's content folder.
    private static void AssertContent(Dictionary<string, (byte[] Bytes, bool Executable)> files, string content)
    {
        var source = Path.Combine(ReleaseArchives.RepositoryRoot, "content");
        // Repository files are renamed to their archive paths, with forward slashes on any system,
        // and sorted as the shipped ones are, so that the two lists can be compared in order.
        var expected = Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories)
            .Select(f => content + "/" + Path.GetRelativePath(source, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        var shipped = files.Keys.Where(k => k.StartsWith(content + "/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        Assert.True(
            expected.SequenceEqual(shipped),
            $"the archive's content is not the repository's (an archive built before a content change? scripts/release.sh builds it again); missing: {string.Join(", ", expected.Except(shipped))}; extra: {string.Join(", ", shipped.Except(expected))}");
        // The lists are equal by now, so each expected path is a key of the dictionary and only
        // the bytes remain to be compared.
        foreach (var path in expected)
        {
            // Cutting the content prefix and its slash gives back the path relative to the
            // repository's content folder.
            Assert.True(files[path].Bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(source, path[(content.Length + 1)..]))), $"{path} differs from the repository's");
        }
    }

    // The 16-pixel image of the icon file, as the executable's resources keep it.
    private static byte[] Bitmap16()
    {
        var ico = File.ReadAllBytes(Path.Combine(ReleaseArchives.RepositoryRoot, "src", "Desktop", "Icon", GameIcon.IcoName));
        // 6 skips the file header to the first directory entry, which holds the image's length at
        // 8 and its offset at 12. The 16-pixel image must therefore stay first in the icon file.
        var size = BitConverter.ToInt32(ico, 6 + 8);
        var offset = BitConverter.ToInt32(ico, 6 + 12);
        return ico[offset..(offset + size)];
    }
}
