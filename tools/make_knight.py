#!/usr/bin/python3
"""Writes the knight's template (Resources/prefabs/Player.json) with its animation clips, and the
material of his hurt flash. The figure faces +z, as every figure does; the floor turns him to face
where he walks. Run from the repository root:  /usr/bin/python3 tools/make_knight.py
"""
import json, os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Resources")


def write(key, obj):
    path = os.path.join(ROOT, key)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(obj, f, ensure_ascii=False, indent=1)
        f.write("\n")


def mr(mesh, size, color=None, mat=None):
    c = {"type": "MeshRenderer", "mesh": mesh, "size": list(size)}
    if mat:
        c["materialKeys"] = [mat]
    else:
        c["color"] = color
    return c


def n(name, pos=None, mesh=None, size=None, color=None, rot=None, scale=None, children=None, active=None, mat=None):
    o = {"name": name}
    if pos is not None:
        o["pos"] = list(pos)
    if rot is not None:
        o["rot"] = list(rot)
    if scale is not None:
        o["scale"] = list(scale)
    if active is not None:
        o["active"] = active
    if mesh:
        o["components"] = [mr(mesh, size, color, mat)]
    if children:
        o["children"] = children
    return o


write("material/knightFlash.mat.json", {"color": "#FF2A2A88", "transparent": True, "unlit": True})

STEEL, STEEL_DARK, BLUE, GOLD, LEATHER = "#C9D2E3", "#5A6378", "#2F5FD0", "#E2B33C", "#7A4E2A"
SWORD_REST = (0.3, 0.45, 0.05)
SHIELD_REST = (-0.27, 0.45, 0.05)

model = n("model", scale=(1.45, 1.45, 1.45), children=[
    n("legL", (-0.11, 0.14, 0), "BevelBox", (0.14, 0.28, 0.16), STEEL_DARK),
    n("legR", (0.11, 0.14, 0), "BevelBox", (0.14, 0.28, 0.16), STEEL_DARK),
    n("body", (0, 0.45, 0), "BevelBox", (0.42, 0.38, 0.3), STEEL),
    n("belt", (0, 0.3, 0), "Box", (0.44, 0.06, 0.32), LEATHER),
    n("tabard", (0, 0.46, 0.16), "Box", (0.22, 0.3, 0.02), BLUE),
    n("cape", (0, 0.5, -0.165), "Box", (0.36, 0.4, 0.02), "#B8283A"),
    n("head", (0, 0.78, 0), "BevelBox", (0.32, 0.3, 0.3), "#D4DCEA"),
    # Gold shoulder plates and a crest band: the figure reads as a knight from the floor camera too.
    n("shoulderL", (-0.24, 0.6, 0), "Sphere", (0.16, 0.12, 0.2), GOLD),
    n("shoulderR", (0.24, 0.6, 0), "Sphere", (0.16, 0.12, 0.2), GOLD),
    n("crest", (0, 0.935, 0), "Box", (0.06, 0.03, 0.31), GOLD),
    n("visor", (0, 0.77, 0.155), "Box", (0.24, 0.05, 0.02), "#1E2330"),
    n("plume", (0, 1.0, -0.03), "Cone", (0.1, 0.26, 0.2), "#E0343A", rot=(20, 0, 0)),
    n("sword", SWORD_REST, children=[
        n("blade", (0, 0.28, 0), "Box", (0.06, 0.5, 0.02), "#EEF2F7"),
        n("guard", (0, 0.03, 0), "Box", (0.18, 0.04, 0.05), GOLD),
        n("grip", (0, -0.06, 0), "Cylinder", (0.04, 0.14, 0.04), "#6B4123"),
    ]),
    n("shield", SHIELD_REST, children=[
        n("board", None, "BevelBox", (0.06, 0.34, 0.28), BLUE),
        n("boss", (-0.035, 0, 0), "Sphere", (0.05, 0.1, 0.1), GOLD),
    ]),
    # The hammer's origin is its head, so the blow ends with the head on the struck cell and the
    # handle rising back towards the knight's hands.
    n("hammer", (0.3, 0.6, 0.05), active=False, scale=(1.6, 1.6, 1.6), children=[
        n("head", None, "BevelBox", (0.26, 0.16, 0.16), "#8E96A6"),
        n("band", None, "Box", (0.08, 0.17, 0.17), GOLD),
        n("handle", (0, 0, -0.26), "Cylinder", (0.05, 0.46, 0.05), LEATHER, rot=(90, 0, 0)),
    ]),
    # Shown only in the hurt clip: a red glow around the figure.
    n("flash", (0, 0.5, 0), "Sphere", (0.9, 1.3, 0.8), mat="material/knightFlash", scale=(0, 0, 0)),
])


def track(path, prop, keys):
    return {"path": path, "prop": prop, "keys": [list(k) for k in keys]}


def rest(t):
    """Keys that put every animated part back where it stands."""
    return [
        track("model", "pos", [(t, 0, 0, 0)]),
        track("model", "rot", [(t, 0, 0, 0)]),
        track("model/sword", "pos", [(t,) + SWORD_REST]),
        track("model/sword", "rot", [(t, 0, 0, 0)]),
        track("model/shield", "pos", [(t,) + SHIELD_REST]),
        track("model/shield", "rot", [(t, 0, 0, 0)]),
        track("model/legL", "rot", [(t, 0, 0, 0)]),
        track("model/legR", "rot", [(t, 0, 0, 0)]),
        track("model/body", "scale", [(t, 1, 1, 1)]),
        track("model/flash", "scale", [(t, 0, 0, 0)]),
    ]


def merge(base, extra):
    """Clip tracks: the extra tracks replace the resting ones of the same part and property."""
    keyed = {(tr["path"], tr["prop"]): tr for tr in base}
    for tr in extra:
        keyed[(tr["path"], tr["prop"])] = tr
    return list(keyed.values())


sx, sy, sz = SWORD_REST
hx, hy, hz = SHIELD_REST
states = [
    {"name": "idle", "length": 1.6, "loop": True, "tracks": merge(rest(0), [
        track("model", "pos", [(0, 0, 0, 0), (0.8, 0, 0.025, 0), (1.6, 0, 0, 0)]),
        track("model/body", "scale", [(0, 1, 1, 1), (0.8, 1.03, 1.05, 1.03), (1.6, 1, 1, 1)]),
        track("model/sword", "rot", [(0, 0, 0, 0), (0.8, 0, 0, -5), (1.6, 0, 0, 0)]),
        track("model/shield", "pos", [(0, hx, hy, hz), (0.8, hx, hy + 0.02, hz), (1.6, hx, hy, hz)]),
    ])},
    {"name": "run", "length": 0.4, "loop": True, "tracks": merge(rest(0), [
        track("model", "pos", [(0, 0, 0, 0), (0.1, 0, 0.06, 0), (0.2, 0, 0, 0), (0.3, 0, 0.06, 0), (0.4, 0, 0, 0)]),
        track("model", "rot", [(0, 8, 0, 0), (0.4, 8, 0, 0)]),
        track("model/legL", "rot", [(0, -35, 0, 0), (0.2, 35, 0, 0), (0.4, -35, 0, 0)]),
        track("model/legR", "rot", [(0, 35, 0, 0), (0.2, -35, 0, 0), (0.4, 35, 0, 0)]),
        # Arms swing against the legs.
        track("model/sword", "rot", [(0, 30, 0, 0), (0.2, -25, 0, 0), (0.4, 30, 0, 0)]),
        track("model/shield", "rot", [(0, -25, 0, 0), (0.2, 25, 0, 0), (0.4, -25, 0, 0)]),
    ])},
    {"name": "raiseasword", "length": 0.45, "loop": False, "tracks": merge(rest(0), [
        track("model/sword", "pos", [(0, sx, sy, sz), (0.3, 0.16, 1.02, 0.04), (0.45, 0.16, 1.0, 0.04)]),
        track("model/sword", "rot", [(0, 0, 0, 0), (0.3, 0, 0, 12), (0.45, 0, 0, 8)]),
        track("model", "pos", [(0, 0, 0, 0), (0.15, 0, -0.04, 0), (0.3, 0, 0.08, 0), (0.45, 0, 0.05, 0)]),
        track("model/shield", "rot", [(0, 0, 0, 0), (0.3, 0, 0, 18), (0.45, 0, 0, 15)]),
    ])},
    {"name": "attack", "length": 0.55, "loop": False, "next": "idle", "tracks": merge(rest(0), [
        track("model", "pos", [(0, 0, 0, 0), (0.12, 0, 0, -0.08), (0.25, 0, 0, 0.3), (0.55, 0, 0, 0)]),
        track("model", "rot", [(0, 0, 0, 0), (0.12, -8, 0, 0), (0.25, 14, 0, 0), (0.55, 0, 0, 0)]),
        # Wound up behind the head, then a swing down and through.
        track("model/sword", "pos", [(0, sx, sy, sz), (0.12, 0.24, 0.75, -0.05), (0.25, 0.24, 0.5, 0.2), (0.55, sx, sy, sz)]),
        track("model/sword", "rot", [(0, 0, 0, 0), (0.12, -70, 0, 0), (0.25, 100, 0, 0), (0.4, 80, 0, 0), (0.55, 0, 0, 0)]),
        track("model/legL", "rot", [(0, 0, 0, 0), (0.25, 30, 0, 0), (0.55, 0, 0, 0)]),
        track("model/legR", "rot", [(0, 0, 0, 0), (0.25, -25, 0, 0), (0.55, 0, 0, 0)]),
    ])},
    {"name": "take Damage", "length": 0.45, "loop": False, "next": "idle", "tracks": merge(rest(0), [
        track("model", "pos", [(0, 0, 0, 0), (0.08, 0, 0.02, -0.2), (0.45, 0, 0, 0)]),
        track("model", "rot", [(0, 0, 0, 0), (0.08, -16, 0, 0), (0.25, 4, 0, 0), (0.45, 0, 0, 0)]),
        track("model/flash", "scale", [(0, 0, 0, 0), (0.04, 1, 1, 1), (0.2, 1.05, 1.05, 1.05), (0.32, 0, 0, 0)]),
        track("model/shield", "rot", [(0, 0, 0, 0), (0.08, 0, 30, 0), (0.45, 0, 0, 0)]),
    ])},
]

write("prefabs/Player.json", {
    "name": "Player",
    "components": [{"type": "Animator", "defaultState": "idle", "states": states}],
    "children": [model],
})
