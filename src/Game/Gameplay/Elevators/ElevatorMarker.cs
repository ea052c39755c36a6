using Engine.Core;

namespace Game.Gameplay.Elevators;

/// <summary>Marks an elevator's world object, so that trigger points can name the elevator.</summary>
public sealed class ElevatorMarker : Component
{
}
