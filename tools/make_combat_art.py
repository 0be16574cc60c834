#!/usr/bin/python3
"""Draws the battle screen's pictures: the arena behind the two fighters (CombatZone/arena.png) and
the speed switch in both states (mainView/speedUp1.png at normal speed, mainView/speedUp0.png
while doubled). Drawn at four times the size and scaled down. Run from the repository root:
/usr/bin/python3 tools/make_combat_art.py
"""
import math, os, random
from PIL import Image, ImageDraw, ImageFilter

SS = 4
random.seed(11)


def save(img, key):
    path = os.path.join("Resources", key + ".png")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    img.save(path, optimize=True)


def lerp(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(len(a)))


def arena(w=750, h=760):
    W, H = w * SS, h * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    horizon = int(H * 0.56)
    # Night sky over the tower's battlement, deep violet to dusky rose at the wall.
    for y in range(horizon):
        t = y / horizon
        d.line([(0, y), (W, y)], fill=lerp((24, 18, 52), (92, 52, 96), t) + (255,))
    for _ in range(70):
        x, y = random.randrange(W), random.randrange(int(horizon * 0.6))
        r = random.choice((2, 3, 4))
        d.ellipse((x - r, y - r, x + r, y + r), fill=(255, 244, 220, random.randrange(120, 230)))
    # The moon with a soft halo.
    halo = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    hd = ImageDraw.Draw(halo)
    mx, my, mr = int(W * 0.78), int(H * 0.14), 46 * SS
    hd.ellipse((mx - mr * 2, my - mr * 2, mx + mr * 2, my + mr * 2), fill=(255, 220, 180, 60))
    halo = halo.filter(ImageFilter.GaussianBlur(30 * SS))
    img.alpha_composite(halo)
    # A crescent: the disc with an offset disc cut out of it, laid over the sky.
    moon = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    md = ImageDraw.Draw(moon)
    md.ellipse((mx - mr, my - mr, mx + mr, my + mr), fill=(255, 238, 200, 255))
    md.ellipse((mx - mr + 22 * SS, my - mr - 6 * SS, mx + mr + 14 * SS, my + mr - 20 * SS), fill=(0, 0, 0, 0))
    img.alpha_composite(moon)
    d = ImageDraw.Draw(img)
    # The back wall: stone blocks with merlons, lit from the floor's torches.
    wall_top = int(H * 0.3)
    for y in range(wall_top, horizon):
        t = (y - wall_top) / (horizon - wall_top)
        d.line([(0, y), (W, y)], fill=lerp((70, 60, 92), (112, 96, 122), t) + (255,))
    mw = 70 * SS
    for i in range(W // mw + 1):
        if i % 2 == 0:
            d.rectangle((i * mw, wall_top - 40 * SS, i * mw + mw - 8 * SS, wall_top), fill=(78, 68, 100, 255))
            d.rectangle((i * mw, wall_top - 40 * SS, i * mw + mw - 8 * SS, wall_top - 34 * SS), fill=(120, 108, 140, 255))
    bh = 30 * SS
    for row, y in enumerate(range(wall_top, horizon, bh)):
        off = (row % 2) * 45 * SS
        for x in range(-off, W, 90 * SS):
            d.rectangle((x + 3 * SS, y + 3 * SS, x + 90 * SS - 3 * SS, y + bh - 3 * SS), outline=(52, 44, 70, 255), width=2 * SS)
    # Two banners framing the middle: over the fighters' heads they would sit behind the red
    # damage numbers and swallow them.
    for bx in (int(W * 0.4), int(W * 0.6)):
        d.rectangle((bx - 4 * SS, wall_top - 10 * SS, bx + 4 * SS, wall_top + 10 * SS), fill=(200, 160, 70, 255))
        d.polygon([(bx - 34 * SS, wall_top + 6 * SS), (bx + 34 * SS, wall_top + 6 * SS), (bx + 34 * SS, wall_top + 150 * SS),
                   (bx, wall_top + 128 * SS), (bx - 34 * SS, wall_top + 150 * SS)], fill=(150, 36, 48, 255))
        d.polygon([(bx - 12 * SS, wall_top + 50 * SS), (bx, wall_top + 30 * SS), (bx + 12 * SS, wall_top + 50 * SS), (bx, wall_top + 72 * SS)],
                  fill=(240, 196, 80, 255))
    # The fighting floor: flagstones running towards the viewer.
    for y in range(horizon, H):
        t = (y - horizon) / (H - horizon)
        d.line([(0, y), (W, y)], fill=lerp((130, 112, 104), (78, 66, 70), t) + (255,))
    cx = W // 2
    for k in range(-8, 9):
        d.line([(cx + k * 60 * SS, horizon), (cx + k * 190 * SS, H)], fill=(70, 60, 66, 255), width=2 * SS)
    y, step = horizon, 22 * SS
    while y < H:
        d.line([(0, y), (W, y)], fill=(70, 60, 66, 255), width=2 * SS)
        y += step
        step = int(step * 1.35)
    # Warm torchlight pooled where the fighters stand, and a vignette at the edges.
    glow = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    gd = ImageDraw.Draw(glow)
    gd.ellipse((int(W * 0.05), horizon - 40 * SS, int(W * 0.95), horizon + 200 * SS), fill=(255, 190, 110, 70))
    glow = glow.filter(ImageFilter.GaussianBlur(40 * SS))
    img.alpha_composite(glow)
    vig = Image.new("L", (W, H), 0)
    ImageDraw.Draw(vig).rounded_rectangle((20 * SS, 10 * SS, W - 20 * SS, H - 10 * SS), 80 * SS, fill=255)
    vig = vig.filter(ImageFilter.GaussianBlur(40 * SS))
    dark = Image.new("RGBA", (W, H), (14, 10, 28, 255))
    img = Image.composite(img, dark, vig)
    # Soft edge into the screen's dimmed backdrop.
    alpha = Image.new("L", (W, H), 0)
    ImageDraw.Draw(alpha).rounded_rectangle((0, 0, W - 1, H - 1), 40 * SS, fill=255)
    img.putalpha(alpha)
    save(img.resize((w, h), Image.LANCZOS), "CombatZone/arena")


def chevron(d, cx, cy, s, color):
    for dx in (-0.28, 0.12):
        x = cx + dx * s
        d.polygon([(x - 0.12 * s, cy - 0.28 * s), (x + 0.2 * s, cy), (x - 0.12 * s, cy + 0.28 * s),
                   (x - 0.26 * s, cy + 0.28 * s * 0.62), (x + 0.02 * s, cy), (x - 0.26 * s, cy - 0.28 * s * 0.62)], fill=color)


def speed_button(key, doubled, size=120):
    S = size * SS
    img = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    shadow = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    ImageDraw.Draw(shadow).ellipse((8 * SS, 12 * SS, S - 8 * SS, S - 4 * SS), fill=(0, 0, 0, 120))
    img.alpha_composite(shadow.filter(ImageFilter.GaussianBlur(4 * SS)))
    d = ImageDraw.Draw(img)
    rim = ((255, 232, 140), (196, 138, 40)) if doubled else ((200, 206, 222), (110, 116, 140))
    face = ((255, 178, 60), (214, 96, 20)) if doubled else ((96, 150, 230), (40, 78, 160))
    for i in range(S // 2):
        t = i / (S / 2)
        r = S / 2 - 6 * SS - i
        if r <= 0:
            break
        c = lerp(rim[0], rim[1], t) if r > S / 2 - 16 * SS else lerp(face[0], face[1], 1 - r / (S / 2))
        d.ellipse((S / 2 - r, S / 2 - 2 * SS - r, S / 2 + r, S / 2 - 2 * SS + r), outline=c + (255,), width=2)
    # A highlight across the top of the face.
    hl = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    ImageDraw.Draw(hl).ellipse((24 * SS, 16 * SS, S - 24 * SS, S * 0.5), fill=(255, 255, 255, 70))
    img.alpha_composite(hl.filter(ImageFilter.GaussianBlur(3 * SS)))
    d = ImageDraw.Draw(img)
    cx, cy = S / 2 - 8 * SS, S / 2 - 2 * SS
    chevron(d, cx + 2 * SS, cy + 3 * SS, S * 0.62, (0, 0, 0, 90))
    chevron(d, cx, cy, S * 0.62, (255, 255, 255, 255))
    # The speed it runs at, as pips: one at normal speed, two lit while doubled.
    for k in range(2):
        lit = doubled or k == 0
        px, py = S / 2 + 34 * SS, S / 2 - 14 * SS + k * 26 * SS
        d.ellipse((px - 8 * SS, py - 8 * SS, px + 8 * SS, py + 8 * SS),
                  fill=(255, 250, 200, 255) if lit else (30, 40, 80, 160), outline=(60, 30, 10, 200), width=2 * SS)
    save(img.resize((size, size), Image.LANCZOS), key)


arena()
speed_button("mainView/speedUp1", False)
speed_button("mainView/speedUp0", True)
print("battle pictures written")
