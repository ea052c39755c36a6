using Game.Gameplay.Characters;
using Game.Gameplay.Rooms;

namespace Game.Gameplay.Zone;

/// <summary>The characters a zone watches (read side).</summary>
public interface IZoneCharacters
{
    /// <summary>The room whose enemies are watched; empty until the zone is given a room.</summary>
    RoomComponent? RoomComponent { get; }

    /// <summary>The characters the scanners test, in this order.</summary>
    CharacterComponent[] CharacterComponents { get; }
}
