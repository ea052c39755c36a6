using Engine.Core;

namespace Game.UI.Body.Win;

/// <summary>Marks the win screen.</summary>
public sealed class WinUIMarker : Component
{
}
