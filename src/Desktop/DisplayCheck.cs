namespace Desktop;

/// <summary>
/// Tells whether a window can be opened. Raylib kills the process when it finds no display, so the program asks
/// first: on Linux and the BSDs there must be a Wayland or X display, and a local X display must have its socket.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display can be had; otherwise the reason, in a few words.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set";
        }

        // ":N" or ":N.S" is a local server with a socket; "host:N" goes over the network and is left to X itself.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            var socket = $"/tmp/.X11-unix/X{number}";
            if (!File.Exists(socket))
            {
                return $"no X server is listening on DISPLAY={display}";
            }
        }

        return null;
    }
}
