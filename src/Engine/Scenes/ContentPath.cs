namespace Engine.Scenes;

/// <summary>
/// Content paths: relative to the content folder, with forward slashes, never leaving the folder
/// ("scenes/level1.json", "prefabs/enemy.json").
/// </summary>
public static class ContentPath
{
    /// <summary>The path with forward slashes; throws <see cref="ArgumentException"/> for an empty, rooted or escaping path.</summary>
    public static string Normalize(string contentPath)
    {
        ArgumentNullException.ThrowIfNull(contentPath);
        var path = contentPath.Replace('\\', '/').Trim();
        if (path.Length == 0)
        {
            throw new ArgumentException("the content path is empty", nameof(contentPath));
        }

        if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':', StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{contentPath}' must be relative to the content folder", nameof(contentPath));
        }

        foreach (var part in path.Split('/'))
        {
            if (part == ".." || part.Length == 0)
            {
                throw new ArgumentException($"'{contentPath}' is not a plain path inside the content folder", nameof(contentPath));
            }
        }

        return path;
    }

    /// <summary>The full path of <paramref name="contentPath"/> under <paramref name="contentRoot"/>.</summary>
    public static string ToFullPath(string contentRoot, string contentPath)
    {
        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, Normalize(contentPath)));
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{contentPath}' leaves the content folder", nameof(contentPath));
        }

        return full;
    }
}
