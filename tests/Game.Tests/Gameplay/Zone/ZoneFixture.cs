/*
 * Builds a world in which the zone scanners can be tested without a level: a player, a room of
 * enemies, and a zone whose two scanners steer that player. The constructor wires everything up
 * and only then subscribes to the player's events, so changes made during the setup are not
 * recorded. A test then moves characters with Place, sets states with SetState and plays frames,
 * reading the outcome from Log, Changes, PlayerState or PlayerTarget. The fixture owns its world
 * and disposes it.
 */
using System.Numerics;
using Engine.Core;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Rooms;
using Game.Gameplay.World;
using Game.Gameplay.Zone;

namespace Game.Tests.Gameplay.Zone;

/// <summary>
/// A player with a zone of two square areas around the origin (find: 10 m across, fight: 4 m across, corners in
/// order) and enemies placed by hand. Every state and target change of the player is written to <see cref="Log"/>.
/// </summary>
public sealed class ZoneFixture : IDisposable
{
    public const float FindHalf = 5f;
    public const float FightHalf = 2f;

    /// <summary>
    /// Everybody starts outside both areas, the player at z = -20 and the enemies from z = 20 on,
    /// so nothing is in reach until a test places it.
    /// </summary>
    public ZoneFixture(int enemies = 2, CharacterState findState = CharacterState.Walk, CharacterState fightState = CharacterState.Fight, bool log = true)
    {
        Player = AddCharacter<PlayerComponent>("Player", new Vector3(0f, 0f, -20f));
        Route = World.Create("Route point").Transform;
        // Gives the player a main target before the zone exists, so a test can tell the route
        // point from an enemy as the current target.
        Player.GetComponent<IWorldObjectChangeTarget>()!.ChangeMainTargetTransform(Route);
        Room = World.Create("Room").AddComponent<RoomComponent>();
        var list = new List<EnemyComponent>();
        for (var i = 0; i < enemies; i++)
        {
            list.Add(AddCharacter<EnemyComponent>($"Enemy{i}", new Vector3(0f, 0f, 20f + i)));
        }

        // The room gets its own copy of the list; adding to Enemies later does not change the
        // room.
        Room.Enemies = [.. list];
        Enemies = list;

        var zone = World.Create("Zone");
        // The zone stays inactive until its corners, states and main character are set, so its
        // components do not become active with empty fields.
        zone.SetActive(false);
        zone.AddComponent<ZoneMarker>();
        Characters = zone.AddComponent<ZoneCharactersSystem>();
        var points = zone.AddComponent<ZonePointsSystem>();
        points.findPointsTransform = Square(zone, "find", FindHalf);
        points.fightPointsTransform = Square(zone, "fight", FightHalf);
        Find = zone.AddComponent<ZoneFindCharactersSystem>();
        Find.state = findState;
        Find.mainCharacter = Player;
        Fight = zone.AddComponent<ZoneFightCharacterSystem>();
        Fight.state = fightState;
        Fight.mainCharacter = Player;
        zone.SetActive(true);
        // Hands the room's enemies to the zone, so Room.Enemies must be filled by now.
        Characters.ChangeCharacters(Room);

        if (log)
        {
            PlayerState.ChangeStateEvent += s => Log.Add($"state {s}");
            Player.GetComponent<IWorldObjectChangeTarget>()!.ChangeTargetTransformEvent += t => Log.Add($"target {t?.WorldObject.Name ?? "none"}");
        }
        else
        {
            // Counted without building text, for measuring the scanners' own allocations.
            PlayerState.ChangeStateEvent += _ => Changes++;
        }
    }

    /// <summary>
    /// Created by an initializer, which runs before the constructor body, so the AddCharacter calls
    /// there can already use it.
    /// </summary>
    public TestWorld World { get; } = new();

    public PlayerComponent Player { get; }

    public Transform Route { get; }

    public RoomComponent Room { get; }

    public List<EnemyComponent> Enemies { get; }

    public ZoneCharactersSystem Characters { get; }

    public ZoneFindCharactersSystem Find { get; }

    public ZoneFightCharacterSystem Fight { get; }

    /// <summary>
    /// Stays empty when the fixture was built with log: false; Changes in turn stays 0 when it
    /// logs.
    /// </summary>
    public List<string> Log { get; } = [];

    /// <summary>State changes of the player, when the fixture does not log them.</summary>
    public int Changes { get; private set; }

    public CharacterStateSystem PlayerState => Player.GetComponent<CharacterStateSystem>()!;

    public Transform? PlayerTarget => Player.GetComponent<IWorldObjectTarget>()!.CurrentTargetTransform;

    /// <summary>
    /// Builds the character inactive and activates it last, so its position, type and transform are
    /// in place first. Any T other than PlayerComponent is typed as an enemy.
    /// </summary>
    public static T AddCharacter<T>(TestWorld world, string name, Vector3 position)
        where T : CharacterComponent, new()
    {
        var obj = world.Create(name);
        obj.SetActive(false);
        obj.Transform.Position = position;
        var marker = obj.AddComponent<T>();
        marker.Type = typeof(T) == typeof(PlayerComponent) ? CharacterType.Player : CharacterType.Enemy;
        obj.AddComponent<CharacterStateSystem>();
        obj.AddComponent<WorldObjectTransformSystem>().worldObjectTransform = obj.Transform;
        obj.AddComponent<WorldObjectTargetSystem>();
        obj.SetActive(true);
        return marker;
    }

    public T AddCharacter<T>(string name, Vector3 position)
        where T : CharacterComponent, new() => AddCharacter<T>(World, name, position);

    /// <summary>
    /// Sets the height to 0 as well, whatever it was before.
    /// </summary>
    public void Place(CharacterComponent character, float x, float z) => character.Transform.Position = new Vector3(x, 0f, z);

    public void SetState(CharacterComponent character, CharacterState state) =>
        character.GetComponent<CharacterStateSystem>()!.ChangeCharacterState(state);

    /// <summary>Plays one frame and returns what it logged.</summary>
    public string[] Frame()
    {
        // Clearing first drops whatever was logged since the last frame, such as a state change
        // made through SetState. The returned array is a copy and survives the next clearing.
        Log.Clear();
        World.RunFrames(1);
        return [.. Log];
    }

    public void Dispose() => World.Dispose();

    private Transform[] Square(WorldObject zone, string name, float half)
    {
        // The corners must follow the outline; for half = 2 they are (-2, -2), (-2, 2), (2, 2),
        // (2, -2) in x and z. Swapping two neighbours would make the sides cross, and such an area
        // admits no point.
        var corners = new[] { new Vector3(-half, 0f, -half), new Vector3(-half, 0f, half), new Vector3(half, 0f, half), new Vector3(half, 0f, -half) };
        var result = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            var corner = World.Create($"{name}{i}", zone);
            corner.Transform.LocalPosition = corners[i];
            result[i] = corner.Transform;
        }

        return result;
    }
}
