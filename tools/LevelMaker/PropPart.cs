namespace LevelMaker;

/// <summary>A child mesh of a prop: its id, position and size in the prop's frame, colour and look.</summary>
public sealed record PropPart(string Id, Num[] Position, Num[] Size, string Color, PartLook Look = PartLook.Plain);
