using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.Rooms;
using Game.Gameplay.Zone;

namespace Game.Gameplay.Points;

/// <summary>
/// The entry of a room: each time the player enters it, the room's sleeping enemies are woken and the player's
/// zone is handed the enemies of <see cref="roomComponent"/>.
/// </summary>
public sealed class ChangeCharacterZoneSystem : Component, IContentCheck, ITriggerListener
{
    [EditorField]
    internal RoomComponent? roomComponent;

    [EditorField]
    internal CharacterComponent[] characterComponents = [];

    /// <summary>
    /// Switches on the set-up of each listed enemy, in order. An enemy whose set-up has already run (and so is
    /// gone) is passed over: a second entry into the room wakes only those still asleep.
    /// </summary>
    public void EnableEnemies()
    {
        for (var i = 0; i < characterComponents.Length; i++)
        {
            var enemy = characterComponents[i];
            if (enemy is not EnemyComponent)
            {
                throw new InvalidOperationException($"{this}: entry {i} ('{enemy?.WorldObject.Name}') of characterComponents is not an enemy.");
            }

            if (enemy.GetComponent<EnemyInitSystem>() is { IsDestroyed: false } init)
            {
                init.Enabled = true;
            }
        }
    }

    /// <summary>Hands the room to the zone of <paramref name="player"/>.</summary>
    public void ChangeZoneCharacters(CharacterComponent player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var marker = player.ZoneMarker ?? throw new InvalidOperationException($"{this}: the player '{player.WorldObject.Name}' has no ZoneMarker set.");
        var zone = marker.GetComponent<IZoneChangeCharacters>()
            ?? throw new InvalidOperationException($"{this}: the zone '{marker.WorldObject.Name}' has no IZoneChangeCharacters.");
        zone.ChangeCharacters(roomComponent ?? throw new InvalidOperationException($"{this}: roomComponent is not set."));
    }

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        PointVolume.Check(this, report);
        PointVolume.CheckSetInScene(roomComponent, nameof(roomComponent), report);
        for (var i = 0; i < characterComponents.Length; i++)
        {
            var entry = characterComponents[i];
            if (entry is not EnemyComponent enemy)
            {
                report.Fault(nameof(characterComponents), entry is null ? $"entry {i} is empty" : $"entry {i} ('{entry.WorldObject.SourceId}') is not an enemy");
            }
            else if (enemy.GetComponent<EnemyInitSystem>() is not { } init)
            {
                report.Fault(nameof(characterComponents), $"entry {i} ('{enemy.WorldObject.SourceId}') has no EnemyInitSystem to wake");
            }
            else if (!init.initOnStart)
            {
                report.Fault(nameof(characterComponents), $"entry {i} ('{enemy.WorldObject.SourceId}'): its EnemyInitSystem has initOnStart false, so waking it after the level has started never sets it off");
            }
        }
    }

    /// <inheritdoc />
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerComponent>() is not { } player)
        {
            return;
        }

        EnableEnemies();
        ChangeZoneCharacters(player);
    }
}
