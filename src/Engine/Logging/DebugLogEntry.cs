using Engine.Rendering;

namespace Engine.Logging;

/// <summary>One line of the in-game debug log window: a title, a value, a category and a colour.</summary>
public readonly record struct DebugLogEntry(string Title, string Value, string Category, Color Color);
