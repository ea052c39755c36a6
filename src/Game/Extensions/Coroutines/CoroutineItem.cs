using System.Collections;
using Engine.Core;

#pragma warning disable IDE0130 // the timer handle keeps its own namespace, apart from the game's areas
namespace Extensions.Coroutines;

/// <summary>
/// The handle of one started timed routine: either a routine of its own, or one of the engine's pooled one-shot
/// timers (what <see cref="CoroutineExtension"/> starts). A value, so starting a timer allocates nothing; a handle
/// kept after its timer ended reports not running, and stopping it then does nothing.
/// </summary>
public readonly struct CoroutineItem
{
    private readonly Routine? routine;
    private readonly TimerHandle timer;

    /// <summary>Starts the routine on the host and keeps its handle (the handle knows its host).</summary>
    public CoroutineItem(Component host, IEnumerator coroutine)
    {
        ArgumentNullException.ThrowIfNull(host);
        routine = host.StartRoutine(coroutine);
    }

    internal CoroutineItem(TimerHandle timer) => this.timer = timer;

    /// <summary>True while the routine still waits for a next step.</summary>
    public bool IsRunning => routine is null ? timer.IsRunning : routine.IsRunning;

    /// <summary>Starts the routine on the host again (a routine stopped earlier resumes with its next step); a timer runs once only.</summary>
    public void Start() => routine?.Host.StartRoutine(routine);

    /// <summary>Stops the routine; if it is still waiting, its action never runs.</summary>
    public void Stop()
    {
        if (routine is not null)
        {
            routine.Host.StopRoutine(routine);
        }
        else
        {
            timer.Stop();
        }
    }
}
