namespace Desktop.Release;

/// <summary>
/// Where the shipped content is: beside the program (also when the program runs unpacked from one file, as the
/// Windows build does, whose content stays beside the file), or in a macOS bundle's Resources folder.
/// </summary>
internal static class ContentFolder
{
    /// <summary>The content folder of this build: the first of the places that exists, else the one beside the program.</summary>
    public static string Shipped(string programFolder, string? processPath)
    {
        var beside = Path.Combine(programFolder, "content");
        string[] candidates =
        [
            beside,
            processPath is null ? beside : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(processPath)) ?? programFolder, "content"),
            Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "content")),
        ];
        return Array.Find(candidates, Directory.Exists) ?? beside;
    }
}
