using Engine.Logging;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Picks and installs the way the window's presses are caught one by one, so that a quick click or a touchpad tap
/// (pressed and released within one frame) is never lost: the window library's callbacks where they can be
/// reached, else the system's own per-window events. Only where none of these can be had does the game fall back
/// to the end-of-frame state, with one log line.
/// </summary>
internal static unsafe class ClickSources
{
    /// <summary>The ways to try on a system, best first; <see cref="ClickSource.EndOfFrame"/> is left when all fail.</summary>
    public static ClickSource[] Candidates(bool windows, bool macOS) =>
        windows ? [ClickSource.WindowLibrary, ClickSource.WindowProcedure]
        : macOS ? [ClickSource.WindowLibrary, ClickSource.EventMonitor]
        : [ClickSource.WindowLibrary];

    /// <summary>Installs the first way that works for the open window and says which it is.</summary>
    public static ClickSource Install()
    {
        string? problem = null;
        foreach (var candidate in Candidates(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS()))
        {
            var installed = candidate switch
            {
                ClickSource.WindowLibrary => WindowEvents.Install(out problem),
                ClickSource.WindowProcedure => WindowProcedureClicks.Install((nint)Raylib.GetWindowHandle(), out problem),
                ClickSource.EventMonitor => EventMonitorClicks.Install((nint)Raylib.GetWindowHandle(), out problem),
                _ => false,
            };
            if (installed)
            {
                return candidate;
            }
        }

        Log.Warning("Input", $"Quick clicks within one frame may be missed: {problem}");
        return ClickSource.EndOfFrame;
    }

    /// <summary>Takes the system's hooks off the window before it closes (the library's callbacks go with it).</summary>
    public static void Uninstall(ClickSource source)
    {
        if (source == ClickSource.WindowProcedure)
        {
            WindowProcedureClicks.Uninstall();
        }
        else if (source == ClickSource.EventMonitor)
        {
            EventMonitorClicks.Uninstall();
        }
    }
}
