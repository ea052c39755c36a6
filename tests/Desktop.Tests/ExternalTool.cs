using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs a program the window tests drive the window with (xdotool) and returns what it printed.</summary>
internal static class ExternalTool
{
    public static string Run(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10_000);
        return output;
    }
}
