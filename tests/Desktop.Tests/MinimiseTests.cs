namespace Desktop.Tests;

/// <summary>The real program minimised by a real window manager (openbox) in the middle of a level.</summary>
[Collection(WindowCollection.Name)]
public sealed class MinimiseTests
{
    [DisplayFact(Tool = "openbox")]
    public void MinimisingPausesTheGameAndAQuitSignalIsStillActedOn()
    {
        using var folder = new TempFolder();
        using var manager = WindowManager.Start();
        using var run = ProgramRun.Start("--autoplay", "--levels", "3", "--data-dir", folder.Path, "--no-msaa");
        Assert.True(run.WaitForLine("Level Start: 2", 90), $"the second level did not start; output:\n{run.Output}");

        var window = ExternalTool.Run("xdotool", "search", "--pid", run.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.NotEqual("", window);
        ExternalTool.Run("xdotool", "windowminimize", window);

        Assert.True(run.WaitForLine("The window lost the focus: the game is paused", 30), $"no pause on minimising; output:\n{run.Output}");

        // Still minimised: the quit path runs without the window coming back.
        run.Signal("TERM");
        Assert.Equal(0, run.WaitForExit(60));
    }
}
