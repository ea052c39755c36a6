namespace Desktop.Release;

/// <summary>Where the shipped content is: beside the program, or in a macOS bundle's Resources folder.</summary>
internal static class ContentFolder
{
    /// <summary>The content folder of this build.</summary>
    public static string Shipped(string programFolder)
    {
        var beside = Path.Combine(programFolder, "content");
        var bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "content"));
        return !Directory.Exists(beside) && Directory.Exists(bundled) ? bundled : beside;
    }
}
