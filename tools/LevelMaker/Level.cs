namespace LevelMaker;

/// <summary>A playable level as the level maker reads it: a run of rooms along +z in one theme.</summary>
public sealed record Level(string File, string[] Comment, Theme Theme, Num Width, int PlayerHealth, Room[] Rooms)
{
    public int PlayerArmor { get; init; } = 30;
}
