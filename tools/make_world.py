#!/usr/bin/python3
"""Writes the world's object templates (Resources/prefabs), their materials (Resources/material)
and the gem icons (Resources/InGameView/0..3.png). Run from the repository root."""
import json, math, os, struct, sys, zlib

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import monster_motion  # noqa: E402  (the monsters' clips and the battle effects)
import monster_figures  # noqa: E402  (the figures beyond the first six body plans)

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Resources")


def mr(mesh, size, color=None, mat=None, offset=None, rot=None):
    c = {"type": "MeshRenderer", "mesh": mesh, "size": list(size)}
    if mat:
        c["materialKeys"] = [mat]
    else:
        c["color"] = color
    if offset:
        c["offset"] = list(offset)
    if rot:
        c["rotation"] = list(rot)
    return c


def n(name, pos=None, mesh=None, size=(1, 1, 1), color="#FFFFFF", mat=None, rot=None, scale=None,
      children=None, active=None, layer=None):
    o = {"name": name}
    if pos is not None:
        o["pos"] = [round(v, 4) for v in pos]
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


def write(key, obj):
    path = os.path.join(ROOT, key)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(obj, f, ensure_ascii=False, indent=1)
        f.write("\n")


def material(name, color, brightness=True, transparent=False, emission=None, unlit=False, additive=False,
             see_through=None):
    m = {"color": color}
    if see_through:
        m["seeThrough"] = see_through
    if additive:
        m["additive"] = True
    if brightness:
        m["floats"] = {"_brightness": 1}
    if transparent:
        m["transparent"] = True
    if emission:
        m["emission"] = emission
    if unlit:
        m["unlit"] = True
    write("material/" + name + ".mat.json", m)
    return "material/" + name


# ---- floor bricks, walls and their ghosts ------------------------------------------------------

STONE_SIDE = material("brickSide", "#5E576E")
FLOOR_TOP = material("brick", "#857A6C")
# Each piece shape lays tiles of its own tint; the top plate is the renderer rows light up.
PIECE_TOPS = ["#E39A6F", "#7FB2E5", "#93CC7E", "#EBCB6B", "#B898E0", "#E9949F", "#74CDBF"]
piece_mats = [material("brick%d" % i, c) for i, c in enumerate(PIECE_TOPS)]


def brick(name, pos, top_mat):
    return n(name, pos, children=[
        n("top", (0, -0.07, 0), "BevelBox", (0.95, 0.14, 0.95), mat=top_mat),
        n("body", (0, -0.3, 0), "BevelBox", (0.97, 0.42, 0.97), mat=STONE_SIDE),
    ])


write("prefabs/platform.json", brick("platform", None, FLOOR_TOP))

# Walls decide where the knight may go, so they are tall, brick red under an orange cap (unlike
# the floor, the void and the figures), and show through a figure standing in front of them.
WALL = material("wall", "#B83A2A", brightness=False, emission="#B83A2A30", see_through=0.5)
WALL_CAP = material("wallCap", "#F0642E", brightness=False, emission="#F0642E40", see_through=0.5)


def wall(name, base_mat, cap_mat, ghost=False):
    parts = [n("base", (0, 0.32, 0), "BevelBox", (1.02, 0.64, 0.2), mat=base_mat),
             n("cap", (0, 0.66, 0), "BevelBox", (1.04, 0.06, 0.24), mat=cap_mat)]
    for i, x in enumerate((-0.34, 0, 0.34)):
        parts.append(n("merlon%d" % i, (x, 0.77, 0), "BevelBox", (0.22, 0.18, 0.24), mat=cap_mat))
    return n(name, children=parts)


write("prefabs/wall.json", wall("wall", WALL, WALL_CAP))
GHOST = material("ghost", "#FFFFFF66", brightness=False, transparent=True, emission="#30405080")
write("prefabs/platform_t.json", n("platform_t", children=[
    n("top", (0, 0.02, 0), "BevelBox", (0.92, 0.06, 0.92), mat=GHOST)]))
write("prefabs/wall_t.json", wall("wall_t", GHOST, GHOST))

# The mark a refused step leaves on the edge that stopped the knight: a white cross lying flat,
# drawn through whatever stands in front (white reads on the red walls, the floor and the void).
BLOCK = material("blockMark", "#FFF6E8", brightness=False, unlit=True, see_through=0.9)
write("prefabs/blockMark.json", n("blockMark", children=[
    n("bar0", (0, 0, 0), "BevelBox", (0.5, 0.05, 0.1), mat=BLOCK, rot=(0, 45, 0)),
    n("bar1", (0, 0, 0), "BevelBox", (0.5, 0.05, 0.1), mat=BLOCK, rot=(0, -45, 0))]))

# Shapes: offsets of the four bricks from the turning centre (x, z).
SHAPES = [
    [(-1, 0), (0, 0), (1, 0), (2, 0)],            # I
    [(-1, 0), (0, 0), (1, 0), (0, 1)],            # T, the first piece
    [(-1, 0), (0, 0), (1, 0), (1, 1)],            # L
    [(-0.5, -0.5), (0.5, -0.5), (-0.5, 0.5), (0.5, 0.5)],  # O, centred on its corner
    [(-1, 0), (0, 0), (1, 0), (-1, 1)],           # J
    [(-1, 0), (0, 0), (0, 1), (1, 1)],            # S
    [(1, 0), (0, 0), (0, 1), (-1, 1)],            # Z
]
for i, shape in enumerate(SHAPES):
    bricks = [brick("brick%d" % k, (x, 0, z), piece_mats[i]) for k, (x, z) in enumerate(shape)]
    write("prefabs/bricks/%d.json" % i, n(str(i), children=[n("bricks", children=bricks)]))

# ---- monsters ----------------------------------------------------------------------------------

def eyes(y, z, spread=0.09, size=0.07, color="#1B1B24", white=True):
    out = []
    for s, nm in ((-1, "eyeL"), (1, "eyeR")):
        if white:
            out.append(n(nm + "W", (s * spread, y, z), "Sphere", (size * 1.5, size * 1.5, size * 0.8), "#FFFFFF"))
            out.append(n(nm, (s * spread, y, z + size * 0.45), "Sphere", (size * 0.8, size * 0.8, size * 0.4), color))
        else:
            out.append(n(nm, (s * spread, y, z), "Sphere", (size, size, size * 0.6), color))
    return out


# Figures face +z in the template; the floor turns them (0, 180, 0) to face the camera.
def slime(c, accent):
    return [n("body", (0, 0.2, 0), "Sphere", (0.6, 0.42, 0.6), c),
            n("crest", (0, 0.44, 0), "Cone", (0.16, 0.16, 0.16), accent)] + eyes(0.26, 0.25, 0.1, 0.08)


def bat(c, accent):
    return [n("body", (0, 0.42, 0), "Sphere", (0.32, 0.32, 0.3), c),
            n("wingL", (-0.3, 0.48, 0), "BevelBox", (0.34, 0.05, 0.22), accent, rot=(0, 0, 20)),
            n("wingR", (0.3, 0.48, 0), "BevelBox", (0.34, 0.05, 0.22), accent, rot=(0, 0, -20)),
            n("earL", (-0.08, 0.6, 0), "Cone", (0.07, 0.12, 0.07), c),
            n("earR", (0.08, 0.6, 0), "Cone", (0.07, 0.12, 0.07), c),
            n("perch", (0, 0.1, 0), "Cylinder", (0.05, 0.2, 0.05), "#5A4A3A")] + eyes(0.45, 0.14, 0.06, 0.05, "#E02020", False)


def skeleton(c, accent):
    return [n("legs", (0, 0.12, 0), "BevelBox", (0.22, 0.24, 0.12), c),
            n("ribs", (0, 0.36, 0), "BevelBox", (0.3, 0.26, 0.16), c),
            n("skull", (0, 0.62, 0), "Sphere", (0.26, 0.26, 0.26), "#F2EEDF"),
            n("jaw", (0, 0.52, 0.06), "Box", (0.16, 0.06, 0.12), "#E2DCC8"),
            n("blade", (0.22, 0.42, -0.06), "Box", (0.04, 0.4, 0.03), accent, rot=(0, 0, -15))] + eyes(0.64, 0.12, 0.06, 0.06, "#101014", False)


def mushroom(c, accent):
    return [n("stem", (0, 0.16, 0), "Cylinder", (0.22, 0.32, 0.22), "#EFE6D2"),
            n("cap", (0, 0.38, 0), "Sphere", (0.58, 0.3, 0.58), c),
            n("spot1", (0.14, 0.48, -0.12), "Sphere", (0.09, 0.05, 0.09), accent),
            n("spot2", (-0.16, 0.47, 0.08), "Sphere", (0.08, 0.05, 0.08), accent),
            n("spot3", (0.02, 0.53, 0.05), "Sphere", (0.08, 0.04, 0.08), accent)] + eyes(0.2, 0.11, 0.05, 0.05, "#201810", False)


def ghost(c, accent):
    return [n("tail", (0, 0.22, 0), "Cone", (0.42, 0.32, 0.42), c, rot=(180, 0, 0)),
            n("head", (0, 0.46, 0), "Sphere", (0.42, 0.4, 0.42), c),
            n("armL", (-0.22, 0.36, 0), "Sphere", (0.12, 0.18, 0.1), c),
            n("armR", (0.22, 0.36, 0), "Sphere", (0.12, 0.18, 0.1), c),
            n("mouth", (0, 0.38, 0.2), "Sphere", (0.1, 0.07, 0.04), accent)] + eyes(0.5, 0.19, 0.08, 0.07, "#15152A", False)


def orc(c, accent):
    return [n("legs", (0, 0.12, 0), "BevelBox", (0.36, 0.24, 0.2), "#5A4030"),
            n("body", (0, 0.38, 0), "BevelBox", (0.46, 0.32, 0.3), c),
            n("belt", (0, 0.26, 0), "Box", (0.48, 0.05, 0.32), accent),
            n("head", (0, 0.64, 0), "BevelBox", (0.3, 0.24, 0.26), c),
            n("tuskL", (-0.07, 0.57, 0.14), "Cone", (0.04, 0.09, 0.04), "#FFF6E0"),
            n("tuskR", (0.07, 0.57, 0.14), "Cone", (0.04, 0.09, 0.04), "#FFF6E0"),
            n("club", (0.3, 0.42, -0.06), "Cylinder", (0.09, 0.44, 0.09), "#6B4123", rot=(0, 0, -20))] + eyes(0.68, 0.135, 0.07, 0.05, "#FFD040", False)


HIT_FLASH = material("hitFlash", "#FF6A5A70", brightness=False, transparent=True, unlit=True, additive=True)
BREATH = material("dragonBreath", "#FF8A20C0", brightness=False, transparent=True, unlit=True, additive=True)


def figure(name):
    """A builder from monster_figures, given this file's node helper and eyes."""
    f = getattr(monster_figures, name)
    return lambda c, a: f(n, eyes, c, a)


# Each normal monster as the enemy table names it: its figure, the body plan its clips follow, and
# its colours. Later floors bring the later ids, drawn a little larger.
NORMALS = [
    (slime, "slime", "#7FD46A", "#4E9E3C"),                      # 绿史莱姆
    (bat, "bat", "#8A6FB8", "#5C4688"),                          # 吸血蝙蝠
    (skeleton, "skeleton", "#D8D2C0", "#8E96A6"),                # 骷髅兵
    (mushroom, "mushroom", "#9E6AD8", "#F0E070"),                # 毒蘑菇
    (figure("goblin"), "orc", "#7EBA4A", "#8E5A2A"),             # 哥布林
    (ghost, "ghost", "#DDE8F4", "#404060"),                      # 幽灵
    (figure("wolf"), "wolf", "#8A8A96", "#C8C8D0"),              # 灰狼
    (figure("flower"), "flower", "#D84A6A", "#F09A3A"),          # 食人花
    (figure("spider"), "spider", "#4A3A54", "#E04040"),          # 巨型蜘蛛
    (figure("viper"), "snake", "#4E8E3A", "#C8D050"),            # 毒蛇
    (orc, "orc", "#6E9E4A", "#8E3A2A"),                          # 兽人战士
    (figure("skeleton_mage"), "orc", "#4A3A8E", "#80E0FF"),      # 骷髅法师
    (figure("fire_slime"), "slime", "#E0603A", "#FFB040"),       # 火焰史莱姆
    (figure("assassin"), "orc", "#3A3450", "#B040FF"),           # 暗影刺客
    (figure("minotaur"), "orc", "#8E5A3A", "#B8C0CC"),           # 牛头人
    (figure("lizardman"), "orc", "#3A9E7A", "#E8D890"),          # 蜥蜴人
    (figure("frost_troll"), "orc", "#A8C8E8", "#5A7AA0"),        # 冰霜巨魔
    (figure("demon"), "orc", "#B8303C", "#F0C040"),              # 恶魔卫士
]
for mid, (build, plan, c, a) in enumerate(NORMALS):
    s = round(1.2 + 0.015 * mid, 3)
    write("prefabs/monsters/%d.json" % mid, monster_motion.monster(n, str(mid), s, build(c, a), plan, HIT_FLASH))


def golem(c, glow, rock):
    return [n("legL", (-0.22, 0.22, 0), "BevelBox", (0.24, 0.44, 0.26), rock),
            n("legR", (0.22, 0.22, 0), "BevelBox", (0.24, 0.44, 0.26), rock),
            n("body", (0, 0.72, 0), "BevelBox", (0.8, 0.6, 0.5), c),
            n("core", (0, 0.74, 0.26), "Sphere", (0.18, 0.18, 0.06), glow),
            n("head", (0, 1.14, 0), "BevelBox", (0.34, 0.26, 0.32), c),
            n("armL", (-0.56, 0.62, 0), "BevelBox", (0.26, 0.66, 0.28), rock, rot=(0, 0, 8)),
            n("armR", (0.56, 0.62, 0), "BevelBox", (0.26, 0.66, 0.28), rock, rot=(0, 0, -8)),
            n("fistL", (-0.6, 0.24, 0), "BevelBox", (0.32, 0.26, 0.32), c),
            n("fistR", (0.6, 0.24, 0), "BevelBox", (0.32, 0.26, 0.32), c)] + eyes(1.16, 0.165, 0.08, 0.06, glow, False)


# 岩石, 钢铁, 熔岩: rock, steel and lava.
GOLEMS = [("#8E8A80", "#50E0FF", "#6E6A62"), ("#A8B4C8", "#E0F8FF", "#6A7890"), ("#5A3A30", "#FF8A20", "#3A221C")]
for i, (c, g, r) in enumerate(GOLEMS):
    write("prefabs/monsters/%d.json" % (50 + i),
          monster_motion.monster(n, str(50 + i), 1.3, golem(c, g, r), "golem", HIT_FLASH, gizmo=(0, 0.74, 0.28)))


def guardian(c, trim, glow, weapon):
    return [n("base", (0, 0.06, 0), "Cylinder", (1.1, 0.12, 1.1), "#4A4458"),
            n("legs", (0, 0.34, 0), "BevelBox", (0.5, 0.44, 0.3), trim),
            n("body", (0, 0.84, 0), "BevelBox", (0.7, 0.6, 0.42), c),
            n("pauldronL", (-0.44, 1.1, 0), "Sphere", (0.32, 0.24, 0.34), trim),
            n("pauldronR", (0.44, 1.1, 0), "Sphere", (0.32, 0.24, 0.34), trim),
            n("head", (0, 1.36, 0), "BevelBox", (0.32, 0.32, 0.32), c),
            n("hornL", (-0.16, 1.58, 0), "Cone", (0.08, 0.26, 0.08), trim, rot=(0, 0, 25)),
            n("hornR", (0.16, 1.58, 0), "Cone", (0.08, 0.26, 0.08), trim, rot=(0, 0, -25)),
            n("weapon", (0.6, 0.9, -0.1), "Box", weapon[0], weapon[1]),
            n("gem", (0, 0.9, 0.22), "Sphere", (0.14, 0.14, 0.06), glow)] + eyes(1.38, 0.165, 0.08, 0.06, glow, False)


# 烈焰, 寒冰, 雷霆: the flame, ice and thunder guardians.
GUARDIANS = [
    ("#9E2E2A", "#E0A040", "#FF8A30", ((0.5, 0.14, 0.14), "#5A5A64")),   # hammer head
    ("#7AA8D8", "#E8F4FF", "#A0F0FF", ((0.08, 1.3, 0.08), "#D8F0FF")),   # lance
    ("#3A3A7A", "#E0C040", "#FFF060", ((0.12, 1.0, 0.04), "#F0F0F0")),   # great sword
]
for i, (c, t, g, w) in enumerate(GUARDIANS):
    write("prefabs/monsters/%d.json" % (100 + i),
          monster_motion.monster(n, str(100 + i), 1.7, guardian(c, t, g, w), "guardian", HIT_FLASH))

# The dragon king: a horned, winged beast that fills its 3 x 3 block.
dragon = [
    n("body", (0, 0.7, -0.1), "Sphere", (1.0, 0.8, 1.3), "#8E1E2A"),
    n("belly", (0, 0.62, 0.3), "Sphere", (0.7, 0.6, 0.5), "#E8B050"),
    n("neck", (0, 1.2, 0.35), "Cylinder", (0.34, 0.6, 0.34), "#8E1E2A", rot=(25, 0, 0)),
    n("head", (0, 1.55, 0.55), "BevelBox", (0.5, 0.36, 0.6), "#A2263A"),
    n("snout", (0, 1.48, 0.9), "BevelBox", (0.34, 0.2, 0.3), "#A2263A"),
    n("hornL", (-0.18, 1.86, 0.45), "Cone", (0.09, 0.38, 0.09), "#F0E0B0", rot=(20, 0, 20)),
    n("hornR", (0.18, 1.86, 0.45), "Cone", (0.09, 0.38, 0.09), "#F0E0B0", rot=(20, 0, -20)),
    n("crown", (0, 1.78, 0.6), "Cylinder", (0.32, 0.1, 0.32), "#F2C040"),
    n("wingL", (-0.9, 1.3, -0.3), "BevelBox", (1.1, 0.06, 0.8), "#5E1420", rot=(0, 0, 30)),
    n("wingR", (0.9, 1.3, -0.3), "BevelBox", (1.1, 0.06, 0.8), "#5E1420", rot=(0, 0, -30)),
    n("tail", (0, 0.36, -0.9), "Cone", (0.3, 0.9, 0.3), "#8E1E2A", rot=(80, 0, 0)),
    n("clawL", (-0.42, 0.16, 0.4), "Sphere", (0.3, 0.3, 0.4), "#6E1420"),
    n("clawR", (0.42, 0.16, 0.4), "Sphere", (0.3, 0.3, 0.4), "#6E1420"),
] + eyes(1.62, 0.86, 0.14, 0.07, "#FFE040", False)
write("prefabs/monsters/103.json", monster_motion.monster(n, "103", 1.4, dragon, "dragon", HIT_FLASH, fire_mat=BREATH))

# ---- gems, spikes, characters, portal, cage, princess, effects --------------------------------

GEMS = [("#F04848", "#FF9090"), ("#4890F0", "#A0D0FF"), ("#F0508C", "#FFB0D0"), ("#F0C040", "#FFF0A0")]


def gem_model(i):
    c, hi = GEMS[i]
    parts = [n("shadow", (0, 0.01, 0), "Cylinder", (0.36, 0.01, 0.36), "#00000055")]
    if i == 0:    # attack: a crystal sword
        parts += [n("blade", (0, 0.46, 0), "BevelBox", (0.1, 0.5, 0.04), hi),
                  n("guard", (0, 0.22, 0), "BevelBox", (0.3, 0.06, 0.08), c),
                  n("grip", (0, 0.12, 0), "Cylinder", (0.06, 0.14, 0.06), c)]
    elif i == 1:  # defence: a shield
        parts += [n("board", (0, 0.34, 0), "BevelBox", (0.38, 0.42, 0.08), c),
                  n("rim", (0, 0.34, -0.045), "BevelBox", (0.26, 0.3, 0.02), hi),
                  n("boss", (0, 0.36, -0.06), "Sphere", (0.1, 0.1, 0.05), "#F0D060")]
    elif i == 2:  # hit points: a heart
        parts += [n("lobeL", (-0.09, 0.42, 0), "Sphere", (0.22, 0.22, 0.16), c),
                  n("lobeR", (0.09, 0.42, 0), "Sphere", (0.22, 0.22, 0.16), c),
                  n("tip", (0, 0.33, 0), "BevelBox", (0.2, 0.2, 0.15), c, rot=(0, 0, 45))]
    else:         # a hammer
        parts += [n("handle", (0, 0.3, 0), "Cylinder", (0.06, 0.44, 0.06), "#8A5A30"),
                  n("head", (0, 0.52, 0), "BevelBox", (0.34, 0.14, 0.16), c),
                  n("face", (0.18, 0.52, 0), "BevelBox", (0.04, 0.16, 0.18), hi)]
    return n("gem%d" % i, children=[n("model", scale=(1.3, 1.3, 1.3), children=parts)])


for i in range(4):
    write("prefabs/gem%d.json" % i, gem_model(i))

SPIKE_METAL = "#C8CCD8"


def spike(name, plate):
    parts = [n("plate", (0, 0.02, 0), "BevelBox", (0.8, 0.05, 0.8), plate)]
    k = 0
    for x in (-0.24, 0, 0.24):
        for z in (-0.24, 0, 0.24):
            parts.append(n("spike%d" % k, (x, 0.15, z), "Cone", (0.12, 0.24, 0.12), SPIKE_METAL))
            k += 1
    return n(name, children=parts)


write("prefabs/spike.json", spike("spike", "#7A6E8E"))
write("prefabs/spike_T.json", spike("spike_T", "#5A4E6E"))


def person(robe, skin="#F2C9A0", hair="#5A3A22", extra=()):
    return [n("legs", (0, 0.12, 0), "BevelBox", (0.26, 0.24, 0.16), "#4A3A30"),
            n("body", (0, 0.36, 0), "BevelBox", (0.34, 0.3, 0.24), robe),
            n("head", (0, 0.62, 0), "Sphere", (0.26, 0.26, 0.26), skin),
            n("hair", (0, 0.7, 0.03), "Sphere", (0.27, 0.16, 0.27), hair)] + eyes(0.63, 0.12, 0.055, 0.04, "#201818", False) + list(extra)


iron = person("#6E4A3A", hair="#2A1A10", extra=[
    n("apron", (0, 0.32, 0.13), "Box", (0.26, 0.3, 0.02), "#3A3A40"),
    n("anvilBase", (0.42, 0.1, 0), "BevelBox", (0.16, 0.2, 0.16), "#3E3E48"),
    n("anvilTop", (0.42, 0.24, 0), "BevelBox", (0.34, 0.1, 0.18), "#5A5A68"),
    n("hammer", (0.22, 0.38, 0.12), "BevelBox", (0.14, 0.08, 0.08), "#8E96A6"),
    n("beard", (0, 0.55, 0.1), "Sphere", (0.18, 0.14, 0.1), "#2A1A10")])
shop = person("#3A7A5A", hair="#A0602A", extra=[
    n("pack", (0, 0.42, -0.2), "BevelBox", (0.32, 0.36, 0.2), "#A0703A"),
    n("roll", (0, 0.64, -0.2), "Cylinder", (0.12, 0.34, 0.12), "#D0B070", rot=(0, 0, 90)),
    n("hat", (0, 0.8, 0), "Cylinder", (0.34, 0.06, 0.34), "#6A4A2A"),
    n("hatTop", (0, 0.86, 0), "Cylinder", (0.2, 0.1, 0.2), "#6A4A2A"),
    n("coin", (0.22, 0.32, 0.1), "Cylinder", (0.1, 0.03, 0.1), "#F2C040", rot=(90, 0, 0))])
magic = person("#4A3A9E", hair="#D8D8E0", extra=[
    n("robe", (0, 0.2, 0), "Cone", (0.44, 0.4, 0.44), "#4A3A9E"),
    n("hat", (0, 0.92, 0), "Cone", (0.3, 0.4, 0.3), "#3A2E80"),
    n("brim", (0, 0.76, 0), "Cylinder", (0.4, 0.03, 0.4), "#3A2E80"),
    n("staff", (0.28, 0.42, 0), "Cylinder", (0.04, 0.8, 0.04), "#8A5A30"),
    n("orb", (0.28, 0.86, 0), "Sphere", (0.12, 0.12, 0.12), "#80E0FF")])
for nm, parts in (("iron", iron), ("shop", shop), ("magic", magic)):
    write("prefabs/%s.json" % nm, n(nm, children=[n("model", scale=(1.3, 1.3, 1.3), children=parts)]))

PORTAL_GLOW = material("portalGlow", "#7FE0FF", brightness=False, emission="#3070A0FF")
# Light the portal adds to what is behind it: a bright rune, a beam and a brighter heart.
PORTAL_RUNE = material("portalRune", "#40D0FFC0", brightness=False, transparent=True, unlit=True, additive=True)
PORTAL_BEAM = material("portalBeam", "#3AA8FF48", brightness=False, transparent=True, unlit=True, additive=True)
PORTAL_HEART = material("portalCore", "#A8F4FF70", brightness=False, transparent=True, unlit=True, additive=True)
write("prefabs/transmit.json", n("transmit", children=[
    n("base", (0, 0.03, 0), "Cylinder", (0.9, 0.06, 0.9), "#5A5070"),
    n("ring", (0, 0.07, 0), "Torus", (0.4, 0.4, 0.4), mat=PORTAL_GLOW, rot=(90, 0, 0)),
    n("rune", (0, 0.075, 0), "Cylinder", (0.72, 0.02, 0.72), mat=PORTAL_RUNE),
    n("beam", (0, 0.7, 0), "Cylinder", (0.66, 1.3, 0.66), mat=PORTAL_BEAM),
    n("core", (0, 0.8, 0), "Cylinder", (0.34, 1.5, 0.34), mat=PORTAL_HEART),
    n("sparkL", (-0.3, 0.5, 0), "Sphere", (0.07, 0.07, 0.07), mat=PORTAL_RUNE),
    n("sparkR", (0.28, 0.9, 0.05), "Sphere", (0.06, 0.06, 0.06), mat=PORTAL_RUNE),
    n("sparkT", (0.05, 1.25, -0.1), "Sphere", (0.05, 0.05, 0.05), mat=PORTAL_RUNE)]))

bars = [n("floor", (0, 0.04, 0), "Cylinder", (1.1, 0.08, 1.1), "#4A4450"),
        n("roof", (0, 1.44, 0), "Cylinder", (1.1, 0.08, 1.1), "#4A4450"),
        n("knob", (0, 1.56, 0), "Sphere", (0.18, 0.18, 0.18), "#C8A040")]
for k in range(10):
    a = 2 * math.pi * k / 10
    bars.append(n("bar%d" % k, (0.5 * math.cos(a), 0.74, 0.5 * math.sin(a)), "Cylinder", (0.05, 1.4, 0.05), "#8E8A98"))
write("prefabs/cage.json", n("cage", children=bars))

write("prefabs/princess.json", n("princess", children=[n("model", children=[
    n("dress", (0, 0.24, 0), "Cone", (0.44, 0.48, 0.44), "#F08AB8"),
    n("bodice", (0, 0.5, 0), "BevelBox", (0.22, 0.18, 0.16), "#F8B0D0"),
    n("head", (0, 0.7, 0), "Sphere", (0.24, 0.24, 0.24), "#F6D2B0"),
    n("hair", (0, 0.74, 0.04), "Sphere", (0.27, 0.26, 0.26), "#F2C040"),
    n("crown", (0, 0.86, 0), "Cylinder", (0.14, 0.07, 0.14), "#FFE060"),
] + eyes(0.71, 0.11, 0.05, 0.035, "#3050A0", False))]))

SMOKE = material("smoke", "#F4F2FAB0", brightness=False, transparent=True, unlit=True)
puffs = []
for k, (x, y, z, s) in enumerate([(0, 0.1, 0, 0.34), (0.22, 0.08, 0.1, 0.26), (-0.2, 0.1, -0.08, 0.28),
                                  (0.06, 0.22, -0.18, 0.22), (-0.1, 0.2, 0.2, 0.24), (0.2, 0.18, -0.16, 0.2)]):
    puffs.append(n("puff%d" % k, (x, y, z), "Sphere", (s, s * 0.8, s), mat=SMOKE))
write("prefabs/Fx_SmokeExplosionWhite.json", n("Fx_SmokeExplosionWhite", children=puffs))

SWEEP = material("sweep", "#FFC85AB0", brightness=False, transparent=True, unlit=True, additive=True)
monster_motion.effects(n, material, write)
write("prefabs/DragTrail.json", n("DragTrail", children=[
    n("band", (0, -0.9, 0), "BevelBox", (7.2, 0.06, 0.5), mat=SWEEP),
    n("glow", (0, -0.9, 0.4), "BevelBox", (7.0, 0.04, 0.5), mat=SWEEP)]))


# ---- gem icons (64 x 64 RGBA, supersampled) ---------------------------------------------------

def png(path, w, h, px):
    raw = b"".join(b"\x00" + bytes(px[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(t, d):
        return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) \
        + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def hexc(s):
    return tuple(int(s[i:i + 2], 16) for i in (1, 3, 5))


def icon(i, size=64, ss=4):
    c, hi = (hexc(GEMS[i][0]), hexc(GEMS[i][1]))
    out = [0] * (size * size * 4)
    for y in range(size):
        for x in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(ss):
                for sx in range(ss):
                    u = (x + (sx + 0.5) / ss) / size * 2 - 1
                    v = (y + (sy + 0.5) / ss) / size * 2 - 1
                    col = shade(i, u, v, c, hi)
                    if col:
                        for k in range(4):
                            acc[k] += col[k]
            n_ = ss * ss
            a = acc[3] / n_
            for k in range(3):
                out[(y * size + x) * 4 + k] = int(acc[k] * 255 / max(acc[3], 1e-6)) if a > 0 else 0
            out[(y * size + x) * 4 + 3] = int(a)
    png(os.path.join(ROOT, "InGameView", "%d.png" % i), size, size, out)


def inside(i, u, v):
    if i == 0:   # sword
        return (abs(u) < 0.13 and -0.9 < v < 0.35) or (abs(u) < 0.5 and 0.35 < v < 0.5) or (abs(u) < 0.1 and 0.5 < v < 0.85)
    if i == 1:   # shield
        return abs(u) < 0.7 and -0.8 < v < 0.85 and (v < 0.1 or abs(u) < 0.7 * (1 - (v - 0.1) / 0.75))
    if i == 2:   # heart
        x, y = u * 1.15, -v * 1.15 + 0.1
        return (x * x + y * y - 0.6) ** 3 - x * x * y ** 3 < 0
    return (abs(u) < 0.12 and -0.2 < v < 0.9) or (abs(u) < 0.65 and -0.75 < v < -0.25)   # hammer


def shade(i, u, v, c, hi):
    if not inside(i, u, v):
        # a dark outline ring around the shape
        for du, dv in ((0.1, 0), (-0.1, 0), (0, 0.1), (0, -0.1), (0.07, 0.07), (-0.07, -0.07), (0.07, -0.07), (-0.07, 0.07)):
            if inside(i, u + du, v + dv):
                return (30, 20, 30, 255)
        return None
    t = max(0.0, min(1.0, (1 - v) * 0.5 - u * 0.2))
    col = tuple(int(c[k] + (hi[k] - c[k]) * t) for k in range(3))
    if i == 3 and abs(u) < 0.12 and v > -0.2:
        col = (150, 100, 55)
    return col + (255,)


for i in range(4):
    icon(i)
print("world templates, materials and gem icons written")

# ---- the tower floor around the grid -------------------------------------------------------------

slots = []
for x in range(7):
    for z in range(14):
        slots.append(n("slot%d_%d" % (x, z), (x, -0.62, z), "BevelBox", (0.9, 0.06, 0.9), "#2A2542"))
scene = n("sceneObj", children=[
    n("towerBase", (3, -1.2, 6.5), "Box", (8.6, 1.1, 15.6), "#231F3A"),
    n("slots", children=slots),
    n("rimLeft", (-1.0, -0.45, 6.5), "BevelBox", (0.5, 0.5, 15.6), "#4A4368"),
    n("rimRight", (7.0, -0.45, 6.5), "BevelBox", (0.5, 0.5, 15.6), "#4A4368"),
    n("rimFar", (3, -0.45, 14.05), "BevelBox", (8.5, 0.5, 0.5), "#4A4368"),
    n("torchL", (-1.0, -0.1, 14.05), "Cylinder", (0.16, 0.5, 0.16), "#6A5A48"),
    n("flameL", (-1.0, 0.25, 14.05), "Sphere", (0.22, 0.32, 0.22), mat=material("flame", "#FFB040", brightness=False, emission="#FF9020FF")),
    n("torchR", (7.0, -0.1, 14.05), "Cylinder", (0.16, 0.5, 0.16), "#6A5A48"),
    n("flameR", (7.0, 0.25, 14.05), "Sphere", (0.22, 0.32, 0.22), mat="material/flame"),
    n("gate", (3, 0, -1.1), children=[
        n("postL", (-0.75, 0.3, 0), "BevelBox", (0.35, 1.0, 0.35), "#8A7F9E"),
        n("postR", (0.75, 0.3, 0), "BevelBox", (0.35, 1.0, 0.35), "#8A7F9E"),
        n("lintel", (0, 0.9, 0), "BevelBox", (1.9, 0.3, 0.4), "#A89BBE"),
        n("step", (0, -0.15, 0), "BevelBox", (1.3, 0.2, 0.9), "#B7AFC9"),
    ]),
    # The floor-selection thumbnail's camera: it draws only when asked, into its render texture.
    {"name": "thumbCamera", "pos": [3, 23.5, -3.6], "rot": [68, 0, 0], "active": False,
     "components": [{"type": "Camera", "fieldOfView": 42, "nearClipPlane": 0.3, "farClipPlane": 200,
                     "cullingMask": -33, "clearColorBuffer": True, "backgroundColor": "#1B1834"}]},
])
write("prefabs/sceneObj.json", scene)

# ---- the build-phase settings icon (its screen is written with the HUD) ------------------------

def gear_inside(u, v):
    r = math.hypot(u, v)
    a = math.atan2(v, u)
    tooth = 0.72 + 0.16 * (1 if math.cos(8 * a) > 0.3 else 0)
    return 0.3 < r < tooth


def gear(size=64, ss=4):
    out = [0] * (size * size * 4)
    for y in range(size):
        for x in range(size):
            hit = 0
            for sy in range(ss):
                for sx in range(ss):
                    u = (x + (sx + 0.5) / ss) / size * 2 - 1
                    v = (y + (sy + 0.5) / ss) / size * 2 - 1
                    hit += gear_inside(u, v)
            i = (y * size + x) * 4
            out[i:i + 4] = [255, 248, 230, int(255 * hit / (ss * ss))]
    png(os.path.join(ROOT, "InGameView", "setting.png"), size, size, out)


gear()
