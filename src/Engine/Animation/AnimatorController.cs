using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// An object's animation controller: named boolean, integer and trigger parameters that game code sets and the
/// animation reads. A trigger stays set until something consumes it with <see cref="ResetTrigger"/>.
/// </summary>
public class AnimatorController : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> integers = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    /// <summary>Sets a boolean parameter.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>A boolean parameter (false when never set).</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => integers[name] = value;

    /// <summary>An integer parameter (0 when never set).</summary>
    public int GetInteger(string name) => integers.TryGetValue(name, out var value) ? value : 0;

    /// <summary>Sets a trigger parameter.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    /// <summary>Clears a trigger parameter.</summary>
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Whether a trigger parameter is set.</summary>
    public bool GetTrigger(string name) => triggers.Contains(name);
}
