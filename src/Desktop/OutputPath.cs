namespace Desktop;

/// <summary>Makes the folder an output option (--screenshot, --pose-sheet, --make-sprites) writes into.</summary>
internal static class OutputPath
{
    /// <summary>Makes <paramref name="folder"/> if needed; false, with a one-line reason, when it cannot be made.</summary>
    public static bool TryMakeFolder(string folder, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(folder))
        {
            return true;
        }

        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the folder '{folder}' cannot be made ({e.Message})";
            return false;
        }
    }

    /// <summary>Makes the folder of the file at <paramref name="path"/>; false, with a one-line reason, when it cannot be made.</summary>
    public static bool TryMakeFolderOf(string path, out string error)
    {
        string? folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"'{path}' is not a usable file path ({e.Message})";
            return false;
        }

        return TryMakeFolder(folder ?? "", out error);
    }
}
