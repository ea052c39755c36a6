using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>Runs the real program (punchline.dll beside the tests) in its own process and collects its output.</summary>
internal sealed class ProgramRun : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ProgramRun(Process process) => this.process = process;

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public static ProgramRun Start(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        StartIn(AppContext.BaseDirectory, environment, args);

    /// <summary>Starts the program with <paramref name="workingDirectory"/> as its working folder.</summary>
    public static ProgramRun StartIn(string workingDirectory, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "punchline.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }

        var run = new ProgramRun(new Process { StartInfo = info });
        run.process.OutputDataReceived += (_, e) => run.Append(e.Data);
        run.process.ErrorDataReceived += (_, e) => run.Append(e.Data);
        run.process.Start();
        run.process.BeginOutputReadLine();
        run.process.BeginErrorReadLine();
        return run;
    }

    public static ProgramRun Start(params string[] args) => Start(null, args);

    /// <summary>The program's process id (its window carries it).</summary>
    public int ProcessId => process.Id;

    /// <summary>Whether the program has ended.</summary>
    public bool HasExited => process.HasExited;

    /// <summary>Waits for the program to end and returns its exit code.</summary>
    public int WaitForExit(int seconds = 90)
    {
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"punchline did not end within {seconds} s. Output:\n{Output}");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Sends the signal named <paramref name="signal"/> ("TERM", "INT", "HUP", "KILL") to the program.</summary>
    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits until the program has written a line holding <paramref name="text"/>.</summary>
    public bool WaitForLine(string text, int seconds)
    {
        var until = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (until.Elapsed.TotalSeconds > seconds || process.HasExited)
            {
                return Output.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Waits until the program reports its first drawn frame.</summary>
    public bool WaitForFirstFrame(int seconds = 30) => firstFrame.Task.Wait(seconds * 1000);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }

        if (line.Contains("First frame drawn", StringComparison.Ordinal))
        {
            firstFrame.TrySetResult();
        }
    }
}
