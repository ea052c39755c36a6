namespace Durability;

/// <summary>What a fuzz run found, per reader: cases tried, read as sound, faults reported, and failures.</summary>
public sealed record FuzzReport(int Cases, IReadOnlyDictionary<string, (int Tried, int Sound, int Faulty)> ByReader, IReadOnlyList<string> Failures)
{
    public override string ToString() =>
        $"cases {Cases}, failures {Failures.Count}: "
        + string.Join("; ", ByReader.OrderBy(r => r.Key, StringComparer.Ordinal).Select(r => $"{r.Key} {r.Value.Tried} tried, {r.Value.Sound} sound, {r.Value.Faulty} faults reported"));
}
