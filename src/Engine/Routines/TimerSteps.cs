using System.Collections;

namespace Engine.Routines;

/// <summary>
/// The steps of a one-shot timer, made once and used again: wait (a span of game time, or one frame), call the
/// action, wait one more frame, end. The scheduler clears it when it goes back to the pool.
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
                action?.Invoke();
                return true;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;
}
