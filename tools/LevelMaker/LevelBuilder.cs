namespace LevelMaker;

/// <summary>
/// Lays a level out. A level is a run of rooms along +z. The player starts at the back of the first room and runs
/// along each room's lane; a room's entry point wakes its enemies and hands them to the player's zone, its last metre
/// counts it done. Rooms are parted by low walls with a doorway (the follow camera looks over them); where the lane
/// moves sideways two way points steer the player through the doorway. A lift carries the route one floor (4 m) up
/// where a room says so. Every trigger point kind of the route prefabs is used. The last room ends at the exit.
/// </summary>
public static partial class LevelBuilder
{
    private const double LiftRise = 4.0;
    private const double Back = 7.5;
    private const double Door = 2.8;

    private static readonly Dictionary<string, string> EnemyPrefabs = new(StringComparer.Ordinal)
    {
        ["standard"] = "prefabs/characters/enemy-standard.json",
        ["quick"] = "prefabs/characters/enemy-quick.json",
        ["heavy"] = "prefabs/characters/enemy-heavy.json",
    };

    /// <summary>Where a room lies once the rooms before it are laid: its z range, floor height, lane and lift.</summary>
    private sealed class RoomLayout
    {
        public Num Z0;
        public Num Z1;
        public Num Y;
        public Num Lane;
        public bool Lift;
        /// <summary>The lift's z (the cabin's middle), for a room that ends in one.</summary>
        public Num E;
        public RoomLayout? Next;
    }

    private readonly record struct WayPoint(string Id, Num[] Position, string Kind, int Room);

    public static LevelScene Make(Level level)
    {
        var s = new LevelScene();
        Theme th = level.Theme;
        Room[] rooms = level.Rooms;

        // Lay the rooms out: z range, floor height, lane, and the lift after a room.
        Num z = 0.0;
        Num y = 0.0;
        var layout = new List<RoomLayout>();
        foreach (Room room in rooms)
        {
            var info = new RoomLayout { Z0 = z, Z1 = z + room.Length, Y = y, Lane = room.Lane, Lift = room.Lift };
            layout.Add(info);
            if (info.Lift)
            {
                info.E = info.Z1 + 1.2;
                z = info.E + 1.5;
                y += LiftRise;
            }
            else
            {
                z = info.Z1;
            }
        }
        for (int i = 0; i < layout.Count; i++)
            layout[i].Next = i + 1 < layout.Count ? layout[i + 1] : null;

        // The route: way points (where the lane moves, the lift, the exit), each with a target point just before it.
        var route = new List<WayPoint>();
        for (int i = 0; i < layout.Count; i++)
        {
            RoomLayout info = layout[i];
            RoomLayout? nxt = info.Next;
            if (info.Lift)
            {
                route.Add(new WayPoint($"wpLift{i + 1}", [info.Lane, info.Y, info.E + 0.3], "lift", i));
            }
            else if (nxt != null && (nxt.Lane - info.Lane).Abs() > 0.01)
            {
                route.Add(new WayPoint($"wp{i + 1}a", [info.Lane, info.Y, info.Z1 - 1.5], "turn", i));
                route.Add(new WayPoint($"wp{i + 1}b", [nxt.Lane, nxt.Y, info.Z1 + 1.5], "turn", i));
            }
            else if (nxt == null)
            {
                route.Add(new WayPoint("wpExit", [info.Lane, info.Y, info.Z1 - 0.8], "exit", i));
            }
        }

        // --- the level's own objects
        var roomIds = new List<object?>();
        for (int i = 0; i < rooms.Length; i++)
            roomIds.Add($"room{i + 1}");
        s.Add(new JsonObject
        {
            { "id", "level" }, { "name", "Level" }, { "components", new List<object?>
            {
                Component("LevelSystem", new JsonObject
                {
                    { "LevelAnalytics", "levelAnalytics" }, { "LevelCamera", "followCamera" }, { "Player", "player" },
                    { "CharacterSkinsSystem", "player" }, { "LevelExit", "wpExit" },
                }),
                new JsonObject
                {
                    { "type", "LevelAnalyticsSystem" }, { "id", "levelAnalytics" }, { "fields", new JsonObject
                    {
                        { "rooms", roomIds }, { "currentLevelProgression", 0 }, { "maximumLevelProgression", 100 },
                    } },
                },
                Component("FightKeysSystem", new JsonObject { { "player", "player" } }),
            } },
        });
        s.Add(new JsonObject { { "id", "lighting" }, { "name", "Lighting" }, { "components", new List<object?> { Component("LightingSettings", th.Light) } } });
        RoomLayout first = layout[0];
        s.Add(new JsonObject
        {
            { "id", "followCamera" }, { "name", "Follow Camera" },
            { "transform", new JsonObject { { "position", LevelScene.V3(first.Lane, 5.2, -5.8) } } },
            { "components", new List<object?>
            {
                Component("VirtualCamera", new JsonObject
                {
                    { "Priority", 1 }, { "FieldOfView", 52 }, { "Follow", "player" }, { "FollowOffset", new Num[] { 3.5, 6.2, -3.7 } },
                    { "LookAt", "player" }, { "LookAtOffset", new Num[] { 0, 0.9, 1.0 } }, { "PositionDamping", 0.35 },
                    { "RotationDamping", 0.2 },
                }),
            } },
        });

        var allEnemies = new List<object?>();
        for (int i = 0; i < rooms.Length; i++)
        {
            Room room = rooms[i];
            RoomLayout info = layout[i];
            int n = i + 1;
            Num z0 = info.Z0, z1 = info.Z1, fy = info.Y, lane = info.Lane;
            var enemies = new List<object?>();
            for (int k = 0; k < room.Enemies.Length; k++)
                enemies.Add($"enemy{n}{(char)('a' + k)}");
            allEnemies.AddRange(enemies);
            s.Add(new JsonObject
            {
                { "id", $"room{n}" }, { "name", $"Room {n}: {room.Name}" },
                { "transform", new JsonObject { { "position", LevelScene.V3(lane, fy, (z0 + z1) / 2) } } },
                { "components", new List<object?>
                {
                    Component("RoomComponent", new JsonObject { { "Players", new List<object?> { "player" } }, { "Enemies", enemies } }),
                } },
            });
            BuildRoomShell(s, level, th, n, info, room);
            // the dressing of the room, in its own frame: x across from the room's middle line, z from its start
            for (int k = 0; k < room.Props.Length; k++)
                PlaceProp(s, $"r{n}p{k}", room.Props[k], info);
            // enemies
            for (int k = 0; k < room.Enemies.Length; k++)
            {
                Placement enemy = room.Enemies[k];
                string eid = (string)enemies[k]!;
                s.Prefab(eid, EnemyPrefabs[enemy.Kind], [lane + enemy.X, fy, z0 + enemy.Z], rot: [0, 180, 0],
                    name: $"Enemy {n}{(char)('a' + k)} ({enemy.Kind})",
                    overrides:
                    [
                        LevelScene.Components(
                            new JsonObject { { "type", "EnemyInitSystem" }, { "enabled", false }, { "fields", new JsonObject { { "initOnStart", true } } } },
                            Component("WorldObjectTargetSystem", new JsonObject { { "mainTargetTransform", "player" } })),
                    ]);
                s.Prefab($"{eid}Zone", "prefabs/route/enemy-zone.json", null, parent: eid,
                    overrides:
                    [
                        LevelScene.Components(
                            Component("ZoneCharactersSystem", new JsonObject { { "characterComponents", new List<object?> { "player" } } }),
                            Component("ZoneFightCharacterSystem", new JsonObject { { "mainCharacter", eid } }),
                            Component("ZoneFindCharactersSystem", new JsonObject { { "mainCharacter", eid } })),
                    ]);
            }
            // items worth throwing, lying on the lane
            for (int k = 0; k < room.Items.Length; k++)
            {
                Placement item = room.Items[k];
                s.Prefab($"item{n}{(char)('a' + k)}", $"prefabs/items/{item.Kind}.json", [lane + item.X, fy, z0 + item.Z],
                    rot: [0, 30 * k + 15, 0]);
            }
            // the room's entry wakes its enemies; its end counts it done
            Num entry = z0 + (i == 0 ? 3.0 : 2.5); // clear of the player standing at the start
            s.Point($"enterRoom{n}", "change-zone", [lane, fy, entry], $"point: enter room {n}", "ChangeCharacterZoneSystem",
                new JsonObject { { "roomComponent", $"room{n}" }, { "characterComponents", enemies } });
            // The last room is done before the fighter stops at the exit, or a won level would never count it.
            Num doneZ = i == rooms.Length - 1 ? ExitZ(info) - 0.5 : !info.Lift ? z1 - 0.5 : z1 - 0.6;
            s.Point($"room{n}Done", "room-completed", [lane, fy, doneZ], $"point: room {n} done", "PlayerRoomCompletedSystem",
                []);
        }

        // --- way points and their target points
        foreach (WayPoint wp in route)
            s.Marker(wp.Id, wp.Position, $"route: {wp.Id}");
        for (int idx = 0; idx < route.Count; idx++)
        {
            WayPoint wp = route[idx];
            if (wp.Kind == "turn")
            {
                string nxt = route[idx + 1].Id;
                s.Point($"{wp.Id}Target", "change-target", wp.Position, $"point: on to {nxt}", "ChangeCharacterTargetSystem",
                    new JsonObject { { "nextTargetTransform", nxt } });
            }
            else if (wp.Kind == "lift")
            {
                BuildLift(s, level, th, layout[wp.Room], wp.Room + 1, route[idx + 1].Id);
            }
        }
        RoomLayout last = layout[^1];
        Num exitZ = ExitZ(last);
        s.Point("exit", "level-completed", [last.Lane, last.Y, exitZ], "point: exit", "PlayerLevelCompletedSystem",
            new JsonObject { { "enemies", allEnemies } });
        s.Point("exitStop", "change-state", [last.Lane, last.Y, exitZ], "point: stop at the exit", "ChangeCharacterStateSystem",
            new JsonObject { { "state", "Wait" }, { "waitTime", 0 } });

        // --- the player
        s.Prefab("player", "prefabs/characters/player.json", [first.Lane, 0, 1.0],
            overrides:
            [
                LevelScene.Components(
                    Component("PlayerComponent", new JsonObject { { "ZoneMarker", "playerZone" } }),
                    Component("CharacterHealthSystem", new JsonObject { { "health", level.PlayerHealth }, { "armor", level.PlayerArmor } }),
                    Component("WorldObjectTargetSystem", new JsonObject { { "mainTargetTransform", route[0].Id } })),
            ]);
        s.Prefab("playerZone", "prefabs/route/player-zone.json", null, parent: "player",
            overrides:
            [
                LevelScene.Components(
                    Component("ZoneFightCharacterSystem", new JsonObject { { "mainCharacter", "player" } }),
                    Component("ZoneFindCharactersSystem", new JsonObject { { "mainCharacter", "player" } })),
            ]);
        return s;
    }

    // Where the fighter stops and the level is completed: short of the last room's end wall.
    private static Num ExitZ(RoomLayout last) => last.Z1 - 2.0;

    private static JsonObject Component(string type, JsonObject fields) => new() { { "type", type }, { "fields", fields } };
}
