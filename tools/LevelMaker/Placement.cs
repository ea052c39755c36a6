namespace LevelMaker;

/// <summary>An enemy or item of a room: its kind, x off the lane and z from the room's start.</summary>
public readonly record struct Placement(string Kind, Num X, Num Z);
