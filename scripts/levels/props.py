"""Writes the level dressing props (content/prefabs/props/*.json) that the level maker places.

Each prop is one batch: a root mesh (with the collider, when fighters should bump into it) and a few child meshes.
Run: python3 scripts/levels/props.py (from the repository root).
"""
import json
import os

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "prefabs", "props")
WHEEL = {"Shape": "Cylinder"}


def prop(name, comment, size, offset, color, collider, children):
    root = {"id": name, "name": name, "components": [
        {"type": "RenderBatch"},
        {"type": "MeshRenderer", "fields": {"Size": size, "Offset": offset, "Color": color}}]}
    if collider:
        root["components"].append({"type": "BoxCollider", "fields": {"Size": collider[0], "Center": collider[1]}})
    objects = [root]
    for child in children:
        cid, pos, csize, ccolor = child[:4]
        extra = child[4] if len(child) > 4 else {}
        rot = extra.pop("rot", None)
        fields = {"Size": csize, "Color": ccolor}
        fields.update(extra)
        transform = {"position": pos}
        if rot:
            transform["rotation"] = rot
        objects.append({"id": cid, "parent": name, "transform": transform,
                        "components": [{"type": "MeshRenderer", "fields": fields}]})
    text = "{\n  // " + comment + "\n  \"objects\": [\n"
    text += ",\n".join("    " + json.dumps(o) for o in objects)
    text += "\n  ]\n}\n"
    with open(os.path.join(OUT, name + ".json"), "w") as f:
        f.write(text)


def glass(**extra):
    d = {"CastShadow": False}
    d.update(extra)
    return d


def lit():
    return {"Unlit": True, "CastShadow": False}


def wheel(x, z):
    return {"Shape": "Cylinder", "rot": [0, 0, 90]}


prop("car", "A parked car, 4.2 m long along z, its nose at +z; fighters bump into it.",
     [1.8, 0.7, 4.2], [0, 0.55, 0], "#B8342C", ([1.8, 1.4, 4.2], [0, 0.7, 0]), [
         ("cabin", [0, 1.17, -0.2], [1.6, 0.55, 2.2], "#9C2B24"),
         ("windscreen", [0, 1.17, 0.91], [1.5, 0.46, 0.04], "#2A3A48", glass()),
         ("rear-window", [0, 1.17, -1.31], [1.5, 0.46, 0.04], "#2A3A48", glass()),
         ("wheel-fl", [-0.86, 0.33, 1.35], [0.66, 0.26, 0.66], "#1C1C1F", wheel(0, 0)),
         ("wheel-fr", [0.86, 0.33, 1.35], [0.66, 0.26, 0.66], "#1C1C1F", wheel(0, 0)),
         ("wheel-rl", [-0.86, 0.33, -1.35], [0.66, 0.26, 0.66], "#1C1C1F", wheel(0, 0)),
         ("wheel-rr", [0.86, 0.33, -1.35], [0.66, 0.26, 0.66], "#1C1C1F", wheel(0, 0)),
         ("lamp-l", [-0.6, 0.64, 2.11], [0.4, 0.14, 0.02], "#FFF4D0", lit()),
         ("lamp-r", [0.6, 0.64, 2.11], [0.4, 0.14, 0.02], "#FFF4D0", lit()),
     ])

prop("container", "A shipping container, 6 m long along z, 2.4 m wide and 2.6 m tall; ribbed sides and doors at -z.",
     [2.4, 2.6, 6], [0, 1.3, 0], "#2E6C9A", ([2.4, 2.6, 6], [0, 1.3, 0]), [
         ("rib-l0", [-1.22, 1.3, -1.5], [0.04, 2.5, 0.12], "#245477"),
         ("rib-l1", [-1.22, 1.3, 0], [0.04, 2.5, 0.12], "#245477"),
         ("rib-l2", [-1.22, 1.3, 1.5], [0.04, 2.5, 0.12], "#245477"),
         ("rib-r0", [1.22, 1.3, -1.5], [0.04, 2.5, 0.12], "#245477"),
         ("rib-r1", [1.22, 1.3, 0], [0.04, 2.5, 0.12], "#245477"),
         ("rib-r2", [1.22, 1.3, 1.5], [0.04, 2.5, 0.12], "#245477"),
         ("door-bar-l", [-0.4, 1.3, -3.02], [0.06, 2.4, 0.04], "#C9CED2"),
         ("door-bar-r", [0.4, 1.3, -3.02], [0.06, 2.4, 0.04], "#C9CED2"),
         ("roof-edge", [0, 2.62, 0], [2.44, 0.06, 6.04], "#245477"),
     ])

prop("punching-bag", "A heavy bag hung from a gantry post; the bag stands 0.5 m off the post.",
     [0.1, 2.6, 0.1], [0, 1.3, 0], "#30343A", ([0.7, 2.6, 0.7], [0, 1.3, 0.5]), [
         ("arm", [0, 2.55, 0.25], [0.08, 0.08, 0.6], "#30343A"),
         ("chain", [0, 2.3, 0.5], [0.03, 0.45, 0.03], "#9A9FA6", {"Shape": "Cylinder"}),
         ("bag", [0, 1.45, 0.5], [0.5, 1.2, 0.5], "#A3262A", {"Shape": "Cylinder"}),
         ("band", [0, 1.75, 0.5], [0.52, 0.08, 0.52], "#1E1E22", {"Shape": "Cylinder"}),
         ("foot", [0, 0.03, 0.1], [0.6, 0.06, 0.8], "#30343A"),
     ])

prop("weight-bench", "A bench press: a padded bench along z under a rack with a loaded bar.",
     [0.4, 0.12, 1.3], [0, 0.48, 0], "#1F2227", ([1.9, 1.2, 1.4], [0, 0.6, 0.1]), [
         ("leg-front", [0, 0.21, 0.5], [0.3, 0.42, 0.08], "#5D636B"),
         ("leg-back", [0, 0.21, -0.5], [0.3, 0.42, 0.08], "#5D636B"),
         ("post-l", [-0.55, 0.6, 0.6], [0.06, 1.2, 0.06], "#5D636B"),
         ("post-r", [0.55, 0.6, 0.6], [0.06, 1.2, 0.06], "#5D636B"),
         ("bar", [0, 1.1, 0.6], [0.035, 1.9, 0.035], "#C0C5CC", {"Shape": "Cylinder", "rot": [0, 0, 90]}),
         ("plate-l", [-0.8, 1.1, 0.6], [0.45, 0.08, 0.45], "#17181B", {"Shape": "Cylinder", "rot": [0, 0, 90]}),
         ("plate-r", [0.8, 1.1, 0.6], [0.45, 0.08, 0.45], "#17181B", {"Shape": "Cylinder", "rot": [0, 0, 90]}),
     ])

prop("bollard", "A mooring bollard on a quay: a short iron post with a cap.",
     [0.36, 0.6, 0.36], [0, 0.3, 0], "#2B2D30", ([0.5, 0.7, 0.5], [0, 0.35, 0]), [
         ("cap", [0, 0.64, 0], [0.5, 0.1, 0.5], "#2B2D30", {"Shape": "Cylinder"}),
         ("band", [0, 0.35, 0], [0.38, 0.08, 0.38], "#D6A21E", {"Shape": "Cylinder"}),
     ])

prop("water-tank", "A rooftop water tank on legs.",
     [1.8, 1.8, 1.8], [0, 2.1, 0], "#7E6A55", ([1.9, 3.0, 1.9], [0, 1.5, 0]), [
         ("roof", [0, 3.1, 0], [1.9, 0.2, 1.9], "#5B4B3C", {"Shape": "Cylinder"}),
         ("hoop", [0, 2.4, 0], [1.85, 0.06, 1.85], "#3A3A3A", {"Shape": "Cylinder"}),
         ("leg-0", [-0.7, 0.6, -0.7], [0.1, 1.2, 0.1], "#3A3A3A"),
         ("leg-1", [0.7, 0.6, -0.7], [0.1, 1.2, 0.1], "#3A3A3A"),
         ("leg-2", [-0.7, 0.6, 0.7], [0.1, 1.2, 0.1], "#3A3A3A"),
         ("leg-3", [0.7, 0.6, 0.7], [0.1, 1.2, 0.1], "#3A3A3A"),
     ])
