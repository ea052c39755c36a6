namespace Desktop;

/// <summary>Where the player's data lives when --data-dir is not given, by the platform's convention.</summary>
internal static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/punchline (~/.local/share/punchline), %APPDATA%\punchline, or ~/Library/Application Support/punchline.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "punchline");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "punchline");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share") : xdg, "punchline");
    }
}
