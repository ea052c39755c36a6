/*
 * Starts the real program on a display and checks what the system and the player get from it. One
 * test reads the window's icon back through X11 tools and compares it with the drawing code's
 * pixels. The other two make opening the window fail, through a screen that does not exist or an
 * OpenGL version that is too low, and expect exit code 1 with an explanation in the output. Each
 * run gets a temporary data folder, declared before the run so that the run is disposed first.
 */
using System.Globalization;
using Desktop.Release;
using Desktop.Sprites;

namespace Desktop.Tests.Release;

/// <summary>The window as a player's system sees it: its icon, and a clear end where it cannot open.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReleaseTests
{
    [DisplayFact(Tool = "xprop")]
    public void TheWindowCarriesTheGamesIconFromTheStart()
    {
        using var data = new TempFolder();
        using var run = ProgramRun.Start("--data-dir", data.Path, "--frames", "1200", "--no-msaa");
        Assert.True(run.WaitForFirstFrame(), $"no first frame; output:\n{run.Output}");
        // Process id and title together pick this run's window, not another one of the same name.
        // The search may print several ids, one to a line; the first is used.
        var window = ExternalTool.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", run.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^Punchline$").Split('\n')[0].Trim();

        // The property as numbers: width, height, then one ARGB value per pixel, rows from the top.
        var text = ExternalTool.Run("xprop", "-id", window, "-notype", "-f", "_NET_WM_ICON", "32c", "=$0+\n", "_NET_WM_ICON");
        // The numbers start after the first equals sign. They need uint: an opaque pixel is at
        // least 255 * 2^24 = 4278190080, beyond the range of int.
        var values = text[(text.IndexOf('=', StringComparison.Ordinal) + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal([WindowIcon.Size, WindowIcon.Size], values[..2].Select(v => (int)v));

        var drawn = GameIcon.Pixels(WindowIcon.Size);
        var differing = 0;
        for (var i = 0; i < WindowIcon.Size * WindowIcon.Size; i++)
        {
            // The drawing's bytes are in RGBA order and are packed here as ARGB: 200, 50, 40, 255
            // becomes 0xFFC83228. The window's pixels start at index 2, after width and height.
            var argb = ((uint)drawn[(i * 4) + 3] << 24) | ((uint)drawn[i * 4] << 16) | ((uint)drawn[(i * 4) + 1] << 8) | drawn[(i * 4) + 2];
            differing += values[2 + i] == argb ? 0 : 1;
        }

        Assert.Equal(0, differing);
    }

    [DisplayFact]
    public void ADisplayThatCannotBeReachedIsOneLineAndExitOneNotACrash()
    {
        // The display's server is there, a screen of it is not: the window library cannot open it.
        using var data = new TempFolder();
        // Replaces the screen number or adds one: ":99.0" and ":99" both become ":99.9".
        var display = Environment.GetEnvironmentVariable("DISPLAY")!.Split('.')[0] + ".9";

        using var run = ProgramRun.Start(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--data-dir", data.Path, "--frames", "30");

        Assert.Equal(1, run.WaitForExit());
        Assert.Contains("punchline: the window could not open: the display cannot be reached", run.Output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void WithoutOpenGl33TheProgramSaysWhatIsNeededAndExitsOne()
    {
        using var data = new TempFolder();
        // Mesa's software renderer is told to report OpenGL 2.1, so the 3.3 context is refused
        // even on a machine that could give one.
        var environment = new Dictionary<string, string?>
        {
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["MESA_GL_VERSION_OVERRIDE"] = "2.1",
        };

        using var run = ProgramRun.Start(environment, "--data-dir", data.Path, "--frames", "30", "--no-msaa");

        Assert.Equal(1, run.WaitForExit());
        // The lines are trimmed because the explanation must match one whole line, not a part of
        // it.
        var lines = run.Output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains($"punchline: {WindowUnavailableException.Explanation}", lines);
        Assert.Contains("OpenGL 3.3", WindowUnavailableException.Explanation, StringComparison.Ordinal);
        Assert.DoesNotContain("First frame drawn", run.Output, StringComparison.Ordinal);

        // The log says what the window library answered.
        Assert.Contains("No OpenGL 3.3 context", File.ReadAllText(data.File("punchline.log")), StringComparison.Ordinal);
    }
}
