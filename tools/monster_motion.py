"""The monsters' animation clips and the battle effects. make_world.py builds the figures and hands
them here: every monster's model (its first child) gets an animation player with "idle",
"Take Damage", "Die" and "Projectile"; the golems get the chest mount the laser hangs from.

Clips are keyed in seconds on the model itself (path "") and on its named parts. A figure faces +z
in its template, so a recoil moves it towards -z and a lunge towards +z."""


def key(t, x, y, z):
    return [round(t, 3), round(x, 4), round(y, 4), round(z, 4)]


def track(path, prop, keys):
    return {"path": path, "prop": prop, "keys": keys}


def state(name, length, tracks, loop=False, nxt=None):
    s = {"name": name, "length": length, "loop": loop, "tracks": tracks}
    if nxt:
        s["next"] = nxt
    return s


def swing(path, base, peak, t_peak, length, t_wind=None, wind=None):
    """A part swinging from its rest angle to a peak and back, optionally winding up first."""
    keys = [key(0, *base)]
    if t_wind is not None:
        keys.append(key(t_wind, *wind))
    keys += [key(t_peak, *peak), key(length, *base)]
    return track(path, "rot", keys)


def rest_rot(parts, name):
    for p in parts:
        if p["name"] == name:
            return tuple(p.get("rot", (0, 0, 0)))
    return (0, 0, 0)


def rest_pos(parts, name):
    for p in parts:
        if p["name"] == name:
            return tuple(p.get("pos", (0, 0, 0)))
    return (0, 0, 0)


# What each body plan does when it attacks: a bite, a swoop, a blade swipe, a spore cast, a wail,
# a club blow, the golem's chest beam, a guardian's weapon and the dragon's fiery breath.
def attack_tracks(plan, parts):
    L = 0.6
    out = []
    if plan == "slime":      # rears back, then bites forward with a squash
        out.append(track("", "pos", [key(0, 0, 0, 0), key(0.18, 0, 0.06, -0.1), key(0.32, 0, 0, 0.34), key(L, 0, 0, 0)]))
        out.append(track("body", "scale", [key(0, 1, 1, 1), key(0.18, 0.9, 1.25, 0.9), key(0.32, 1.25, 0.75, 1.3), key(L, 1, 1, 1)]))
    elif plan == "bat":      # wings snap and it swoops at the knight
        out.append(track("", "pos", [key(0, 0, 0, 0), key(0.2, 0, 0.18, -0.08), key(0.34, 0, -0.05, 0.4), key(L, 0, 0, 0)]))
        out.append(swing("wingL", rest_rot(parts, "wingL"), (0, 0, -40), 0.34, L, 0.2, (0, 0, 60)))
        out.append(swing("wingR", rest_rot(parts, "wingR"), (0, 0, 40), 0.34, L, 0.2, (0, 0, -60)))
    elif plan == "skeleton":  # winds the blade back and slashes across
        out.append(track("", "pos", [key(0, 0, 0, 0), key(0.3, 0, 0, 0.24), key(L, 0, 0, 0)]))
        out.append(swing("blade", rest_rot(parts, "blade"), (75, 0, 40), 0.32, L, 0.16, (-50, 0, -40)))
        out.append(swing("skull", (0, 0, 0), (18, 0, 0), 0.32, L))
    elif plan == "mushroom":  # the cap puffs up and throws its spores
        out.append(track("cap", "scale", [key(0, 1, 1, 1), key(0.2, 0.8, 1.3, 0.8), key(0.34, 1.35, 0.7, 1.35), key(L, 1, 1, 1)]))
        for i in (1, 2, 3):
            p = rest_pos(parts, "spot%d" % i)
            out.append(track("spot%d" % i, "pos", [key(0, *p), key(0.3, *p), key(0.45, p[0] * 1.6, p[1] + 0.25, p[2] + 0.3), key(L, *p)]))
    elif plan == "ghost":     # rises, lifts its arms and wails forward
        out.append(track("", "pos", [key(0, 0, 0, 0), key(0.22, 0, 0.12, -0.06), key(0.36, 0, 0.04, 0.3), key(L, 0, 0, 0)]))
        out.append(swing("armL", (0, 0, 0), (-70, 0, -30), 0.3, L))
        out.append(swing("armR", (0, 0, 0), (-70, 0, 30), 0.3, L))
        out.append(track("mouth", "scale", [key(0, 1, 1, 1), key(0.3, 1.8, 2.4, 1), key(L, 1, 1, 1)]))
    elif plan == "orc":       # club over the head and down
        out.append(track("", "pos", [key(0, 0, 0, 0), key(0.34, 0, 0, 0.26), key(L, 0, 0, 0)]))
        out.append(swing("club", rest_rot(parts, "club"), (95, 0, -20), 0.34, L, 0.18, (-80, 0, -20)))
        out.append(swing("body", (0, 0, 0), (14, 0, 0), 0.34, L, 0.18, (-10, 0, 0)))
    elif plan == "wolf":      # crouches, then leaps jaws first
        out.append(track("", "pos", [key(0, 0, 0, 0), key(0.18, 0, -0.04, -0.1), key(0.32, 0, 0.12, 0.36), key(L, 0, 0, 0)]))
        out.append(swing("", (0, 0, 0), (-8, 0, 0), 0.32, L, 0.18, (10, 0, 0)))
        out.append(track("jaw", "pos", [key(0, *rest_pos(parts, "jaw")), key(0.28, *[a + b for a, b in zip(rest_pos(parts, "jaw"), (0, -0.06, 0))]), key(0.4, *rest_pos(parts, "jaw")), key(L, *rest_pos(parts, "jaw"))]))
        out.append(swing("tail", rest_rot(parts, "tail"), (-20, 0, 0), 0.3, L))
    elif plan == "flower":    # the head snaps forward and the jaw gapes
        p = rest_pos(parts, "head")
        out.append(track("head", "pos", [key(0, *p), key(0.18, p[0], p[1] + 0.04, p[2] - 0.08), key(0.32, p[0], p[1] - 0.06, p[2] + 0.3), key(L, *p)]))
        out.append(track("jaw", "scale", [key(0, 1, 1, 1), key(0.24, 1.2, 3.4, 1), key(0.34, 1, 0.6, 1), key(L, 1, 1, 1)]))
        out.append(swing("stem", (0, 0, 0), (30, 0, 0), 0.32, L, 0.18, (-12, 0, 0)))
    elif plan == "spider":    # rears on its back legs, front legs high, and pounces
        out.append(track("", "pos", [key(0, 0, 0, 0), key(0.2, 0, 0.08, -0.06), key(0.34, 0, 0, 0.3), key(L, 0, 0, 0)]))
        out.append(swing("", (0, 0, 0), (8, 0, 0), 0.34, L, 0.2, (-25, 0, 0)))
        out.append(swing("leg0", rest_rot(parts, "leg0"), (0, 20, -80), 0.2, L))
        out.append(swing("leg4", rest_rot(parts, "leg4"), (0, -20, 80), 0.2, L))
    elif plan == "snake":     # draws its head back and strikes
        out.append(swing("neck", rest_rot(parts, "neck"), (60, 0, 0), 0.3, L, 0.16, (-20, 0, 0)))
        p = rest_pos(parts, "head")
        out.append(track("head", "pos", [key(0, *p), key(0.16, p[0], p[1] + 0.06, p[2] - 0.12), key(0.3, p[0], p[1] - 0.18, p[2] + 0.32), key(L, *p)]))
        out.append(track("coil1", "scale", [key(0, 1, 1, 1), key(0.3, 1.15, 1.15, 0.8), key(L, 1, 1, 1)]))
    elif plan == "golem":     # braces, fists back, the core flares
        out.append(swing("armL", rest_rot(parts, "armL"), (-35, 0, 20), 0.25, L))
        out.append(swing("armR", rest_rot(parts, "armR"), (-35, 0, -20), 0.25, L))
        out.append(track("core", "scale", [key(0, 1, 1, 1), key(0.2, 2.2, 2.2, 2.2), key(0.5, 1.8, 1.8, 1.8), key(L, 1, 1, 1)]))
        out.append(swing("head", (0, 0, 0), (-12, 0, 0), 0.25, L))
    elif plan == "guardian":  # weapon raised and brought down in front
        out.append(track("", "pos", [key(0, 0, 0, 0), key(0.34, 0, 0, 0.22), key(L, 0, 0, 0)]))
        out.append(swing("weapon", (0, 0, 0), (85, 0, 0), 0.34, L, 0.16, (-60, 0, 0)))
        out.append(swing("body", (0, 0, 0), (12, 0, 0), 0.34, L, 0.16, (-8, 0, 0)))
    elif plan == "dragon":    # rears, wings high, head lunges with a gout of fire
        out.append(swing("neck", rest_rot(parts, "neck"), (50, 0, 0), 0.34, L, 0.16, (5, 0, 0)))
        p = rest_pos(parts, "head")
        out.append(track("head", "pos", [key(0, *p), key(0.16, p[0], p[1] + 0.15, p[2] - 0.15), key(0.34, p[0], p[1] - 0.2, p[2] + 0.35), key(L, *p)]))
        out.append(swing("wingL", rest_rot(parts, "wingL"), (0, 0, 55), 0.2, L))
        out.append(swing("wingR", rest_rot(parts, "wingR"), (0, 0, -55), 0.2, L))
        out.append(track("breath", "scale", [key(0, 0.001, 0.001, 0.001), key(0.3, 0.3, 0.3, 0.3), key(0.42, 1, 1, 1), key(L, 0.001, 0.001, 0.001)]))
    return out


def idle_tracks(plan, parts, T):
    """A small living motion, so a figure on the floor never stands frozen."""
    out = [track("", "pos", [key(0, 0, 0, 0), key(T / 2, 0, 0.03, 0), key(T, 0, 0, 0)])]
    if plan == "bat":
        out.append(swing("wingL", rest_rot(parts, "wingL"), (0, 0, 45), T / 2, T))
        out.append(swing("wingR", rest_rot(parts, "wingR"), (0, 0, -45), T / 2, T))
    return out


def animator(plan, parts, scale):
    s = scale
    hurt = 0.4
    idle_len = 0.5 if plan == "bat" else 1.6
    flash = [key(0, 0.001, 0.001, 0.001), key(0.05, 1, 1, 1), key(0.22, 1, 1, 1), key(0.3, 0.001, 0.001, 0.001)]
    states = [
        state("idle", idle_len, idle_tracks(plan, parts, idle_len), loop=True),
        state("Take Damage", hurt, [
            track("", "pos", [key(0, 0, 0, 0), key(0.07, 0, 0.03, -0.2), key(hurt, 0, 0, 0)]),
            track("", "rot", [key(0, 0, 0, 0), key(0.07, -16, 0, 0), key(0.2, 4, 0, 0), key(hurt, 0, 0, 0)]),
            track("", "scale", [key(0, s, s, s), key(0.07, s * 1.08, s * 0.9, s * 1.08), key(hurt, s, s, s)]),
            track("flash", "scale", flash),
        ], nxt="idle"),
        # Topples back, flares once and shrinks away.
        state("Die", 0.9, [
            track("", "rot", [key(0, 0, 0, 0), key(0.12, -18, 0, 0), key(0.5, -85, 0, 0), key(0.9, -85, 0, 0)]),
            track("", "pos", [key(0, 0, 0, 0), key(0.5, 0, 0.05, -0.25), key(0.9, 0, -0.1, -0.3)]),
            track("", "scale", [key(0, s, s, s), key(0.55, s, s, s), key(0.7, s * 1.15, s * 1.15, s * 1.15), key(0.9, 0.001, 0.001, 0.001)]),
            track("flash", "scale", [key(0, 0.001, 0.001, 0.001), key(0.05, 1, 1, 1), key(0.2, 0.001, 0.001, 0.001),
                                     key(0.55, 0.001, 0.001, 0.001), key(0.7, 1.4, 1.4, 1.4), key(0.9, 0.001, 0.001, 0.001)]),
        ]),
        state("Projectile", 0.6, attack_tracks(plan, parts), nxt="idle"),
    ]
    return {"type": "Animator", "defaultState": "idle", "states": states}


# Where each body plan's hit flash sits and how large it is (model units: centre y, width, height).
FLASH_BOUNDS = {
    "slime": (0.22, 0.75, 0.6), "bat": (0.45, 0.9, 0.45), "skeleton": (0.4, 0.5, 0.85),
    "mushroom": (0.3, 0.7, 0.6), "ghost": (0.38, 0.6, 0.7), "orc": (0.4, 0.65, 0.9),
    "wolf": (0.32, 0.5, 0.55), "flower": (0.42, 0.55, 0.75), "spider": (0.22, 0.85, 0.42),
    "snake": (0.26, 0.55, 0.62), "golem": (0.7, 1.5, 1.5), "guardian": (0.85, 1.2, 1.7), "dragon": (1.0, 2.4, 2.0),
}


def monster(n, name, scale, parts, plan, flash_mat, fire_mat=None, gizmo=None):
    """A monster template: root → "model" (its animation player) → the parts, a hit flash, and for
    the golems the chest mount "RigRibcageGizmo" under the model's first child."""
    cy, w, h = FLASH_BOUNDS[plan]
    parts = list(parts)
    if plan == "dragon" and fire_mat:
        head = rest_pos(parts, "head")
        parts.append(n("breath", (0, head[1] - 0.1, head[2] + 0.75), "Cone", (0.5, 0.9, 0.5), mat=fire_mat,
                       rot=(-90, 0, 0), scale=(0.001, 0.001, 0.001)))
    if gizmo is not None:
        # The beam leaves the chest core forwards and a little down, towards a smaller knight.
        parts.insert(0, n("rig", children=[n("RigRibcageGizmo", gizmo, rot=(0, 90, 12))]))
    parts.append(n("flash", (0, cy, 0.02), "Sphere", (w, h, w * 0.9), mat=flash_mat, scale=(0.001, 0.001, 0.001)))
    model = n("model", scale=(scale, scale, scale), children=parts)
    model["components"] = [animator(plan, parts, scale)]
    return n(name, children=[model])


# ---- battle effects ------------------------------------------------------------------------------

def effects(n, material, write):
    import math
    slash = material("fxSlash", "#2A6CF0D8", brightness=False, transparent=True, unlit=True)
    slash_core = material("fxSlashCore", "#9ED8FFE0", brightness=False, transparent=True, unlit=True, additive=True)
    # A thin crescent in the picture plane: segments along an arc, thick in the middle, fine at the tips.
    segs = []
    N = 14
    for k in range(N):
        a0 = math.radians(-70 + 150 * k / N)
        a1 = math.radians(-70 + 150 * (k + 1) / N)
        am = (a0 + a1) / 2
        r = 0.5
        t = math.sin(math.pi * (k + 0.5) / N)
        length = 2 * r * math.sin((a1 - a0) / 2) * 1.15
        x, y = r * math.cos(am), r * math.sin(am)
        rot = math.degrees(am) + 90
        segs.append(n("arc%d" % k, (x, y, 0), "Box", (length, 0.04 + 0.16 * t, 0.02), mat=slash, rot=(0, 0, rot)))
        segs.append(n("edge%d" % k, (x * 1.02, y * 1.02, -0.01), "Box", (length, 0.012 + 0.035 * t, 0.02), mat=slash_core, rot=(0, 0, rot)))
    sweep = {"type": "Animator", "defaultState": "play", "states": [state("play", 0.3, [
        track("arc", "rot", [key(0, 0, 0, 50), key(0.18, 0, 0, -10), key(0.3, 0, 0, -20)]),
        track("arc", "scale", [key(0, 0.6, 0.6, 1), key(0.14, 1.1, 1.1, 1), key(0.3, 1.2, 1.2, 1)]),
    ])]}
    slash_obj = n("SwordSlashThinBlue", children=[n("arc", rot=(0, 0, 0), children=segs)])
    slash_obj["components"] = [sweep]
    write("prefabs/SwordSlashThinBlue.json", slash_obj)

    claw = material("fxClaw", "#D8201CD8", brightness=False, transparent=True, unlit=True)
    claw_core = material("fxClawCore", "#FFE8C0E0", brightness=False, transparent=True, unlit=True, additive=True)
    streaks = []
    for k, dx in enumerate((-0.2, 0, 0.2)):
        streaks.append(n("streak%d" % k, (dx, -0.03 * abs(k - 1), 0), children=[
            n("glow", None, "Sphere", (0.11, 0.95, 0.02), mat=claw),
            n("core", (0, 0, -0.01), "Sphere", (0.035, 0.8, 0.02), mat=claw_core)]))
    rake = {"type": "Animator", "defaultState": "play", "states": [state("play", 0.25, [
        track("marks", "scale", [key(0, 1, 0.1, 1), key(0.12, 1, 1.1, 1), key(0.25, 1, 1, 1)]),
        track("marks", "pos", [key(0, 0.12, 0.25, 0), key(0.12, 0, 0, 0), key(0.25, 0, -0.02, 0)]),
    ])]}
    claw_obj = n("Fx_zhuaHen", children=[n("marks", rot=(0, 0, -28), children=streaks)])
    claw_obj["components"] = [rake]
    write("prefabs/Fx_zhuaHen.json", claw_obj)

    beam = material("fxLaser", "#FF4060C0", brightness=False, transparent=True, unlit=True, additive=True)
    beam_core = material("fxLaserCore", "#FFF0F0F0", brightness=False, transparent=True, unlit=True, additive=True)
    L = 1.7
    # The beam runs along +x from the mount, so scaling x from 0 to 1 shoots it out.
    write("prefabs/laser.json", n("laser", children=[
        n("glow", (L / 2, 0, 0), "Cylinder", (0.16, L, 0.16), mat=beam, rot=(0, 0, 90)),
        n("core", (L / 2, 0, 0), "Cylinder", (0.05, L, 0.05), mat=beam_core, rot=(0, 0, 90)),
        n("muzzle", (0, 0, 0), "Sphere", (0.24, 0.24, 0.24), mat=beam),
        n("impact", (L, 0, 0), "Sphere", (0.3, 0.3, 0.3), mat=beam)]))

    curse = material("fxCurse", "#7A2AC8C0", brightness=False, transparent=True, unlit=True, additive=True)
    curse_dark = material("fxCurseDark", "#2A0A48A0", brightness=False, transparent=True, unlit=True)
    motes = []
    for k in range(10):
        a = 2 * math.pi * k / 10
        r = 0.22 + 0.03 * k
        y = 0.1 + 0.08 * k
        s = 0.13 - 0.006 * k
        motes.append(n("mote%d" % k, (r * math.cos(a * 1.6), y, r * math.sin(a * 1.6)), "Sphere", (s, s, s), mat=curse))
    spin = {"type": "Animator", "defaultState": "swirl", "states": [state("swirl", 0.9, [
        track("swirl", "rot", [key(0, 0, 0, 0), key(0.45, 0, 180, 0), key(0.9, 0, 359, 0)]),
        track("swirl", "scale", [key(0, 0.4, 0.4, 0.4), key(0.25, 1.1, 1.1, 1.1), key(0.7, 1, 1, 1), key(0.9, 0.3, 1.4, 0.3)]),
    ])]}
    curse_obj = n("Fx_curse", children=[n("swirl", children=motes + [
        n("ring", (0, 0.08, 0), "Torus", (0.5, 0.5, 0.5), mat=curse, rot=(90, 0, 0)),
        n("haze", (0, 0.4, 0), "Sphere", (0.55, 0.8, 0.55), mat=curse_dark)])])
    curse_obj["components"] = [spin]
    write("prefabs/Fx_curse.json", curse_obj)
