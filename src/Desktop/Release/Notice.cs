using System.Runtime.InteropServices;

namespace Desktop.Release;

/// <summary>
/// The one line a run ends with when it cannot go on (no OpenGL 3.3, a crash). It goes to the error output; on
/// Windows, where the game is a windowed program started from the desktop with no console to read it in, it also
/// comes up in a message box.
/// </summary>
internal static partial class Notice
{
    private const uint IconError = 0x10;

    /// <summary>Writes <paramref name="line"/> to <paramref name="error"/>, and shows it where nobody reads that.</summary>
    public static void Show(TextWriter error, string line)
    {
        ArgumentNullException.ThrowIfNull(error);
        error.WriteLine(line);
        if (OperatingSystem.IsWindows() && ReferenceEquals(error, Console.Error) && GetConsoleWindow() == 0)
        {
            MessageBoxW(0, line, BuildInfo.Name, IconError);
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
