using Engine.Core;

namespace Game.Gameplay.Rooms;

/// <summary>One room of a level: the characters that belong to one part of it. The level's progression counter counts the rooms.</summary>
public class RoomComponent : Component
{
}
