using System.Collections;
using Engine.Core;
using Engine.Routines;
using Extensions.Coroutines;

#pragma warning disable IDE0130, CA1050 // the small helpers are shared by every area and sit in the global namespace

/// <summary>One-shot timers run by a host component: an action after a wait in game time, or on the next frame.</summary>
public static class CoroutineExtension
{
    /// <summary>Starts <see cref="WaitAndDo"/> on <paramref name="host"/>.</summary>
    public static CoroutineItem WaitAndDoCoroutine(Component host, float waitTime, Action? action) =>
        new(host, WaitAndDo(waitTime, action));

    /// <summary>Starts <see cref="DoAfterNextFrame"/> on <paramref name="host"/>.</summary>
    public static CoroutineItem DoAfterNextFrameCoroutine(Component host, Action? action) =>
        new(host, DoAfterNextFrame(action));

    /// <summary>Waits <paramref name="waitTime"/> seconds of scaled game time, calls the action, waits one frame.</summary>
    public static IEnumerator WaitAndDo(float waitTime, Action? action)
    {
        yield return new WaitForSeconds(waitTime);
        action?.Invoke();
        yield return null;
    }

    /// <summary>Waits one frame, calls the action, waits one more frame.</summary>
    public static IEnumerator DoAfterNextFrame(Action? action)
    {
        yield return null;
        action?.Invoke();
        yield return null;
    }
}
