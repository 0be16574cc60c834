"""The figures of the monsters the enemy table names but the first six body plans do not cover: a
goblin, a grey wolf, a man-eating flower, a giant spider, a viper, a skeleton mage, a fire slime,
a shadow assassin, a minotaur, a lizardman, a frost troll and a demon guard. Built from the same
primitives as the rest; every figure faces +z. make_world.py passes in its node helper and eyes."""


def goblin(n, eyes, c, accent):
    return [n("legs", (0, 0.1, 0), "BevelBox", (0.26, 0.2, 0.16), "#4A3A2A"),
            n("body", (0, 0.3, 0), "BevelBox", (0.32, 0.24, 0.22), "#6E5A3A"),
            n("belt", (0, 0.22, 0), "Box", (0.34, 0.04, 0.24), accent),
            n("head", (0, 0.54, 0), "Sphere", (0.3, 0.26, 0.26), c),
            n("earL", (-0.2, 0.58, 0), "Cone", (0.08, 0.2, 0.06), c, rot=(0, 0, 70)),
            n("earR", (0.2, 0.58, 0), "Cone", (0.08, 0.2, 0.06), c, rot=(0, 0, -70)),
            n("nose", (0, 0.52, 0.14), "Cone", (0.06, 0.1, 0.06), c, rot=(90, 0, 0)),
            n("club", (0.24, 0.32, 0.04), "BevelBox", (0.04, 0.3, 0.03), "#D8DCE8", rot=(0, 0, -20))] + eyes(0.57, 0.12, 0.06, 0.05, "#FFE040", False)


def wolf(n, eyes, c, accent):
    legs = []
    for i, (x, z) in enumerate(((-0.12, 0.16), (0.12, 0.16), (-0.12, -0.2), (0.12, -0.2))):
        legs.append(n("leg%d" % i, (x, 0.1, z), "BevelBox", (0.08, 0.22, 0.08), c))
    return legs + [
        n("body", (0, 0.3, -0.02), "BevelBox", (0.28, 0.22, 0.5), c),
        n("chest", (0, 0.3, 0.18), "Sphere", (0.26, 0.24, 0.2), accent),
        n("head", (0, 0.44, 0.3), "BevelBox", (0.22, 0.2, 0.2), c),
        n("snout", (0, 0.4, 0.44), "BevelBox", (0.12, 0.1, 0.14), accent),
        n("nose", (0, 0.43, 0.51), "Sphere", (0.05, 0.04, 0.04), "#1B1B24"),
        n("jaw", (0, 0.35, 0.42), "Box", (0.1, 0.03, 0.12), "#E8DCD0"),
        n("earL", (-0.07, 0.58, 0.28), "Cone", (0.07, 0.12, 0.05), c),
        n("earR", (0.07, 0.58, 0.28), "Cone", (0.07, 0.12, 0.05), c),
        n("tail", (0, 0.38, -0.34), "Cone", (0.1, 0.3, 0.1), accent, rot=(-60, 0, 0)),
    ] + eyes(0.48, 0.4, 0.06, 0.045, "#FFD040", False)


def flower(n, eyes, c, accent):
    import math
    petals = []
    for k in range(6):
        a = 2 * math.pi * k / 6
        petals.append(n("petal%d" % k, (0.2 * math.cos(a), 0.56 + 0.2 * math.sin(a), -0.03), "Sphere", (0.16, 0.16, 0.06), accent))
    return [n("pot", (0, 0.08, 0), "Cylinder", (0.3, 0.16, 0.3), "#6E4A30"),
            n("stem", (0, 0.28, 0), "Cylinder", (0.06, 0.42, 0.06), "#3E8E3A"),
            n("leafL", (-0.14, 0.22, 0), "Sphere", (0.22, 0.05, 0.1), "#4EAE3A", rot=(0, 0, 25)),
            n("leafR", (0.14, 0.26, 0), "Sphere", (0.22, 0.05, 0.1), "#4EAE3A", rot=(0, 0, -25)),
            n("head", (0, 0.56, 0.02), "Sphere", (0.3, 0.3, 0.22), c),
            n("jaw", (0, 0.5, 0.12), "Sphere", (0.2, 0.08, 0.06), "#3A0A14"),
            n("fangL", (-0.05, 0.53, 0.14), "Cone", (0.03, 0.05, 0.03), "#FFFFFF", rot=(180, 0, 0)),
            n("fangR", (0.05, 0.53, 0.14), "Cone", (0.03, 0.05, 0.03), "#FFFFFF", rot=(180, 0, 0))] + petals + eyes(0.63, 0.12, 0.06, 0.04, "#FFFFFF", False)


def spider(n, eyes, c, accent):
    legs = []
    for i in range(8):
        side = -1 if i < 4 else 1
        k = i % 4
        z = 0.14 - 0.1 * k
        # Fanned from front to back, each reaching out and down from the body.
        legs.append(n("leg%d" % i, (side * 0.26, 0.16, z), "BevelBox", (0.36, 0.045, 0.045), c, rot=(0, -side * (45 - 30 * k), side * -30)))
    return legs + [
        n("abdomen", (0, 0.24, -0.2), "Sphere", (0.42, 0.34, 0.46), c),
        n("mark", (0, 0.38, -0.24), "Sphere", (0.14, 0.06, 0.16), accent),
        n("body", (0, 0.2, 0.08), "Sphere", (0.26, 0.2, 0.26), c),
        n("fangL", (-0.04, 0.12, 0.2), "Cone", (0.03, 0.08, 0.03), "#E8E0D0", rot=(180, 0, 0)),
        n("fangR", (0.04, 0.12, 0.2), "Cone", (0.03, 0.08, 0.03), "#E8E0D0", rot=(180, 0, 0)),
    ] + eyes(0.25, 0.2, 0.045, 0.04, "#FF3030", False)


def viper(n, eyes, c, accent):
    coils = [n("coil0", (0, 0.06, -0.04), "Torus", (0.46, 0.46, 0.5), c, rot=(90, 0, 0)),
             n("coil1", (0, 0.14, -0.04), "Torus", (0.34, 0.34, 0.46), accent, rot=(90, 0, 0))]
    return coils + [
        n("neck", (0, 0.3, 0.04), "Cylinder", (0.1, 0.36, 0.1), c, rot=(15, 0, 0)),
        n("head", (0, 0.5, 0.1), "BevelBox", (0.16, 0.09, 0.2), c),
        n("hood", (0, 0.44, 0.04), "Sphere", (0.26, 0.22, 0.05), accent),
        n("tongue", (0, 0.47, 0.24), "Box", (0.015, 0.01, 0.08), "#E03040"),
    ] + eyes(0.53, 0.18, 0.05, 0.035, "#FFE040", False)


def skeleton_mage(n, eyes, c, accent):
    return [n("robe", (0, 0.2, 0), "Cone", (0.4, 0.4, 0.36), c),
            n("ribs", (0, 0.4, 0), "BevelBox", (0.26, 0.2, 0.16), "#E8E2D0"),
            n("skull", (0, 0.6, 0), "Sphere", (0.24, 0.24, 0.24), "#F2EEDF"),
            n("hat", (0, 0.82, 0), "Cone", (0.28, 0.34, 0.28), c),
            n("brim", (0, 0.7, 0), "Cylinder", (0.36, 0.03, 0.36), c),
            n("club", (0.24, 0.4, 0.04), "Cylinder", (0.04, 0.7, 0.04), "#6A4A2A"),
            n("orb", (0.24, 0.78, 0.04), "Sphere", (0.12, 0.12, 0.12), accent)] + eyes(0.62, 0.11, 0.055, 0.05, accent, False)


def fire_slime(n, eyes, c, accent):
    flames = [n("flame%d" % k, (x, 0.42 + h / 2, z), "Cone", (0.14, h, 0.14), accent)
              for k, (x, z, h) in enumerate(((0, 0, 0.3), (-0.12, -0.05, 0.2), (0.12, -0.04, 0.22)))]
    return [n("body", (0, 0.2, 0), "Sphere", (0.6, 0.42, 0.6), c)] + flames + eyes(0.26, 0.25, 0.1, 0.08)


def assassin(n, eyes, c, accent):
    return [n("legs", (0, 0.12, 0), "BevelBox", (0.22, 0.24, 0.14), "#1A1A24"),
            n("body", (0, 0.36, 0), "BevelBox", (0.3, 0.28, 0.2), c),
            n("cape", (0, 0.34, -0.12), "BevelBox", (0.36, 0.42, 0.04), "#14141E"),
            n("head", (0, 0.6, 0), "Sphere", (0.24, 0.24, 0.24), c),
            n("hood", (0, 0.7, -0.02), "Cone", (0.28, 0.24, 0.28), c),
            n("mask", (0, 0.58, 0.1), "Box", (0.18, 0.06, 0.04), "#1A1A24"),
            n("club", (0.22, 0.36, 0.08), "BevelBox", (0.03, 0.28, 0.02), "#C8D0E0", rot=(30, 0, -10)),
            n("dagger2", (-0.22, 0.36, 0.08), "BevelBox", (0.03, 0.28, 0.02), "#C8D0E0", rot=(30, 0, 10))] + eyes(0.62, 0.12, 0.05, 0.04, accent, False)


def minotaur(n, eyes, c, accent):
    return [n("legs", (0, 0.14, 0), "BevelBox", (0.36, 0.28, 0.2), "#4A3020"),
            n("body", (0, 0.44, 0), "BevelBox", (0.5, 0.36, 0.3), c),
            n("head", (0, 0.74, 0.04), "BevelBox", (0.28, 0.24, 0.28), c),
            n("muzzle", (0, 0.7, 0.2), "BevelBox", (0.18, 0.12, 0.08), "#D8B898"),
            n("ring", (0, 0.66, 0.24), "Torus", (0.06, 0.06, 0.06), "#F2C040", rot=(0, 0, 0)),
            n("hornL", (-0.2, 0.86, 0.04), "Cone", (0.07, 0.22, 0.07), "#F0E6D0", rot=(0, 0, 60)),
            n("hornR", (0.2, 0.86, 0.04), "Cone", (0.07, 0.22, 0.07), "#F0E6D0", rot=(0, 0, -60)),
            n("club", (0.34, 0.46, 0), "Cylinder", (0.05, 0.56, 0.05), "#6B4123", rot=(0, 0, -15),
              children=[n("blade", (0.06, 0.24, 0), "BevelBox", (0.16, 0.18, 0.03), accent)])] + eyes(0.78, 0.18, 0.08, 0.05, "#E02020", False)


def lizardman(n, eyes, c, accent):
    return [n("legs", (0, 0.12, 0), "BevelBox", (0.26, 0.24, 0.16), c),
            n("body", (0, 0.38, 0), "BevelBox", (0.32, 0.3, 0.22), c),
            n("belly", (0, 0.38, 0.1), "BevelBox", (0.2, 0.24, 0.04), accent),
            n("head", (0, 0.62, 0.04), "BevelBox", (0.2, 0.16, 0.2), c),
            n("snout", (0, 0.6, 0.18), "BevelBox", (0.14, 0.09, 0.14), c),
            n("crest", (0, 0.72, 0), "Cone", (0.06, 0.12, 0.16), accent),
            n("tail", (0, 0.16, -0.22), "Cone", (0.12, 0.4, 0.12), c, rot=(-70, 0, 0)),
            n("club", (0.24, 0.46, 0.04), "Cylinder", (0.03, 0.8, 0.03), "#8A6A40",
              children=[n("tip", (0, 0.44, 0), "Cone", (0.06, 0.12, 0.06), "#D8DCE8")])] + eyes(0.66, 0.13, 0.07, 0.045, "#FFE040", False)


def frost_troll(n, eyes, c, accent):
    return [n("legs", (0, 0.14, 0), "BevelBox", (0.42, 0.28, 0.24), c),
            n("body", (0, 0.46, 0), "Sphere", (0.6, 0.46, 0.42), c),
            n("fur", (0, 0.62, -0.02), "Sphere", (0.56, 0.2, 0.4), "#F2F6FF"),
            n("head", (0, 0.76, 0.08), "BevelBox", (0.26, 0.22, 0.24), c),
            n("tuskL", (-0.06, 0.7, 0.2), "Cone", (0.04, 0.08, 0.04), "#FFFFFF"),
            n("tuskR", (0.06, 0.7, 0.2), "Cone", (0.04, 0.08, 0.04), "#FFFFFF"),
            n("club", (0.36, 0.46, 0), "Cylinder", (0.1, 0.5, 0.1), accent, rot=(0, 0, -20),
              children=[n("ice", (0, 0.28, 0), "Cone", (0.16, 0.24, 0.16), "#C8F0FF")])] + eyes(0.8, 0.2, 0.07, 0.05, "#60D0FF", False)


def demon(n, eyes, c, accent):
    return [n("legs", (0, 0.14, 0), "BevelBox", (0.3, 0.28, 0.18), "#2A1418"),
            n("body", (0, 0.42, 0), "BevelBox", (0.4, 0.32, 0.24), c),
            n("armour", (0, 0.44, 0.1), "BevelBox", (0.3, 0.22, 0.06), "#3A3A44"),
            n("head", (0, 0.7, 0), "Sphere", (0.26, 0.26, 0.26), c),
            n("hornL", (-0.1, 0.86, 0), "Cone", (0.06, 0.18, 0.06), "#1A1A1A", rot=(0, 0, 25)),
            n("hornR", (0.1, 0.86, 0), "Cone", (0.06, 0.18, 0.06), "#1A1A1A", rot=(0, 0, -25)),
            n("wingL", (-0.28, 0.56, -0.12), "BevelBox", (0.3, 0.04, 0.22), "#4A1018", rot=(0, 30, 35)),
            n("wingR", (0.28, 0.56, -0.12), "BevelBox", (0.3, 0.04, 0.22), "#4A1018", rot=(0, -30, -35)),
            n("club", (0.3, 0.46, 0.02), "Cylinder", (0.03, 0.8, 0.03), "#2A2A30",
              children=[n("prongs", (0, 0.42, 0), "BevelBox", (0.16, 0.1, 0.03), accent)])] + eyes(0.72, 0.12, 0.06, 0.05, "#FFD040", False)
