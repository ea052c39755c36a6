namespace Engine.Scenes;

/// <summary>
/// Content paths: relative to the content folder, with forward slashes, never leaving the folder
/// ("scenes/level1.json", "prefabs/enemy.json").
/// </summary>
public static class ContentPath
{
    /// <summary>The path with forward slashes; throws <see cref="ArgumentException"/> for an empty, rooted or escaping path.</summary>
    public static string Normalize(string contentPath) =>
        TryNormalize(contentPath, out var path, out var problem) ? path : throw new ArgumentException(problem, nameof(contentPath));

    /// <summary>
    /// The path with forward slashes in <paramref name="path"/>; false, with the reason in
    /// <paramref name="problem"/>, for an empty or absolute path or one that is not a plain path inside the
    /// content folder (empty parts, "." or "..").
    /// </summary>
    public static bool TryNormalize(string contentPath, out string path, out string problem)
    {
        ArgumentNullException.ThrowIfNull(contentPath);
        path = contentPath.Replace('\\', '/').Trim();
        problem = "";
        if (path.Length == 0)
        {
            problem = "the content path is empty";
        }
        else if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':', StringComparison.Ordinal))
        {
            problem = $"'{contentPath}' must be relative to the content folder";
        }
        else if (HasControlCharacter(path))
        {
            problem = $"'{JsonText.OneLine(contentPath)}' holds a control character, which no file name may";
        }
        else
        {
            foreach (var part in path.Split('/'))
            {
                if (part.Length == 0 || part == "." || part == "..")
                {
                    problem = $"'{contentPath}' is not a plain path inside the content folder";
                    break;
                }
            }
        }

        return problem.Length == 0;
    }

    private static bool HasControlCharacter(string path)
    {
        foreach (var c in path)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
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
