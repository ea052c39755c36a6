using Engine.Core;

namespace Game.UI.Header.Coins;

/// <summary>Marks the header's coin counter; a collected coin flies to this object's position (on the screen-space header, its screen position in pixels).</summary>
public sealed class CoinsUIMarker : Component
{
}
