using Engine.Core;

namespace Game.Gameplay.Zone;

/// <summary>Marks the world object that carries a character's zone components.</summary>
public sealed class ZoneMarker : Component
{
}
