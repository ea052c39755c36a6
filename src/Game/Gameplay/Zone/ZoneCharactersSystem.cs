using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.Rooms;

namespace Game.Gameplay.Zone;

/// <summary>The list of characters a zone's scanners test; a room-entry point hands it a room's enemies.</summary>
public sealed class ZoneCharactersSystem : Component, IZoneCharacters, IZoneChangeCharacters
{
    [EditorField]
    internal CharacterType type = CharacterType.Enemy;

    [EditorField]
    internal RoomComponent? roomComponent;

    [EditorField]
    internal CharacterComponent[] characterComponents = [];

    /// <inheritdoc />
    RoomComponent? IZoneCharacters.RoomComponent => roomComponent;

    /// <inheritdoc />
    CharacterComponent[] IZoneCharacters.CharacterComponents => characterComponents;

    /// <inheritdoc />
    public void ChangeCharacters(RoomComponent values)
    {
        ArgumentNullException.ThrowIfNull(values);

        // The room's own array, not a copy: the zone sees what the room holds.
        characterComponents = values.Enemies;
        roomComponent = values;
    }
}
