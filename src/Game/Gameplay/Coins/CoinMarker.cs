using Engine.Core;

namespace Game.Gameplay.Coins;

/// <summary>Marks a coin object: the one an enemy shows when it dies.</summary>
public sealed class CoinMarker : Component
{
}
