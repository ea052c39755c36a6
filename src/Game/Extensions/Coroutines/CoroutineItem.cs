using System.Collections;
using Engine.Core;
using Engine.Routines;

#pragma warning disable IDE0130 // the timer handle keeps its own namespace, apart from the game's areas
namespace Extensions.Coroutines;

/// <summary>The handle of one started timed routine: it starts at construction and can be stopped.</summary>
public sealed class CoroutineItem
{
    private readonly Component host;
    private readonly IEnumerator coroutine;
    private Routine? routine;

    /// <summary>Keeps the host and the routine, then starts it.</summary>
    public CoroutineItem(Component host, IEnumerator coroutine)
    {
        this.host = host;
        this.coroutine = coroutine;
        Start();
    }

    /// <summary>True while the routine still waits for a next step.</summary>
    public bool IsRunning => routine is { IsRunning: true };

    /// <summary>Starts the routine on the host (a routine stopped earlier resumes with its next step).</summary>
    public void Start() => routine = host.StartRoutine(coroutine);

    /// <summary>Stops the routine; if it is still waiting, its action never runs.</summary>
    public void Stop() => host.StopRoutine(routine);
}
