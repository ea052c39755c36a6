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

    /// <summary>
    /// Enemies of the rooms handed over before that were still alive when the next room came: no longer scanned by
    /// area, they are fought when they come after the main character and square up to it.
    /// </summary>
    IReadOnlyList<CharacterComponent> Stragglers { get; }
}
