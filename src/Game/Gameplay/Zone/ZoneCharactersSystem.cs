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

    private readonly List<CharacterComponent> stragglers = [];

    /// <inheritdoc />
    RoomComponent? IZoneCharacters.RoomComponent => roomComponent;

    /// <inheritdoc />
    CharacterComponent[] IZoneCharacters.CharacterComponents => characterComponents;

    /// <inheritdoc />
    public IReadOnlyList<CharacterComponent> Stragglers => stragglers;

    /// <inheritdoc />
    public void ChangeCharacters(RoomComponent values)
    {
        ArgumentNullException.ThrowIfNull(values);

        // Whoever of the rooms before is still alive and not of the new room may yet come after the main character.
        KeepStragglers(characterComponents, values.Enemies);
        for (var i = stragglers.Count - 1; i >= 0; i--)
        {
            if (IsDead(stragglers[i]) || Array.IndexOf(values.Enemies, stragglers[i]) >= 0)
            {
                stragglers.RemoveAt(i);
            }
        }

        // The room's own array, not a copy: the zone sees what the room holds.
        characterComponents = values.Enemies;
        roomComponent = values;
    }

    private static bool IsDead(CharacterComponent character) =>
        character.GetComponent<ICharacterState>() is { State: CharacterState.Dead };

    private void KeepStragglers(CharacterComponent[] before, EnemyComponent[] next)
    {
        for (var i = 0; i < before.Length; i++)
        {
            var character = before[i];
            if (character is not null && !IsDead(character) && Array.IndexOf(next, character) < 0 && !stragglers.Contains(character))
            {
                stragglers.Add(character);
            }
        }
    }
}
