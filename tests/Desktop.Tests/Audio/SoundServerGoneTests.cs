/*
 * Starts a PulseAudio server in a temporary folder, lets the program open its sound device on that
 * server's socket, kills the server and then asks the program to quit. The exit code, the
 * preferences file and a second, headless run on the same data folder show whether the shutdown
 * completed.
 */
using System.Diagnostics;

namespace Desktop.Tests.Audio;

/// <summary>The real program playing through a real sound server (PulseAudio with a null sink) that dies mid-game.</summary>
[Collection(WindowCollection.Name)]
public sealed class SoundServerGoneTests
{
    [DisplayFact(Tool = "pulseaudio")]
    public void QuittingAfterTheSoundServerDiedEndsTheGameAndReleasesItsDataFolder()
    {
        using var folder = new TempFolder();
        var socket = folder.File("native");
        using var server = StartServer(folder.Path, socket);
        try
        {
            PlayAndQuitWithoutTheServer(server, socket, Path.Combine(folder.Path, "data"));
        }
        finally
        {
            // Normally the scenario has already killed the server; this covers a failure before
            // that point.
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    private static void PlayAndQuitWithoutTheServer(Process server, string socket, string data)
    {
        var environment = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + socket };

        using var run = ProgramRun.Start(environment, "--autoplay", "--data-dir", data, "--no-msaa");
        Assert.True(run.WaitForLine("Sound device open", 60), $"the sound device did not open; output:\n{run.Output}");

        // Waiting for the exit makes sure the server is gone before TERM arrives, so the program
        // has to shut down without it.
        server.Kill();
        server.WaitForExit();
        run.Signal("TERM");

        Assert.Equal(0, run.WaitForExit(60));

        // The data folder is free again and the preferences were written on the way out.
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), run.Output);
        using var again = ProgramRun.Start("--headless", "--frames", "1", "--data-dir", data);
        Assert.True(again.WaitForExit() == 0, again.Output);
    }

    private static Process StartServer(string folder, string socket)
    {
        var info = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])["-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
                     "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1", "-L", "module-null-sink"])
        {
            info.ArgumentList.Add(arg);
        }

        // Points the server's home and runtime directories into the temporary folder instead of
        // the user's own.
        info.Environment["HOME"] = folder;
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["PULSE_RUNTIME_PATH"] = folder;
        var server = Process.Start(info)!;
        // The redirected output has to be drained even though nobody reads it: a full pipe would
        // block the server.
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        // Polls for the socket file up to 200 times, 50 ms apart, so about 10 seconds, and stops
        // early if the server exits.
        for (var i = 0; i < 200 && !File.Exists(socket) && !server.HasExited; i++)
        {
            Thread.Sleep(50);
        }

        Assert.True(File.Exists(socket), "the sound server did not start");
        return server;
    }
}
