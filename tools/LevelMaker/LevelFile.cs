namespace LevelMaker;

/// <summary>One file the level maker writes: its path under the content folder, its text and how many objects it holds.</summary>
public sealed record LevelFile(string Path, string Text, int Objects);
