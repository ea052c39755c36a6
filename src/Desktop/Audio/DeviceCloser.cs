namespace Desktop.Audio;

/// <summary>
/// Closes a device on a thread of its own, so that a device whose driver never returns (a sound server that died
/// mid-game leaves the sound library waiting for its worker thread for good) cannot hold the quit: the game goes
/// on releasing its data folder and ends, and the process waits for the close at its very end only up to
/// <see cref="ExitLimit"/>. The thread is a background one, so a close that never returns does not keep the
/// process alive.
/// </summary>
internal sealed class DeviceCloser
{
    /// <summary>How long the end of the process waits for a close still under way.</summary>
    public static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(2);

    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string what;
    private Exception? failure;

    private DeviceCloser(string what) => this.what = what;

    /// <summary>Whether the close has returned.</summary>
    public bool IsDone => done.Task.IsCompleted;

    /// <summary>What went wrong in the close, once it returned, or null.</summary>
    public Exception? Failure => failure;

    /// <summary>Starts <paramref name="close"/> (closing <paramref name="what"/>) on its own background thread.</summary>
    public static DeviceCloser Start(string what, Action close)
    {
        ArgumentNullException.ThrowIfNull(close);
        var closer = new DeviceCloser(what);
        var thread = new Thread(() =>
        {
            try
            {
                close();
            }
            catch (Exception e)
            {
                closer.failure = e;
            }
            finally
            {
                closer.done.SetResult();
            }
        })
        {
            IsBackground = true,
            Name = "Close " + what,
        };
        thread.Start();
        return closer;
    }

    /// <summary>Waits up to <paramref name="limit"/> for the close; false when it is still under way.</summary>
    public bool Wait(TimeSpan limit) => done.Task.Wait(limit);

    /// <summary>Waits up to <see cref="ExitLimit"/> once the process ends (after the game released its data
    /// folder), with one line on the error stream when the device is left behind.</summary>
    public void WaitAtExit() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        if (!Wait(ExitLimit))
        {
            Console.Error.WriteLine($"punchline: the {what} did not close within {ExitLimit.TotalSeconds:0} s; the game ends without it");
        }
    };
}
