using System.Collections;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// A handle to a timed routine: an enumerator stepped by the runtime, owned by a host component.
/// It ends when the enumerator ends, when it is stopped, or when the host's object is hidden or destroyed.
/// A handle can be started again (<see cref="Component.StartRoutine(Routine)"/>): its enumerator goes on where it
/// stopped and no new handle is made.
/// </summary>
public sealed class Routine
{
    internal Routine(Component host, IEnumerator enumerator)
    {
        Host = host;
        Enumerator = enumerator;
    }

    /// <summary>The component the routine belongs to.</summary>
    public Component Host { get; internal set; }

    /// <summary>The enumerator that is stepped.</summary>
    public IEnumerator Enumerator { get; }

    /// <summary>True while the routine waits for its next step.</summary>
    public bool IsRunning { get; internal set; }

    internal RoutineWait Wait { get; set; }

    internal long ResumeFrame { get; set; }

    internal double Deadline { get; set; }

    internal Routine? AwaitedRoutine { get; set; }

    /// <summary>True while the scheduler's list holds it (a stopped routine stays there until the next resume).</summary>
    internal bool Listed { get; set; }

    /// <summary>The steps of a pooled one-shot timer; such a routine goes back to the pool when it ends.</summary>
    internal TimerSteps? Timer { get; init; }

    /// <summary>Counts the pooled routine's uses, so that a <see cref="TimerHandle"/> of an earlier use sees it ended.</summary>
    internal int Generation { get; set; }
}
