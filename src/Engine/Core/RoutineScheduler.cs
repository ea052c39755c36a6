using System.Collections;
using Engine.Logging;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// Steps the timed routines of one runtime at frame stage 4. Starting a routine runs its first step at once.
/// Starting an enumerator that was stopped earlier (or is still waiting) resumes it: the wait it was in is
/// abandoned and its next step runs at once. A routine handle can be started again the same way without a new
/// handle, and one-shot timers come from a pool, so a game that keeps its routines and uses timers allocates
/// nothing here frame after frame.
/// </summary>
public sealed class RoutineScheduler
{
    private const double Epsilon = 1e-6;
    private readonly Runtime runtime;
    private readonly List<Routine> running = [];
    private readonly Stack<Routine> timers = new();

    internal RoutineScheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Routines currently waiting.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < running.Count; i++)
            {
                if (running[i].IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Routine Start(Component host, IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        var existing = Find(enumerator);
        if (existing is not null)
        {
            existing.IsRunning = false;
        }

        var routine = new Routine(host, enumerator);
        Run(routine);
        return routine;
    }

    /// <summary>Starts <paramref name="routine"/> again on its host: a waiting one drops its wait; its next step runs at once.</summary>
    internal Routine Restart(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var other = Find(routine.Enumerator);
        if (other is not null && !ReferenceEquals(other, routine))
        {
            other.IsRunning = false;
        }

        Run(routine);
        return routine;
    }

    /// <summary>A one-shot timer on <paramref name="host"/>: after <paramref name="seconds"/> of game time (one frame when null) it calls <paramref name="action"/>.</summary>
    internal TimerHandle StartTimer(Component host, float? seconds, Action? action)
    {
        if (!timers.TryPop(out var routine))
        {
            var steps = new TimerSteps();
            routine = new Routine(host, steps) { Timer = steps };
        }

        routine.Host = host;
        routine.Timer!.Set(seconds, action);
        if (!Run(routine))
        {
            Recycle(routine);
            return default;
        }

        return new TimerHandle(routine);
    }

    internal void Stop(Routine? routine)
    {
        if (routine is not null)
        {
            routine.IsRunning = false;
        }
    }

    internal void Stop(IEnumerator? enumerator)
    {
        if (enumerator is not null)
        {
            Stop(Find(enumerator));
        }
    }

    internal void StopAll(Component host)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (ReferenceEquals(running[i].Host, host))
            {
                running[i].IsRunning = false;
            }
        }
    }

    internal void StopAllOn(WorldObject obj)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (ReferenceEquals(running[i].Host.WorldObject, obj))
            {
                running[i].IsRunning = false;
            }
        }
    }

    /// <summary>Frame stage 4: resume every routine whose wait is over.</summary>
    internal void Resume()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = running[i];
            if (routine.IsRunning && routine.Host.IsDestroyed)
            {
                // started by a destroy callback, after its host's routines were stopped
                routine.IsRunning = false;
            }

            if (routine.IsRunning && IsReady(routine))
            {
                Step(routine);
            }
        }

        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var routine = running[read];
            if (routine.IsRunning)
            {
                running[write++] = routine;
                continue;
            }

            routine.Listed = false;
            if (routine.Timer is not null)
            {
                Recycle(routine);
            }
        }

        running.RemoveRange(write, running.Count - write);
    }

    private bool Run(Routine routine)
    {
        var host = routine.Host;
        if (host.IsDestroyed || !host.WorldObject.ActiveInHierarchy)
        {
            Log.Warning("Routines", $"A routine cannot start on {host}: {(host.IsDestroyed ? "it is destroyed" : "its object is inactive")}.");
            routine.IsRunning = false;
            return false;
        }

        routine.IsRunning = true;
        if (!routine.Listed)
        {
            routine.Listed = true;
            running.Add(routine);
        }

        Step(routine);
        return true;
    }

    private void Recycle(Routine routine)
    {
        routine.Generation++;
        routine.AwaitedRoutine = null;
        routine.Timer!.Set(null, null); // the pool keeps no callback alive
        routine.Host = null!; // nor its last host: that one's object, and the level it was in, may go
        timers.Push(routine);
    }

    private Routine? Find(IEnumerator enumerator)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].IsRunning && ReferenceEquals(running[i].Enumerator, enumerator))
            {
                return running[i];
            }
        }

        return null;
    }

    private bool IsReady(Routine routine)
    {
        var time = runtime.Time;
        if (time.FrameCount < routine.ResumeFrame)
        {
            return false;
        }

        return routine.Wait switch
        {
            RoutineWait.ScaledSeconds => time.ScaledTime + Epsilon >= routine.Deadline,
            RoutineWait.RealSeconds => time.UnscaledTime + Epsilon >= routine.Deadline,
            RoutineWait.Routine => routine.AwaitedRoutine is null || !routine.AwaitedRoutine.IsRunning,
            _ => true,
        };
    }

    private void Step(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Enumerator.MoveNext();
        }
        catch (Exception e) when (!runtime.ThrowCallbackExceptions)
        {
            Log.Exception("Routines", $"A routine of {routine.Host}", e);
            more = false;
        }

        if (!routine.IsRunning)
        {
            return; // stopped from inside its own step
        }

        if (!more)
        {
            routine.IsRunning = false;
            return;
        }

        var time = runtime.Time;
        routine.ResumeFrame = time.FrameCount + 1;
        routine.AwaitedRoutine = null;
        switch (routine.Enumerator.Current)
        {
            case WaitForSeconds scaled:
                routine.Wait = RoutineWait.ScaledSeconds;
                routine.Deadline = time.ScaledTime + scaled.Seconds;
                break;
            case WaitForRealSeconds real:
                routine.Wait = RoutineWait.RealSeconds;
                routine.Deadline = time.UnscaledTime + real.Seconds;
                break;
            case Routine other:
                routine.Wait = RoutineWait.Routine;
                routine.AwaitedRoutine = other;
                break;
            default:
                routine.Wait = RoutineWait.Frame;
                break;
        }
    }
}
