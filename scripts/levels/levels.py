"""The playable levels, as the level maker (make_levels.py) reads them.

A room: its length along the route, the lane the player runs (x), its enemies (kind, x off the lane, z from the
room's start), the items lying on the lane, the props dressing it (prefab or 'box', x, z from the room's start,
extras), and whether a lift carries the route a floor up at its end.
"""


def light(direction, color, intensity, sky, ground, fog, fog_start, fog_end, top, horizon, shadow=0.5):
    return {"LightDirection": direction, "LightColor": color, "LightIntensity": intensity, "AmbientSky": sky,
            "AmbientGround": ground, "FogColor": fog, "FogStart": fog_start, "FogEnd": fog_end, "SkyTop": top,
            "SkyHorizon": horizon, "ShadowStrength": shadow}


WAREHOUSE = {
    "light": light([-0.35, -1, 0.45], "#FFE2B8", 0.9, "#9A9FB0", "#5E5348", "#2B2D33", 16, 48, "#17181C", "#3A3D46"),
    "floor": "#7D7468", "wall": "#8C5A48", "wall_end": "#7E4F3F", "trim": "#4A3328", "lane": "#E0B030",
    "shaft": "#6A6F78", "divider": "#6A6F78", "threshold": "#C99A2E",
}
OFFICE = {
    "light": light([0.3, -1, 0.35], "#F4F6FF", 0.85, "#C9D2E0", "#7A7A80", "#3A4150", 18, 50, "#1E2430", "#46506A"),
    "floor": "#56677A", "wall": "#D9D4C8", "wall_end": "#C8C0B0", "trim": "#3C4450", "lane": None,
    "shaft": "#9AA3AE", "divider": "#B9C7D4", "threshold": "#8894A0", "wall_h": 5.0,
}
GARAGE = {
    "light": light([-0.2, -1, 0.3], "#DDEBFF", 0.75, "#8C96A6", "#4E5258", "#1C1F24", 14, 44, "#101215", "#2A2E35"),
    "floor": "#6C6F73", "wall": "#8E9094", "wall_end": "#7A7D82", "trim": "#D9B21E", "lane": "#E8E8E0",
    "shaft": "#6A6D72", "divider": "#D9B21E", "threshold": "#E8E8E0", "wall_h": 4.8,
}
GYM = {
    "light": light([0.4, -1, 0.3], "#FFEFD8", 0.9, "#B0A4C8", "#4A3E3A", "#241E2A", 16, 46, "#160F1C", "#3A2C44"),
    "floor": "#34383F", "wall": "#2F5D8C", "wall_end": "#284F78", "trim": "#E04A2E", "lane": None,
    "shaft": "#3A3F48", "divider": "#E04A2E", "threshold": "#E04A2E", "wall_h": 5.5,
}
DOCK = {
    "light": light([-0.5, -1, 0.6], "#9FB8E8", 0.7, "#5A6A90", "#2C3038", "#0E1A26", 16, 52, "#08101C", "#1C3150", 0.55),
    "floor": "#6E5842", "wall": "#3E4147", "wall_end": "#3E4147", "trim": "#D6A21E", "lane": None,
    "water": "#173A55", "walls": "quay", "shaft": "#3E4147", "divider": "#3E4147", "threshold": "#D6A21E",
}
ROOFTOP = {
    "light": light([-0.7, -0.8, 0.5], "#FFB87A", 1.0, "#C89A8A", "#5A4A48", "#6A4A58", 20, 70, "#2A3A6A", "#F09A6A", 0.55),
    "floor": "#5C5B5F", "wall": "#8A8479", "wall_end": "#7A7469", "trim": "#B9B2A4", "lane": None,
    "walls": "parapet", "shaft": "#6F6A62", "divider": "#8A8479", "threshold": "#B9B2A4",
}

# Shorthands for dressing.
def crate(x, z, **k):
    return ("crate", x, z, k)


def barrel(x, z, **k):
    return ("barrel", x, z, k)


def lamp(x, z, y=5.4):
    return ("hanging-lamp", x, z, {"dy": y})


def box(x, z, size, color, **k):
    d = {"size": size, "color": color}
    d.update(k)
    return ("box", x, z, d)


def rack(x, z, color="#D06A2C"):
    """A shelf rack along z against the wall at x: a back panel, four posts, three shelves, boxes on them."""
    inner = -1 if x > 0 else 1  # toward the middle of the room
    back = x - inner * 0.4
    parts = [("solid", x, z, {"size": [0.9, 3.0, 3.2], "name": "rack"}),
             box(back, z, [0.06, 3.0, 3.2], "#3A4250", name="rack back", dy0=1.5)]
    for px in (x - 0.42, x + 0.42):
        for pz in (z - 1.56, z + 1.56):
            parts.append(box(px, pz, [0.08, 3.1, 0.08], "#2F6FA8", name="rack post", dy0=1.55))
    for y in (0.3, 1.5, 2.7):
        parts.append(box(x, z, [0.9, 0.06, 3.2], color, name="shelf", dy0=y))
    parts += [box(x, z - 0.7, [0.7, 0.5, 0.9], "#C99A62", dy0=1.78, name="box"),
              box(x, z + 0.8, [0.7, 0.45, 0.8], "#B5854F", dy0=0.56, name="box"),
              box(x, z + 0.5, [0.6, 0.4, 0.7], "#D1A670", dy0=2.93, name="box")]
    return parts


def window(x, z, color="#FFC97A", y=3.6):
    side = 1 if x > 0 else -1
    return box(x, z, [0.03, 0.9, 2.2], color, unlit=True, shadow=False, dy0=y, name="window")


def desk_row(x, z, flip=False):
    rot = [0, 180 if flip else 0, 0]
    return [("desk", x, z, {"rot": rot}), ("office-chair", x, z + (0.8 if flip else -0.8), {"rot": rot})]


def pillar(x, z, color="#9A9A96", h=4.8):
    return [box(x, z, [0.5, h, 0.5], color, collider=True, name="pillar", dy0=h / 2),
            box(x, z, [0.52, 0.5, 0.52], "#D9B21E", dy0=0.25, name="pillar band", shadow=False)]


def bay_line(x, z):
    return box(x, z, [0.1, 0.008, 4.6], "#E8E8E0", dy0=0.004, shadow=False, name="bay line")


def light_panel(x, z, y=4.9):
    return box(x, z, [1.2, 0.05, 0.5], "#F2F6FF", unlit=True, shadow=False, dy0=y, name="light panel")


def tube(x, z, y=4.5):
    return box(x, z, [0.12, 0.06, 1.6], "#E8F4FF", unlit=True, shadow=False, dy0=y, name="strip light")


def mirror(x, z):
    return box(x, z, [0.03, 1.8, 3.0], "#9FB6CC", dy0=1.6, shadow=False, name="mirror")


def mat(x, z, w, l, color="#C8402E"):
    return box(x, z, [w, 0.03, l], color, dy0=0.015, shadow=False, name="mat")


def lamp_post(x, z):
    return [box(x, z, [0.14, 4.2, 0.14], "#2B2D30", dy0=2.1, collider=True, name="lamp post"),
            box(x - 0.35 * (1 if x > 0 else -1), z, [0.8, 0.12, 0.3], "#2B2D30", dy0=4.2, name="lamp arm"),
            box(x - 0.6 * (1 if x > 0 else -1), z, [0.4, 0.06, 0.25], "#FFE9B0", dy0=4.12, unlit=True,
                shadow=False, name="lamp")]


def flatten(*parts):
    out = []
    for p in parts:
        if isinstance(p, list):
            out += p
        else:
            out.append(p)
    return out


LEVELS = [
    {
        "file": "level2.json",
        "comment": ["Warehouse: the first real fight. One enemy, then two one behind the other, then two side by side;",
                    "a crate, a bottle and a pipe lie on the way to throw. Play it alone: punchline --scene level2."],
        "theme": WAREHOUSE, "width": 10, "player_health": 200,
        "rooms": [
            {"name": "loading bay", "length": 16,
             "enemies": [("standard", 0, 10)],
             "items": [("crate", 0.3, 4.5)],
             "props": flatten(crate(-4.0, 3), crate(-4.1, 4.1, scale=0.7), crate(4.0, 6.5, rot=[0, 20, 0]),
                              barrel(4.2, 12), barrel(3.5, 12.8), rack(-4.4, 11), lamp(-2.5, 5), lamp(2.5, 12),
                              window(-4.98, 4), window(4.98, 9))},
            {"name": "racks", "length": 16,
             "enemies": [("standard", -0.3, 9), ("standard", 0.3, 12.5)],
             "items": [("bottle", 0.3, 4.5)],
             "props": flatten(rack(-4.4, 4), rack(4.4, 4), rack(-4.4, 10), rack(4.4, 11), lamp(-2.5, 7),
                              lamp(2.5, 14), barrel(-3.6, 14.5))},
            {"name": "dispatch", "length": 18, "lane": 1.5,
             "enemies": [("standard", -0.6, 10), ("standard", 0.6, 10)],
             "items": [("pipe", 0.3, 4.5)],
             "props": flatten(crate(-3.8, 4), crate(-3.6, 5.2, scale=0.8, rot=[0, 15, 0]), crate(-4.0, 11),
                              barrel(-2.8, 13.5), box(-3.2, 8, [2.4, 0.14, 1.6], "#9C7650", name="pallet", dy0=0.07),
                              lamp(-1.5, 6), lamp(3.0, 13), window(4.98, 6), window(-4.98, 14))},
            {"name": "yard", "length": 18,
             "enemies": [("standard", -0.3, 9), ("standard", 0.3, 13)],
             "items": [("bottle", 0.3, 4.0), ("crate", -0.3, 6.5)],
             "props": flatten(barrel(-4.1, 3), barrel(-3.4, 3.6), barrel(-4.2, 4.3), crate(4.0, 5), crate(4.0, 6.1, scale=0.8),
                              rack(4.4, 12), box(-3.2, 11, [2.4, 0.14, 1.6], "#9C7650", name="pallet", dy0=0.07),
                              crate(-3.4, 11, scale=0.9, dy=0.14), lamp(-2.5, 8), lamp(2.5, 15), window(-4.98, 8))},
        ],
    },
    {
        "file": "level3.json",
        "comment": ["Office by night: quick enemies come in, two at a time, and the lift takes the fight upstairs.",
                    "Play it alone: punchline --scene level3."],
        "theme": OFFICE, "width": 10, "player_health": 200,
        "rooms": [
            {"name": "reception", "length": 14,
             "enemies": [("quick", 0, 9)],
             "items": [("bottle", 0.3, 4.0)],
             "props": flatten(box(-3.2, 7, [2.6, 1.1, 0.8], "#6B4E3A", collider=True, name="reception desk", dy0=0.55),
                              ("plant", -4.2, 2, {}), ("plant", 4.2, 2, {}), ("plant", 4.2, 12, {}),
                              ("office-chair", -3.2, 8, {"rot": [0, 180, 0]}), light_panel(-2.5, 4),
                              light_panel(2.5, 10), window(-4.98, 10, "#9FC8F0", 2.6))},
            {"name": "open plan", "length": 16, "lift": True,
             "enemies": [("standard", -0.6, 8.5), ("standard", 0.6, 8.5)],
             "items": [("pipe", 0.3, 4.0)],
             "props": flatten(desk_row(-3.6, 3), desk_row(-3.6, 6.5, True), desk_row(3.6, 3), desk_row(3.6, 6.5, True),
                              desk_row(-3.6, 11), desk_row(3.6, 11), ("plant", 4.3, 14, {}), light_panel(-2.5, 5),
                              light_panel(2.5, 9), light_panel(-2.5, 13))},
            {"name": "upper floor", "length": 16,
             "enemies": [("quick", -0.6, 8), ("quick", 0.6, 8), ("standard", 0, 12)],
             "items": [("bottle", 0.3, 4.2)],
             "props": flatten(desk_row(-3.6, 4), desk_row(3.6, 4, True), desk_row(-3.6, 9.5, True), desk_row(3.6, 10),
                              ("plant", -4.3, 14, {}), ("plant", 4.3, 14.5, {}), light_panel(-2.5, 6),
                              light_panel(2.5, 12), window(4.98, 7, "#9FC8F0", 2.6))},
            {"name": "boardroom", "length": 14, "lane": -1.0,
             "enemies": [("standard", -0.6, 8), ("standard", 0.6, 8)],
             "items": [("crate", 0.3, 4.0)],
             "props": flatten(box(3.0, 7, [1.6, 0.78, 5.0], "#5A4030", collider=True, name="boardroom table", dy0=0.39),
                              ("office-chair", 1.9, 5.5, {"rot": [0, 90, 0]}), ("office-chair", 1.9, 8.5, {"rot": [0, 90, 0]}),
                              ("office-chair", 4.1, 5.5, {"rot": [0, -90, 0]}), ("office-chair", 4.1, 8.5, {"rot": [0, -90, 0]}),
                              ("plant", -4.3, 12, {}), light_panel(3.0, 7), window(4.98, 4, "#9FC8F0", 2.6))},
        ],
    },
    {
        "file": "level4.json",
        "comment": ["Parking garage: the first armored enemy (it takes many blows; throw things at it), quick ones in",
                    "threes, and a lift to the top deck. Play it alone: punchline --scene level4."],
        "theme": GARAGE, "width": 12, "player_health": 260,
        "rooms": [
            {"name": "entrance", "length": 16,
             "enemies": [("standard", -0.6, 9), ("standard", 0.6, 9)],
             "items": [("crate", 0.3, 4.0)],
             "props": flatten(("car", -4.2, 4, {}), ("car", 4.2, 10, {"color": "#2F6FB0", "rot": [0, 180, 0]}),
                              bay_line(-2.7, 4), bay_line(2.7, 10), pillar(-2.9, 8), pillar(2.9, 3), pillar(2.9, 14),
                              tube(-2, 5), tube(2, 12))},
            {"name": "bay B", "length": 18, "lane": -1.5,
             "enemies": [("heavy", 0, 11)],
             "items": [("pipe", 0.3, 3.5), ("bottle", -0.3, 6.5)],
             "props": flatten(("car", 3.3, 4, {"color": "#E0C040"}), ("car", 3.3, 9.5, {"color": "#3C3F44"}),
                              ("car", -4.6, 13, {"color": "#E8E8E8", "rot": [0, 180, 0]}), bay_line(1.9, 6.7),
                              pillar(-4.2, 6), pillar(1.4, 13), tube(-1.5, 6), tube(1.5, 14))},
            {"name": "bay C", "length": 16, "lift": True,
             "enemies": [("quick", -0.9, 9), ("quick", 0, 10), ("quick", 0.9, 9)],
             "items": [("bottle", 0.3, 4.0)],
             "props": flatten(("car", -4.2, 4, {"color": "#2F8A5A"}), ("car", 4.2, 5, {"rot": [0, 180, 0]}),
                              bay_line(-2.7, 4), bay_line(2.7, 5), pillar(-2.9, 10), pillar(2.9, 10), tube(-2, 4),
                              tube(2, 11))},
            {"name": "top deck", "length": 18,
             "enemies": [("heavy", -0.6, 10), ("standard", 0.6, 10)],
             "items": [("crate", 0.3, 4.0), ("pipe", -0.3, 6.5)],
             "props": flatten(("car", -4.2, 5, {"color": "#7A3CA0"}), ("car", 4.2, 12, {"color": "#2F6FB0"}),
                              bay_line(-2.7, 5), bay_line(2.7, 12), pillar(2.9, 5), pillar(-2.9, 13), tube(-2, 8),
                              tube(2, 15))},
        ],
    },
    {
        "file": "level5.json",
        "comment": ["Boxing gym: fights of three at once and an armored brute with two quick seconds; the back room",
                    "holds two armored enemies. Play it alone: punchline --scene level5."],
        "theme": GYM, "width": 10, "player_health": 340,
        "rooms": [
            {"name": "front desk", "length": 14,
             "enemies": [("standard", -0.6, 8), ("quick", 0.6, 8)],
             "items": [("bottle", 0.3, 3.8)],
             "props": flatten(box(3.4, 5, [2.2, 1.1, 0.8], "#20252C", collider=True, name="front desk", dy0=0.55),
                              box(3.4, 5, [2.24, 0.06, 0.84], "#E04A2E", dy0=1.12, name="desk top", shadow=False),
                              ("plant", -4.2, 2, {}), mirror(-4.98, 8), lamp(-2.5, 5), lamp(2.5, 11))},
            {"name": "weights", "length": 18, "lane": 1.5,
             "enemies": [("heavy", 0, 9), ("quick", -0.7, 13), ("quick", 0.7, 13)],
             "items": [("pipe", 0.3, 3.8), ("bottle", -0.3, 6.0)],
             "props": flatten(("weight-bench", -3.0, 4, {}), ("weight-bench", -3.0, 8, {}), ("weight-bench", -3.0, 12, {}),
                              mat(-3.0, 8, 2.6, 12), mirror(-4.98, 8), mirror(-4.98, 13), mirror(4.98, 5),
                              lamp(-1.5, 6), lamp(3.5, 14))},
            {"name": "the ring", "length": 16,
             "enemies": [("standard", -0.9, 9), ("standard", 0, 10), ("standard", 0.9, 9)],
             "items": [("crate", 0.3, 4.0)],
             "props": flatten(mat(0, 9, 5.5, 7, "#2B6CB0"),
                              box(-2.9, 5.6, [0.14, 1.5, 0.14], "#E8E8E8", dy0=0.75, collider=True, name="ring post"),
                              box(2.9, 5.6, [0.14, 1.5, 0.14], "#E8E8E8", dy0=0.75, collider=True, name="ring post"),
                              box(-2.9, 12.4, [0.14, 1.5, 0.14], "#E8E8E8", dy0=0.75, collider=True, name="ring post"),
                              box(2.9, 12.4, [0.14, 1.5, 0.14], "#E8E8E8", dy0=0.75, collider=True, name="ring post"),
                              box(-2.9, 9, [0.04, 0.04, 6.8], "#E04A2E", dy0=1.2, name="rope"),
                              box(2.9, 9, [0.04, 0.04, 6.8], "#E04A2E", dy0=1.2, name="rope"),
                              box(-2.9, 9, [0.04, 0.04, 6.8], "#E8E8E8", dy0=0.8, name="rope"),
                              box(2.9, 9, [0.04, 0.04, 6.8], "#E8E8E8", dy0=0.8, name="rope"),
                              ("punching-bag", -4.2, 3, {"rot": [0, 90, 0]}), ("punching-bag", 4.2, 14, {"rot": [0, -90, 0]}),
                              lamp(-1.8, 9, 4.9), lamp(1.8, 9, 4.9))},
            {"name": "back room", "length": 16,
             "enemies": [("heavy", -0.6, 9), ("heavy", 0.6, 9)],
             "items": [("bottle", 0.3, 3.8), ("pipe", -0.3, 6.0)],
             "props": flatten(("punching-bag", -4.2, 4, {"rot": [0, 90, 0]}), ("punching-bag", -4.2, 8, {"rot": [0, 90, 0]}),
                              ("punching-bag", 4.2, 6, {"rot": [0, -90, 0]}), ("punching-bag", 4.2, 10, {"rot": [0, -90, 0]}),
                              box(-4.5, 13, [0.6, 2.0, 2.4], "#5A6470", collider=True, name="lockers", dy0=1.0),
                              lamp(-2.5, 5), lamp(2.5, 12))},
        ],
    },
    {
        "file": "level6.json",
        "comment": ["The docks at night: an armored gatekeeper, four at once between the containers, and three armored",
                    "enemies at the pier's end. Play it alone: punchline --scene level6."],
        "theme": DOCK, "width": 10, "player_health": 360,
        "rooms": [
            {"name": "gate", "length": 16,
             "enemies": [("heavy", 0, 9), ("standard", 0.3, 12.5)],
             "items": [("crate", 0.3, 3.8), ("bottle", -0.3, 6.0)],
             "props": flatten(("container", -3.6, 7, {}), ("bollard", 4.4, 4, {}), ("bollard", 4.4, 12, {}),
                              lamp_post(4.5, 8), crate(3.6, 2.5), crate(3.9, 14, rot=[0, 25, 0]),
                              box(0, 0.4, [0.2, 1.1, 0.2], "#D6A21E", dy0=0.55, name="gate post", collider=False))},
            {"name": "containers", "length": 20, "lane": -1.5,
             "enemies": [("quick", -0.9, 9), ("quick", 0.9, 9), ("quick", 0, 10.5), ("standard", 0, 14)],
             "items": [("pipe", 0.3, 3.8), ("bottle", -0.3, 6.0)],
             "props": flatten(("container", 2.6, 5, {"color": "#A8452E"}), ("container", 2.6, 13, {"color": "#2F7A4A"}),
                              ("container", 2.6, 13, {"color": "#C8A030", "dy": 2.6}), ("bollard", -4.4, 3, {}),
                              ("bollard", -4.4, 16, {}), lamp_post(-4.5, 10))},
            {"name": "crane", "length": 18, "lane": 1.0,
             "enemies": [("heavy", -0.6, 9), ("standard", 0.6, 9), ("quick", 0, 13)],
             "items": [("crate", 0.3, 3.8), ("pipe", -0.3, 6.0)],
             "props": flatten(box(-3.6, 9, [0.6, 9.0, 0.6], "#D6A21E", collider=True, name="crane leg", dy0=4.5),
                              box(-3.6, 9, [0.7, 0.7, 8.0], "#D6A21E", dy0=9.0, name="crane beam"),
                              box(-3.6, 4.5, [0.05, 5.0, 0.05], "#202020", dy0=6.0, name="crane cable"),
                              crate(-3.6, 4.5, dy=3.0), ("bollard", 4.4, 5, {}), ("bollard", 4.4, 14, {}),
                              lamp_post(4.5, 9), barrel(-3.0, 14), barrel(-3.8, 15))},
            {"name": "pier end", "length": 16,
             "enemies": [("heavy", -0.6, 9), ("heavy", 0.6, 9), ("standard", 0, 12.5)],
             "items": [("bottle", 0.3, 3.8), ("crate", -0.3, 6.0)],
             "props": flatten(("container", 3.6, 9, {"color": "#5A3C7A"}), ("bollard", -4.4, 4, {}),
                              ("bollard", -4.4, 12, {}), lamp_post(-4.5, 8), crate(-3.6, 14.5))},
        ],
    },
    {
        "file": "level7.json",
        "comment": ["The rooftop: a lift from the service floor to the roof at sunset, three at once on the roof,",
                    "and the last stand of armored and quick enemies on the helipad. Play it alone: punchline --scene level7."],
        "theme": ROOFTOP, "width": 10, "player_health": 380,
        "rooms": [
            {"name": "service floor", "length": 14, "lift": True, "walls": "wall", "wall": "#7A766E",
             "floor": "#6A665E",
             "enemies": [("standard", -0.6, 8), ("standard", 0.6, 8)],
             "items": [("bottle", 0.3, 3.8)],
             "props": flatten(("vent-unit", -3.8, 4, {}), ("vent-unit", 3.8, 9, {}), barrel(3.9, 3), barrel(-4.0, 10),
                              lamp(-2.5, 5), lamp(2.5, 11))},
            {"name": "roof", "length": 18,
             "enemies": [("standard", -0.9, 9), ("standard", 0.9, 9), ("quick", 0, 11)],
             "items": [("pipe", 0.3, 3.8)],
             "props": flatten(("vent-unit", -3.6, 6, {}), ("vent-unit", 3.6, 6, {"rot": [0, 180, 0]}),
                              ("water-tank", -3.6, 13, {}), box(3.8, 14, [0.08, 4.0, 0.08], "#B0B0B0", dy0=2.0,
                                                                 name="antenna"),
                              box(3.8, 14, [0.16, 0.16, 0.16], "#FF4030", dy0=4.05, unlit=True, name="antenna light"))},
            {"name": "vents", "length": 18, "lane": -1.5,
             "enemies": [("heavy", -0.6, 9), ("heavy", 0.6, 9), ("quick", 0, 13)],
             "items": [("crate", 0.3, 3.8), ("bottle", -0.3, 6.0)],
             "props": flatten(("vent-unit", 2.8, 4, {}), ("vent-unit", 2.8, 8, {}), ("vent-unit", 2.8, 12, {}),
                              box(2.8, 8, [0.5, 0.5, 10], "#8F9298", dy0=1.4, name="duct"),
                              ("water-tank", -4.0, 15, {}))},
            {"name": "helipad", "length": 18,
             "enemies": [("heavy", -0.6, 9), ("heavy", 0.6, 9), ("quick", -0.9, 12.5), ("quick", 0.9, 12.5)],
             "items": [("pipe", 0.3, 3.8), ("bottle", -0.3, 6.0)],
             "props": flatten(box(0, 10, [7.0, 0.03, 7.0], "#3C3C40", dy0=0.015, shadow=False, name="helipad"),
                              box(-0.9, 10, [0.4, 0.035, 3.0], "#F0F0F0", dy0=0.02, shadow=False, name="helipad H"),
                              box(0.9, 10, [0.4, 0.035, 3.0], "#F0F0F0", dy0=0.02, shadow=False, name="helipad H"),
                              box(0, 10, [1.4, 0.035, 0.4], "#F0F0F0", dy0=0.02, shadow=False, name="helipad H"),
                              ("vent-unit", -3.8, 3, {}), ("vent-unit", 3.8, 16, {}),
                              box(-4.3, 10, [0.2, 0.2, 0.2], "#FFD040", dy0=0.1, unlit=True, name="pad light"),
                              box(4.3, 10, [0.2, 0.2, 0.2], "#FFD040", dy0=0.1, unlit=True, name="pad light"))},
        ],
    },
]
