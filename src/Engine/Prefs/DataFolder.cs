namespace Engine.Prefs;

/// <summary>
/// Where the player's data lives (preferences, log, reports, screenshots): <c>$XDG_DATA_HOME/punchline</c>
/// (or <c>~/.local/share/punchline</c>) on Linux and other Unix systems, <c>%APPDATA%\punchline</c> on Windows,
/// <c>~/Library/Application Support/punchline</c> on macOS, unless an override folder is given
/// (the <c>--data-dir</c> option).
/// </summary>
public static class DataFolder
{
    /// <summary>The folder name under the platform's data location.</summary>
    public const string AppFolderName = "punchline";

    internal enum Platform
    {
        Unix,
        Windows,
        MacOS,
    }

    /// <summary>
    /// The data folder of this machine, or <paramref name="overridePath"/> made absolute when it is given.
    /// Returns the empty text when the platform gives no home or data location. Nothing is created.
    /// </summary>
    /// <exception cref="ArgumentException">The override is not a valid path.</exception>
    public static string Resolve(string? overridePath = null)
    {
        var platform = OperatingSystem.IsWindows() ? Platform.Windows
            : OperatingSystem.IsMacOS() ? Platform.MacOS
            : Platform.Unix;
        return Resolve(overridePath, platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>
    /// Makes <paramref name="folder"/> if needed; returns false, with the reason in <paramref name="error"/>, when it
    /// cannot be made or is not a folder.
    /// </summary>
    public static bool TryCreate(string folder, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(folder))
        {
            error = "no data folder is known";
            return false;
        }

        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"'{folder}' cannot be made ({e.Message})";
            return false;
        }
    }

    internal static string Resolve(string? overridePath, Platform platform, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            try
            {
                return Path.GetFullPath(overridePath);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new ArgumentException($"The data folder '{overridePath}' is not a valid path ({e.Message}).", nameof(overridePath), e);
            }
        }

        switch (platform)
        {
            case Platform.Windows:
                var appData = environment("APPDATA");
                return IsAbsolute(appData) ? Path.Combine(appData!, AppFolderName) : UnderHome(home, "AppData", "Roaming");
            case Platform.MacOS:
                return UnderHome(home, "Library", "Application Support");
            default:
                // the XDG rules ignore a relative XDG_DATA_HOME
                var dataHome = environment("XDG_DATA_HOME");
                return IsAbsolute(dataHome) ? Path.Combine(dataHome!, AppFolderName) : UnderHome(home, ".local", "share");
        }
    }

    private static string UnderHome(string? home, string first, string second) =>
        IsAbsolute(home) ? Path.Combine(home!, first, second, AppFolderName) : "";

    private static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path);
}
