using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>A window manager (openbox) on the test's display while a test runs; when one runs already it steps
/// aside and that one serves. It also keeps the display's resources alive between the programs a test starts.</summary>
internal sealed class WindowManager : IDisposable
{
    private readonly Process process;

    private WindowManager(Process process) => this.process = process;

    public static WindowManager Start()
    {
        var info = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // It takes the display within moments; the game's window must be managed from its start.
        process.WaitForExit(1000);
        return new WindowManager(process);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }
}
