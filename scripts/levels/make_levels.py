"""The level maker: writes the playable level scenes (content/scenes/level2.json to level7.json) from the short
descriptions in levels.py.

A level is a run of rooms along +z. The player starts at the back of the first room and runs along each room's lane;
a room's entry point wakes its enemies and hands them to the player's zone, its last metre counts it done. Rooms are
parted by low walls with a doorway (the follow camera looks over them); where the lane moves sideways two way
points steer the player through the doorway. A lift carries the route one floor (4 m) up where a room says so.
Every trigger point kind of the route prefabs is used. The last room ends at the exit.

Run: python3 scripts/levels/make_levels.py (from the repository root); then punchline --check-content.
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from levels import LEVELS  # noqa: E402

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "content")
ENEMY_PREFABS = {
    "standard": "prefabs/characters/enemy-standard.json",
    "quick": "prefabs/characters/enemy-quick.json",
    "heavy": "prefabs/characters/enemy-heavy.json",
}
ITEM_PREFABS = {k: f"prefabs/items/{k}.json" for k in ("crate", "bottle", "pipe")}
LIFT_RISE = 4.0
BACK = 7.5
DOOR = 2.8


def r(v):
    return round(v, 3)


def v3(x, y, z):
    return [r(x), r(y), r(z)]


class Scene:
    def __init__(self):
        self.objects = []
        self.ids = set()

    def add(self, obj):
        assert obj["id"] not in self.ids, obj["id"]
        self.ids.add(obj["id"])
        self.objects.append(obj)
        return obj

    def box(self, oid, pos, size, color, collider=False, name=None, layer=None, shadow=True, unlit=False, rot=None):
        fields = {"Size": v3(*size), "Color": color}
        if not shadow:
            fields["CastShadow"] = False
        if unlit:
            fields["Unlit"] = True
        comps = [{"type": "MeshRenderer", "fields": fields}]
        if collider:
            comps.append({"type": "BoxCollider", "fields": {"Size": v3(*size)}})
        obj = {"id": oid}
        if name:
            obj["name"] = name
        if layer is not None:
            obj["layer"] = layer
        t = {"position": v3(*pos)}
        if rot:
            t["rotation"] = rot
        obj["transform"] = t
        obj["components"] = comps
        return self.add(obj)

    def prefab(self, oid, path, pos, rot=None, scale=None, name=None, parent=None, overrides=None, color=None):
        obj = {"id": oid, "prefab": path}
        if name:
            obj["name"] = name
        if parent:
            obj["parent"] = parent
        if pos is not None:
            t = {"position": v3(*pos)}
            if rot:
                t["rotation"] = rot
            if scale:
                t["scale"] = [scale, scale, scale]
            obj["transform"] = t
        if color:
            overrides = (overrides or []) + [{"components": [{"type": "MeshRenderer", "fields": {"Color": color}}]}]
        if overrides:
            obj["overrides"] = overrides
        return self.add(obj)

    def point(self, oid, kind, pos, name, comp_type, fields, rot=None):
        return self.prefab(oid, f"prefabs/route/points/{kind}.json", pos, rot=rot, name=name,
                           overrides=[{"components": [{"type": comp_type, "fields": fields}]}])

    def marker(self, oid, pos, name):
        return self.add({"id": oid, "name": name, "transform": {"position": v3(*pos)}})

    def write(self, path, comment):
        text = "{\n"
        for line in comment:
            text += "  // " + line + "\n"
        text += "  // Made by scripts/levels/make_levels.py from scripts/levels/levels.py; change those and run it again.\n"
        text += "  \"objects\": [\n"
        text += ",\n".join("    " + json.dumps(o) for o in self.objects)
        text += "\n  ]\n}\n"
        with open(path, "w") as f:
            f.write(text)


def make(level):
    s = Scene()
    th = level["theme"]
    width = level["width"]
    half = width / 2
    rooms = level["rooms"]

    # Lay the rooms out: z range, floor height, lane, and the lift after a room.
    z = 0.0
    y = 0.0
    layout = []
    for i, room in enumerate(rooms):
        z0, z1 = z, z + room["length"]
        info = {"z0": z0, "z1": z1, "y": y, "lane": room.get("lane", 0.0), "lift": room.get("lift", False)}
        layout.append(info)
        if info["lift"]:
            info["E"] = z1 + 1.2
            z = info["E"] + 1.5
            y += LIFT_RISE
        else:
            z = z1
    for i, info in enumerate(layout):
        info["next"] = layout[i + 1] if i + 1 < len(layout) else None

    # The route: way points (where the lane moves, the lift, the exit), each with a target point just before it.
    route = []  # (id, position, kind) in order
    for i, info in enumerate(layout):
        nxt = info["next"]
        if info["lift"]:
            route.append((f"wpLift{i + 1}", (info["lane"], info["y"], info["E"] + 0.3), "lift", i))
        elif nxt is not None and abs(nxt["lane"] - info["lane"]) > 0.01:
            route.append((f"wp{i + 1}a", (info["lane"], info["y"], info["z1"] - 1.5), "turn", i))
            route.append((f"wp{i + 1}b", (nxt["lane"], nxt["y"], info["z1"] + 1.5), "turn", i))
        elif nxt is None:
            route.append(("wpExit", (info["lane"], info["y"], info["z1"] - 0.8), "exit", i))

    # --- the level's own objects
    room_ids = [f"room{i + 1}" for i in range(len(rooms))]
    s.add({"id": "level", "name": "Level", "components": [
        {"type": "LevelSystem", "fields": {"LevelAnalytics": "levelAnalytics", "LevelCamera": "followCamera",
                                           "Player": "player", "CharacterSkinsSystem": "player",
                                           "LevelExit": "wpExit"}},
        {"type": "LevelAnalyticsSystem", "id": "levelAnalytics",
         "fields": {"rooms": room_ids, "currentLevelProgression": 0, "maximumLevelProgression": 100}},
        {"type": "FightKeysSystem", "fields": {"player": "player"}}]})
    s.add({"id": "lighting", "name": "Lighting", "components": [{"type": "LightingSettings", "fields": th["light"]}]})
    first = layout[0]
    s.add({"id": "followCamera", "name": "Follow Camera",
           "transform": {"position": v3(first["lane"], 5.2, -5.8)},
           "components": [{"type": "VirtualCamera", "fields": {
               "Priority": 1, "FieldOfView": level.get("fov", 52), "Follow": "player",
               "FollowOffset": level.get("camera", [0, 5.2, -6.8]), "LookAt": "player",
               "LookAtOffset": [0, 1, 1.6], "PositionDamping": 0.35, "RotationDamping": 0.2}}]})

    all_enemies = []
    for i, (room, info) in enumerate(zip(rooms, layout)):
        n = i + 1
        z0, z1, fy, lane = info["z0"], info["z1"], info["y"], info["lane"]
        enemies = [f"enemy{n}{chr(97 + k)}" for k in range(len(room["enemies"]))]
        all_enemies += enemies
        s.add({"id": f"room{n}", "name": f"Room {n}: {room['name']}",
               "transform": {"position": v3(lane, fy, (z0 + z1) / 2)},
               "components": [{"type": "RoomComponent", "fields": {"Players": ["player"], "Enemies": enemies}}]})
        build_room_shell(s, level, th, n, info, room)
        # the dressing of the room, in its own frame: x across from the room's middle line, z from its start
        for k, p in enumerate(room.get("props", [])):
            place_prop(s, f"r{n}p{k}", p, info)
        # enemies
        for k, (kind, dx, dz) in enumerate(room["enemies"]):
            eid = enemies[k]
            s.prefab(eid, ENEMY_PREFABS[kind], (lane + dx, fy, z0 + dz), rot=[0, 180, 0],
                     name=f"Enemy {n}{chr(97 + k)} ({kind})",
                     overrides=[{"components": [
                         {"type": "EnemyInitSystem", "enabled": False, "fields": {"initOnStart": True}},
                         {"type": "WorldObjectTargetSystem", "fields": {"mainTargetTransform": "player"}}]}])
            s.prefab(f"{eid}Zone", "prefabs/route/enemy-zone.json", None, parent=eid, overrides=[{"components": [
                {"type": "ZoneCharactersSystem", "fields": {"characterComponents": ["player"]}},
                {"type": "ZoneFightCharacterSystem", "fields": {"mainCharacter": eid}},
                {"type": "ZoneFindCharactersSystem", "fields": {"mainCharacter": eid}}]}])
        # items worth throwing, lying on the lane
        for k, (kind, dx, dz) in enumerate(room.get("items", [])):
            s.prefab(f"item{n}{chr(97 + k)}", ITEM_PREFABS[kind], (lane + dx, fy, z0 + dz), rot=[0, 30 * k + 15, 0])
        # the room's entry wakes its enemies; its end counts it done
        entry = z0 + (3.0 if i == 0 else 2.5)  # clear of the player standing at the start
        s.point(f"enterRoom{n}", "change-zone", (lane, fy, entry), f"point: enter room {n}",
                "ChangeCharacterZoneSystem", {"roomComponent": f"room{n}", "characterComponents": enemies})
        done_z = z1 - 0.5 if not info["lift"] else z1 - 0.6
        s.point(f"room{n}Done", "room-completed", (lane, fy, done_z), f"point: room {n} done",
                "PlayerRoomCompletedSystem", {})

    # --- way points and their target points
    for idx, (wid, pos, kind, i) in enumerate(route):
        s.marker(wid, pos, f"route: {wid}")
    for idx, (wid, pos, kind, i) in enumerate(route):
        if kind == "turn":
            nxt = route[idx + 1][0]
            s.point(f"{wid}Target", "change-target", pos, f"point: on to {nxt}", "ChangeCharacterTargetSystem",
                    {"nextTargetTransform": nxt})
        elif kind == "lift":
            nxt = route[idx + 1][0]
            build_lift(s, th, layout[i], i + 1, nxt)
    last = layout[-1]
    exit_z = last["z1"] - 2.0
    s.point("exit", "level-completed", (last["lane"], last["y"], exit_z), "point: exit", "PlayerLevelCompletedSystem",
            {"enemies": all_enemies})
    s.point("exitStop", "change-state", (last["lane"], last["y"], exit_z), "point: stop at the exit",
            "ChangeCharacterStateSystem", {"state": "Wait", "waitTime": 0})

    # --- the player
    s.prefab("player", "prefabs/characters/player.json", (first["lane"], 0, 1.0), overrides=[{"components": [
        {"type": "PlayerComponent", "fields": {"ZoneMarker": "playerZone"}},
        {"type": "CharacterHealthSystem", "fields": {"health": level["player_health"], "armor": level.get("player_armor", 30)}},
        {"type": "WorldObjectTargetSystem", "fields": {"mainTargetTransform": route[0][0]}}]}])
    s.prefab("playerZone", "prefabs/route/player-zone.json", None, parent="player", overrides=[{"components": [
        {"type": "ZoneFightCharacterSystem", "fields": {"mainCharacter": "player"}},
        {"type": "ZoneFindCharactersSystem", "fields": {"mainCharacter": "player"}}]}])
    s.write(os.path.join(ROOT, "scenes", level["file"]), level["comment"])
    return s


def build_room_shell(s, level, th, n, info, room):
    width = level["width"]
    half = width / 2
    z0, z1, fy, lane = info["z0"], info["z1"], info["y"], info["lane"]
    lift = info["lift"]
    zend = info["E"] + 1.5 if lift else z1
    if n == 1:
        z0 -= BACK  # room behind the start for the follow camera, so it never looks through the back wall
    length = zend - z0
    floor_color = room.get("floor", th["floor"])
    # floor (the lower room of a lift stops at its pit)
    fz1 = info["E"] - 1.2 if lift else z1
    s.box(f"floor{n}", (0, fy - 0.25, (z0 + fz1) / 2), (width, 0.5, fz1 - z0), floor_color, collider=True,
          name=f"floor {n}", layer=6)
    # side walls (or a parapet / quay edge)
    style = room.get("walls", th.get("walls", "wall"))
    wall_color = room.get("wall", th["wall"])
    if style == "wall":
        h = th.get("wall_h", 6.0) + (LIFT_RISE if lift else 0)
        for side, sx in (("l", -1), ("r", 1)):
            s.box(f"wall{n}{side}", (sx * (half + 0.15), fy + h / 2, (z0 + zend) / 2), (0.3, h, length), wall_color,
                  collider=True, name="wall")
            s.box(f"skirt{n}{side}", (sx * (half - 0.03), fy + 0.12, (z0 + zend) / 2), (0.06, 0.24, length),
                  th["trim"], shadow=False, name="skirting")
    else:
        h = 1.1 if style == "parapet" else 0.35
        for side, sx in (("l", -1), ("r", 1)):
            s.box(f"edge{n}{side}", (sx * (half + 0.2), fy + h / 2, (z0 + zend) / 2), (0.4, h, length), wall_color,
                  collider=True, name="parapet" if style == "parapet" else "quay edge")
            s.box(f"edgeTop{n}{side}", (sx * (half + 0.2), fy + h + 0.03, (z0 + zend) / 2), (0.5, 0.06, length),
                  th["trim"], shadow=False, name="coping")
            if style == "quay":
                s.box(f"water{n}{side}", (sx * (half + 12.4), fy - 1.2, (z0 + zend) / 2), (24, 0.2, length + 0.02),
                      th["water"], name="water", shadow=False)
                # an unseen rail, so nobody walks off the quay
                s.add({"id": f"rail{n}{side}", "name": "quay rail", "transform": {
                    "position": v3(sx * (half + 0.2), fy + 1.0, (z0 + zend) / 2)},
                    "components": [{"type": "BoxCollider", "fields": {"Size": v3(0.4, 2.0, length)}}]})
    # the back of the level
    if n == 1:
        if style == "wall":
            h = th.get("wall_h", 6.0)
            s.box("wallBack", (0, fy + h / 2, z0 - 0.15), (width + 0.6, h, 0.3), th["wall_end"], collider=True,
                  name="back wall")
        else:
            s.box("wallBack", (0, fy + 0.55, z0 - 0.2), (width + 0.8, 1.1, 0.4), wall_color, collider=True,
                  name="back parapet")
    # the lane painted on the floor
    if th.get("lane"):
        lz0 = info["z0"]
        s.box(f"lane{n}", (lane, fy + 0.004, (lz0 + fz1) / 2), (0.1, 0.008, fz1 - lz0 - 0.4), th["lane"], shadow=False,
              name="painted lane")
    # the low wall with a doorway at the room's end (the follow camera looks over it)
    nxt = info["next"]
    if nxt is not None and not lift:
        door_x = (lane + nxt["lane"]) / 2
        left_w = door_x - DOOR / 2 + half
        right_w = half - (door_x + DOOR / 2)
        hh = th.get("divider_h", 1.1)
        col = th.get("divider", th["wall_end"])
        if left_w > 0.05:
            s.box(f"divider{n}l", (-half + left_w / 2, fy + hh / 2, z1), (left_w, hh, 0.3), col, collider=True,
                  name="divider")
        if right_w > 0.05:
            s.box(f"divider{n}r", (half - right_w / 2, fy + hh / 2, z1), (right_w, hh, 0.3), col, collider=True,
                  name="divider")
        for side, px in (("l", door_x - DOOR / 2 - 0.1), ("r", door_x + DOOR / 2 + 0.1)):
            s.box(f"doorPost{n}{side}", (px, fy + 1.3, z1), (0.2, 2.6, 0.36), th["trim"], collider=True,
                  name="door post")
        s.box(f"threshold{n}", (door_x, fy + 0.005, z1), (DOOR, 0.01, 0.6), th.get("threshold", th["trim"]),
              shadow=False, name="threshold")
    if nxt is None:
        # the end wall and the exit door
        if style == "wall":
            h = th.get("wall_h", 6.0)
            s.box("wallEnd", (0, fy + h / 2, z1 + 0.15), (width + 0.6, h, 0.3), th["wall_end"], collider=True,
                  name="end wall")
        else:
            s.box("wallEnd", (0, fy + 0.55, z1 + 0.2), (width + 0.8, 1.1, 0.4), wall_color, collider=True,
                  name="end parapet")
            s.box("exitFrame", (lane, fy + 1.3, z1 + 0.1), (2.4, 2.6, 0.3), th["trim"], collider=True,
                  name="exit housing")
        s.box("exitDoor", (lane, fy + 1.1, z1 - 0.03), (1.8, 2.2, 0.06), "#3D6B4F", shadow=False, name="exit door")
        s.box("exitSign", (lane, fy + 2.55, z1 - 0.05), (1.2, 0.36, 0.06), "#2FD06A", shadow=False, unlit=True,
              name="exit sign")


def place_prop(s, pid, p, info):
    """A prop of the room: (prefab name or 'box', dx, dz, extra) with dx across the level, dz from the room start."""
    kind, dx, dz = p[0], p[1], p[2]
    extra = p[3] if len(p) > 3 else {}
    fy = info["y"] + extra.get("dy", 0)
    pos = (dx, fy, info["z0"] + dz)
    if kind == "solid":
        size = extra["size"]
        s.add({"id": pid, "name": extra.get("name", "solid"), "transform": {
            "position": v3(dx, fy + size[1] / 2, info["z0"] + dz)},
            "components": [{"type": "BoxCollider", "fields": {"Size": v3(*size)}}]})
        return
    if kind == "box":
        size = extra["size"]
        s.box(pid, (dx, fy + extra.get("dy0", size[1] / 2), info["z0"] + dz), size, extra["color"],
              collider=extra.get("collider", False), name=extra.get("name", "dressing"),
              shadow=extra.get("shadow", True), unlit=extra.get("unlit", False), rot=extra.get("rot"))
        return
    s.prefab(pid, f"prefabs/props/{kind}.json", pos, rot=extra.get("rot"), scale=extra.get("scale"),
             color=extra.get("color"))


def build_lift(s, th, info, n, next_target):
    """The lift at the end of room n: pit, shaft, cabin, the upper floor's edge and the ride's trigger points."""
    E, fy, x = info["E"], info["y"], info["lane"]
    half = info.get("half", None)
    width = s.level_width
    halfw = width / 2
    top = fy + LIFT_RISE
    p = f"lift{n}"
    s.box(f"{p}Pit", (x, fy - 0.3, E), (2.4, 0.4, 2.4), "#3C3F45", collider=True, name="shaft pit", layer=6)
    lw = (x - 1.2) + halfw
    rw = halfw - (x + 1.2)
    s.box(f"{p}ShaftL", (-halfw + lw / 2, fy + LIFT_RISE / 2, E + 0.15), (lw, LIFT_RISE, 2.5), th["shaft"],
          collider=True, name="shaft wall")
    s.box(f"{p}ShaftR", (halfw - rw / 2, fy + LIFT_RISE / 2, E + 0.15), (rw, LIFT_RISE, 2.5), th["shaft"],
          collider=True, name="shaft wall")
    s.box(f"{p}ShaftFront", (x, fy + 1.8, E + 1.45), (2.4, 3.6, 0.3), th["shaft"], collider=True, name="shaft wall")
    s.box(f"{p}Edge", (0, top + 0.01, E + 1.4), (width, 0.02, 0.12), "#D9A52B", shadow=False, name="edge line")
    s.box(f"{p}Sign", (x, fy + 3.0, E - 1.18), (0.9, 0.3, 0.04), "#E8C23A", shadow=False, unlit=True,
          name="lift sign")
    s.prefab(p, "prefabs/route/elevator.json", (x, fy, E))
    cz = E + 0.4
    pts = [
        ("Place", "elevator-position", "point: cabin at the bottom", "ChangeElevatorPositionSystem",
         {"elevatorMarker": p, "elevatorBodyPosition": [0, 0, 0]}),
        ("Parent", "change-parent", "point: ride the cabin", "ChangeCharacterParentSystem",
         {"parentTransform": f"{p}/body", "worldPositionStays": True}),
        ("Physic", "change-physic", "point: carried by the cabin", "ChangeCharacterPhysicSystem", {"isKinematic": True}),
        ("Stop", "change-state", "point: stand in the cabin", "ChangeCharacterStateSystem",
         {"state": "Wait", "waitTime": 0}),
        ("Target", "change-target", "point: head on from the top", "ChangeCharacterTargetSystem",
         {"nextTargetTransform": next_target}),
        ("Close", "elevator-state", "point: doors shut", "ChangeElevatorStateSystem",
         {"elevatorMarker": p, "state": "Close", "waitTime": 0.3}),
        ("Move", "elevator-state", "point: ride up", "ChangeElevatorStateSystem",
         {"elevatorMarker": p, "state": "Move", "waitTime": 1.0}),
        ("Open", "elevator-state", "point: doors open", "ChangeElevatorStateSystem",
         {"elevatorMarker": p, "state": "Open", "waitTime": 5.0}),
        ("Run", "change-state", "point: run out", "ChangeCharacterStateSystem", {"state": "Run", "waitTime": 5.6}),
    ]
    for suffix, kind, name, comp, fields in pts:
        s.point(f"{p}{suffix}", kind, (x, fy, cz), name, comp, fields)
    s.point(f"{p}TopParent", "change-parent", (x, fy + 5.5, E), "point: step off the cabin",
            "ChangeCharacterParentSystem", {"parentTransform": None, "worldPositionStays": True})
    s.point(f"{p}TopPhysic", "change-physic", (x, fy + 5.5, E), "point: on its own feet",
            "ChangeCharacterPhysicSystem", {"isKinematic": False})


if __name__ == "__main__":
    only = sys.argv[1:]
    for level in LEVELS:
        if only and level["file"] not in only:
            continue
        Scene.level_width = level["width"]
        scene = make(level)
        print(f"{level['file']}: {len(scene.objects)} objects in the file")
