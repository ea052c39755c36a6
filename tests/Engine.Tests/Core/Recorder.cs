/*
 * Writes one journal entry for each lifecycle callback, so tests can compare order and frame
 * numbers. AddTo leaves the journal and label in static fields, the property initialisers pick
 * them up during construction, and so even callbacks that run inside AddComponent reach the right
 * journal.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>The journal new recorders write to (callbacks can run inside AddComponent).</summary>
    [ThreadStatic]
    private static List<string>? nextJournal;

    /// <summary>
    /// One slot per thread, because xUnit may run test classes in parallel.
    /// </summary>
    [ThreadStatic]
    private static string? nextLabel;

    public List<string> Journal { get; set; } = nextJournal ?? [];

    public string Label { get; set; } = nextLabel ?? "r";

    public static T AddTo<T>(WorldObject obj, List<string> journal, string label)
        where T : Recorder, new()
    {
        nextJournal = journal;
        nextLabel = label;
        try
        {
            return obj.AddComponent<T>();
        }
        finally
        {
            // Cleared even if adding throws, so a recorder added later without AddTo gets its own
            // empty list and the label "r".
            nextJournal = null;
            nextLabel = null;
        }
    }

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void OnEnable() => Journal.Add($"{Label}.enable");

    /// <summary>
    /// Start, update and late entries carry the frame number; the others do not, as they can also
    /// run between frames.
    /// </summary>
    protected internal override void OnStart() => Journal.Add($"{Label}.start@{Time.FrameCount}");

    protected internal override void OnUpdate() => Journal.Add($"{Label}.update@{Time.FrameCount}");

    protected internal override void OnLateUpdate() => Journal.Add($"{Label}.late@{Time.FrameCount}");

    protected internal override void OnDisable() => Journal.Add($"{Label}.disable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.destroy");
}
