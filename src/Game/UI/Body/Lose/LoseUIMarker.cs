using Engine.Core;

namespace Game.UI.Body.Lose;

/// <summary>Marks the lose screen.</summary>
public sealed class LoseUIMarker : Component
{
}
