using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Characters;

namespace Game.Gameplay.Rooms;

/// <summary>One room of a level: the characters that belong to one part of it. The level's progression counter counts the rooms.</summary>
public sealed class RoomComponent : Component
{
    /// <summary>The player characters of the room.</summary>
    [EditorField]
    public PlayerComponent[] Players = [];

    /// <summary>The enemies of the room.</summary>
    [EditorField]
    public EnemyComponent[] Enemies = [];
}
