using System.Collections;

namespace Engine.Routines;

/// <summary>
/// The steps of a one-shot timer, made once and used again: wait (a span of game time, or one frame), call the
/// action, wait one more frame, end.
/// </summary>
internal sealed class TimerSteps : IEnumerator
{
    private readonly WaitForSeconds wait = new(0f);
    private Action? action;
    private bool waitsFrame;
    private int step;

    public object? Current { get; private set; }

    /// <summary>Sets the next use: after <paramref name="seconds"/> of game time, or after one frame when null.</summary>
    public void Set(float? seconds, Action? then)
    {
        waitsFrame = seconds is null;
        wait.Seconds = seconds ?? 0f;
        action = then;
        step = 0;
        Current = null;
    }

    public bool MoveNext()
    {
        switch (step++)
        {
            case 0:
                Current = waitsFrame ? null : wait;
                return true;
            case 1:
                Current = null;
                var then = action;
                action = null; // the pool keeps no callback alive
                then?.Invoke();
                return true;
            default:
                Current = null;
                action = null;
                return false;
        }
    }

    public void Reset() => step = 0;
}
