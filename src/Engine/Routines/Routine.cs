using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// A handle to a timed routine: an enumerator stepped by the runtime, owned by a host component.
/// It ends when the enumerator ends, when it is stopped, or when the host's object is hidden or destroyed.
/// </summary>
public sealed class Routine
{
    internal Routine(Component host, IEnumerator enumerator)
    {
        Host = host;
        Enumerator = enumerator;
    }

    /// <summary>The component the routine belongs to.</summary>
    public Component Host { get; }

    /// <summary>The enumerator that is stepped.</summary>
    public IEnumerator Enumerator { get; }

    /// <summary>True while the routine waits for its next step.</summary>
    public bool IsRunning { get; internal set; }

    internal RoutineWait Wait { get; set; }

    internal long ResumeFrame { get; set; }

    internal double Deadline { get; set; }

    internal Routine? AwaitedRoutine { get; set; }
}
