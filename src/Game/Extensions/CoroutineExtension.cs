using System.Collections;
using Engine.Core;
using Engine.Routines;
using Extensions.Coroutines;

#pragma warning disable IDE0130, CA1050 // the small helpers are shared by every area and sit in the global namespace

/// <summary>
/// One-shot timers run by a host component: an action after a wait in game time, or on the next frame. Every call
/// is a timer of its own; the engine keeps them in a pool, so a timer per blow or per knock-out allocates nothing.
/// </summary>
public static class CoroutineExtension
{
    /// <summary>Starts the steps of <see cref="WaitAndDo"/> on <paramref name="host"/>, as a pooled timer.</summary>
    public static CoroutineItem WaitAndDoCoroutine(Component host, float waitTime, Action? action)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new(host.StartTimer(waitTime, action));
    }

    /// <summary>Starts the steps of <see cref="DoAfterNextFrame"/> on <paramref name="host"/>, as a pooled timer.</summary>
    public static CoroutineItem DoAfterNextFrameCoroutine(Component host, Action? action)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new(host.StartNextFrameTimer(action));
    }

    /// <summary>The same steps as a routine of its own, for a <see cref="CoroutineItem"/> made by hand. Waits <paramref name="waitTime"/> seconds of scaled game time, calls the action, waits one frame.</summary>
    public static IEnumerator WaitAndDo(float waitTime, Action? action)
    {
        yield return new WaitForSeconds(waitTime);
        action?.Invoke();
        yield return null;
    }

    /// <summary>The same steps as a routine of its own. Waits one frame, calls the action, waits one more frame.</summary>
    public static IEnumerator DoAfterNextFrame(Action? action)
    {
        yield return null;
        action?.Invoke();
        yield return null;
    }
}
