namespace LevelMaker;

/// <summary>The look of a level: its light and the colours of its floor, walls and trim.</summary>
public sealed record Theme
{
    /// <summary>The fields of the level's <c>LightingSettings</c>, as they go into the file.</summary>
    public required JsonObject Light { get; init; }
    public required string Floor { get; init; }
    public required string Wall { get; init; }
    public required string WallEnd { get; init; }
    public required string Trim { get; init; }
    /// <summary>The colour of the lane painted on the floor; none where the floor has no lane.</summary>
    public string? Lane { get; init; }
    public required string Shaft { get; init; }
    public string? Divider { get; init; }
    public string? Threshold { get; init; }
    public string? Water { get; init; }
    /// <summary>"wall" (walls to the ceiling), "parapet" (a low wall) or "quay" (an edge over water).</summary>
    public string Walls { get; init; } = "wall";
    public Num WallHeight { get; init; } = 6.0;
    public Num DividerHeight { get; init; } = 1.1;
}
