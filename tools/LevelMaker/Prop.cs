namespace LevelMaker;

/// <summary>
/// A piece of a room's dressing: a prop prefab by name, a plain <c>box</c> mesh or an unseen <c>solid</c>, at x across
/// the level and z from the room's start.
/// </summary>
public sealed record Prop(string Kind, Num X, Num Z)
{
    /// <summary>Height above the room's floor.</summary>
    public Num? Dy { get; init; }
    /// <summary>Height of a box's middle above the floor (half its size by default).</summary>
    public Num? Dy0 { get; init; }
    public Num[]? Size { get; init; }
    public string? Color { get; init; }
    public bool Collider { get; init; }
    public string? Name { get; init; }
    public bool Shadow { get; init; } = true;
    public bool Unlit { get; init; }
    public Num[]? Rot { get; init; }
    public Num? Scale { get; init; }
}
