namespace Durability;

/// <summary>What a kill run found: rounds tried, records that survived, records lost, second games refused.</summary>
public sealed record KillReport(int Tried, int Survived, int Lost, int Refused, IReadOnlyList<string> Problems)
{
    public override string ToString() => $"tried {Tried}, survived {Survived}, lost {Lost}" + (Refused > 0 ? $", second games refused {Refused}" : "");
}
