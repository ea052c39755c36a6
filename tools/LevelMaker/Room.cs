namespace LevelMaker;

/// <summary>
/// A room of a level: its length along the route, the lane the player runs (x), its enemies, the items lying on the
/// lane, the props dressing it, and whether a lift carries the route a floor up at its end.
/// </summary>
public sealed record Room(string Name, Num Length)
{
    public Num Lane { get; init; } = 0.0;
    public bool Lift { get; init; }
    public string? Walls { get; init; }
    public string? Wall { get; init; }
    public string? Floor { get; init; }
    public Placement[] Enemies { get; init; } = [];
    public Placement[] Items { get; init; } = [];
    public Prop[] Props { get; init; } = [];
}
