using Engine.Core;

namespace Game.UI.Header.Level;

/// <summary>Marks the header's level-number widget.</summary>
public sealed class LevelUIMarker : Component
{
}
