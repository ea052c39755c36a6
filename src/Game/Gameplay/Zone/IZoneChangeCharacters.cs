using Game.Gameplay.Rooms;

namespace Game.Gameplay.Zone;

/// <summary>Gives a zone the characters of a room to watch.</summary>
public interface IZoneChangeCharacters
{
    /// <summary>From now on the zone watches the enemies of <paramref name="values"/>; the scanners' lists keep their entries.</summary>
    void ChangeCharacters(RoomComponent values);
}
