using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Records the clip events it receives, with the scaled time at which each arrived.</summary>
public sealed class EventRecorder : Component
{
    public List<(string Name, double Time)> Calls { get; } = [];

    public Action? OnHit { get; set; }

    public int Count(string name) => Calls.Count(c => c.Name == name);

    public void Hit()
    {
        Calls.Add(("Hit", Time.ScaledTime));
        OnHit?.Invoke();
    }

    public void End() => Calls.Add(("End", Time.ScaledTime));

    public void Start() => Calls.Add(("Start", Time.ScaledTime));

    // Not operations an event may call: a parameter, a result.
    public void WithArgument(int value) => Calls.Add(("WithArgument", value));

    public int WithResult()
    {
        Calls.Add(("WithResult", 0));
        return 1;
    }
}
