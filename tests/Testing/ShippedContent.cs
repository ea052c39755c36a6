using Engine.Scenes;

namespace Testing;

/// <summary>The repository's shipped content, found above the test's own folder.</summary>
public static class ShippedContent
{
    /// <summary>The content folder (the one with the build list).</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildListFile.DefaultPath)))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder was not found above the test's folder");
    }
}
