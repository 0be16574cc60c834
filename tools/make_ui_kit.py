#!/usr/bin/python3
"""Draws the UI kit every screen reuses: rounded stone and wood panels with gold trim (nine-slice),
buttons, icon frames, progress bar parts, the stick ring, knob and direction mark, and the
floating-message background. Everything is drawn at four times the size and scaled down, so edges
are smooth. Run from the repository root:  /usr/bin/python3 tools/make_ui_kit.py
"""
import math, os, random
from PIL import Image, ImageDraw, ImageFilter, ImageChops

SS = 4  # supersampling
random.seed(7)


def save(img, key):
    path = os.path.join("Resources", key + ".png")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    img.save(path, optimize=True)


def down(img, w, h):
    return img.resize((w, h), Image.LANCZOS)


def rounded_mask(w, h, r, inset=0):
    m = Image.new("L", (w, h), 0)
    ImageDraw.Draw(m).rounded_rectangle((inset, inset, w - 1 - inset, h - 1 - inset), r, fill=255)
    return m


def noise(w, h, scale, lo, hi):
    small = Image.effect_noise((max(1, w // scale), max(1, h // scale)), 60).resize((w, h), Image.BICUBIC)
    return small.point(lambda v: int(lo + (hi - lo) * v / 255))


def vgrad(w, h, top, bottom):
    g = Image.new("RGBA", (w, h))
    d = ImageDraw.Draw(g)
    for y in range(h):
        t = y / max(1, h - 1)
        d.line([(0, y), (w, y)], fill=tuple(int(top[i] + (bottom[i] - top[i]) * t) for i in range(3)) + (255,))
    return g


def tint(gray, color):
    """Colours a grey texture: mid-grey gives the colour, darker and lighter shade it."""
    r, g, b = color
    return Image.merge("RGB", [gray.point(lambda v, c=c: max(0, min(255, int(c * (0.55 + v / 255 * 0.9))))) for c in (r, g, b)])


GOLD = [(255, 236, 150), (233, 182, 62), (160, 104, 24)]


def gold_ring(w, h, r, width, inset):
    """A bevelled gold band along a rounded rectangle."""
    outer = rounded_mask(w, h, r, inset)
    inner = rounded_mask(w, h, max(1, r - width), inset + width)
    band = ImageChops.subtract(outer, inner)
    grad = vgrad(w, h, GOLD[0], GOLD[2])
    hl = vgrad(w, h, (255, 250, 210), GOLD[1])
    layer = Image.new("RGBA", (w, h), (0, 0, 0, 0))
    layer.paste(grad, (0, 0), band)
    thin = ImageChops.subtract(rounded_mask(w, h, r, inset + width // 3), rounded_mask(w, h, max(1, r - width), inset + width * 2 // 3))
    layer.paste(hl, (0, 0), thin.point(lambda v: v * 6 // 10))
    return layer


def panel(kind, size=320, radius=56):
    W = H = size * SS
    R = radius * SS
    base = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    # drop shadow
    sh = rounded_mask(W, H, R, 6 * SS).filter(ImageFilter.GaussianBlur(5 * SS))
    base.paste((10, 8, 20, 150), (0, 3 * SS), sh)
    body_mask = rounded_mask(W, H, R, 6 * SS)
    if kind == "stone":
        tex = tint(ImageChops.add(noise(W, H, 10 * SS, 90, 170), noise(W, H, 2 * SS, 0, 30), 1, -15), (96, 104, 128))
        # faint block joints
        d = ImageDraw.Draw(tex)
        for y in range(0, H, 54 * SS):
            d.line([(0, y), (W, y)], fill=(70, 76, 96), width=SS)
            off = (y // (54 * SS)) % 2 * 48 * SS
            for x in range(off, W, 96 * SS):
                d.line([(x, y), (x, y + 54 * SS)], fill=(70, 76, 96), width=SS)
        shade = vgrad(W, H, (255, 255, 255), (150, 150, 170)).convert("RGB")
        tex = ImageChops.multiply(tex, shade)
    else:
        grain = Image.new("L", (W, H))
        gd = ImageDraw.Draw(grain)
        for y in range(H):
            v = 128 + 40 * math.sin(y / (5.0 * SS) + 3 * math.sin(y / (37.0 * SS))) + random.randint(-12, 12)
            gd.line([(0, y), (W, y)], fill=int(max(0, min(255, v))))
        grain = ImageChops.add(grain.filter(ImageFilter.GaussianBlur(SS)), noise(W, H, 3 * SS, 0, 40), 1, -20)
        tex = tint(grain, (150, 92, 48))
        d = ImageDraw.Draw(tex)
        for y in range(40 * SS, H, 48 * SS):
            d.line([(0, y), (W, y)], fill=(84, 48, 24), width=2 * SS)
        shade = vgrad(W, H, (255, 240, 220), (170, 140, 120)).convert("RGB")
        tex = ImageChops.multiply(tex, shade)
    base.paste(tex, (0, 0), body_mask)
    # inner shadow under the trim
    inner = ImageChops.subtract(body_mask, rounded_mask(W, H, R - 10 * SS, 16 * SS)).filter(ImageFilter.GaussianBlur(4 * SS))
    base.paste((0, 0, 0, 90), (0, 0), inner.point(lambda v: v // 2))
    base.alpha_composite(gold_ring(W, H, R, 7 * SS, 6 * SS))
    # corner studs
    d = ImageDraw.Draw(base)
    for cx, cy in ((1, 1), (1, -1), (-1, 1), (-1, -1)):
        x = W // 2 + cx * (W // 2 - 22 * SS)
        y = H // 2 + cy * (H // 2 - 22 * SS)
        rr = 5 * SS
        d.ellipse((x - rr, y - rr, x + rr, y + rr), fill=GOLD[2])
        d.ellipse((x - rr + SS, y - rr + SS, x + rr - 2 * SS, y + rr - 2 * SS), fill=GOLD[0])
    return down(base, size, size)


def button(color, w=240, h=96, radius=34):
    W, H, R = w * SS, h * SS, radius * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    sh = rounded_mask(W, H, R, 4 * SS).filter(ImageFilter.GaussianBlur(3 * SS))
    img.paste((0, 0, 0, 120), (0, 4 * SS), sh)
    dark = tuple(int(c * 0.55) for c in color)
    light = tuple(min(255, int(c * 1.25 + 30)) for c in color)
    img.paste(vgrad(W, H, dark, dark), (0, 0), rounded_mask(W, H, R, 4 * SS))
    face = rounded_mask(W, H - 6 * SS, R - 2 * SS, 8 * SS)
    faceimg = Image.new("L", (W, H), 0)
    faceimg.paste(face, (0, 0))
    img.paste(vgrad(W, H, light, color), (0, 0), faceimg)
    gloss = rounded_mask(W, H // 2, R - 8 * SS, 14 * SS)
    gl = Image.new("L", (W, H), 0)
    gl.paste(gloss.point(lambda v: v * 45 // 100), (0, 0))
    img.paste((255, 255, 255), (0, 0), gl)
    img.alpha_composite(gold_ring(W, H, R, 4 * SS, 4 * SS))
    return down(img, w, h)


def round_button(color, size=120):
    S = size * SS
    img = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    blur = Image.new("L", (S, S), 0)
    ImageDraw.Draw(blur).ellipse((6 * SS, 10 * SS, S - 6 * SS, S - 2 * SS), fill=140)
    img.paste((0, 0, 0), (0, 0), blur.filter(ImageFilter.GaussianBlur(3 * SS)))
    d.ellipse((4 * SS, 4 * SS, S - 4 * SS, S - 6 * SS), fill=GOLD[2])
    d.ellipse((7 * SS, 6 * SS, S - 7 * SS, S - 9 * SS), fill=GOLD[1])
    face = Image.new("L", (S, S), 0)
    ImageDraw.Draw(face).ellipse((13 * SS, 12 * SS, S - 13 * SS, S - 15 * SS), fill=255)
    light = tuple(min(255, int(c * 1.3 + 30)) for c in color)
    img.paste(vgrad(S, S, light, tuple(int(c * 0.7) for c in color)), (0, 0), face)
    gl = Image.new("L", (S, S), 0)
    ImageDraw.Draw(gl).ellipse((24 * SS, 16 * SS, S - 24 * SS, S // 2), fill=90)
    img.paste((255, 255, 255), (0, 0), gl.filter(ImageFilter.GaussianBlur(2 * SS)))
    return down(img, size, size)


def close_button(size=96):
    img = round_button((200, 60, 50), size).resize((size * SS, size * SS), Image.LANCZOS)
    d = ImageDraw.Draw(img)
    S = size * SS
    a, b = int(S * 0.34), int(S * 0.64)
    for off, col in ((2 * SS, (90, 20, 20, 255)), (0, (255, 250, 235, 255))):
        d.line([(a, a + off), (b, b + off)], fill=col, width=9 * SS)
        d.line([(b, a + off), (a, b + off)], fill=col, width=9 * SS)
    return down(img, size, size)


def ribbon(w=420, h=96):
    W, H = w * SS, h * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    red, dark = (196, 52, 46), (120, 26, 26)
    tail = 50 * SS
    for side in (0, 1):
        x0 = 0 if side == 0 else W - tail - 20 * SS
        pts = [(x0, 26 * SS), (x0 + tail + 20 * SS, 26 * SS), (x0 + tail + 20 * SS, H - 6 * SS), (x0, H - 6 * SS)]
        notch = (x0 + 22 * SS, (26 * SS + H - 6 * SS) // 2) if side == 0 else (x0 + tail + 20 * SS - 22 * SS, (26 * SS + H - 6 * SS) // 2)
        d.polygon(pts[:2] + ([pts[2], pts[3], notch] if side == 0 else [pts[2], pts[3]]) if side == 0 else [pts[0], pts[1], notch, pts[2], pts[3]], fill=dark)
    body = rounded_mask(W - 2 * tail, H - 24 * SS, 12 * SS)
    bm = Image.new("L", (W, H), 0)
    bm.paste(body, (tail, 4 * SS))
    img.paste(vgrad(W, H, (236, 96, 80), red), (0, 0), bm)
    ring = gold_ring(W - 2 * tail, H - 24 * SS, 12 * SS, 4 * SS, 0)
    img.alpha_composite(ring, (tail, 4 * SS))
    return down(img, w, h)


def icon_frame(size=140):
    S = size * SS
    img = panel("stone", size, 26).resize((S, S), Image.LANCZOS)
    inner = rounded_mask(S, S, 16 * SS, 20 * SS)
    img.paste((34, 30, 52, 255), (0, 0), inner)
    return down(img, size, size)


def bar(kind, w=420, h=44):
    W, H, R = w * SS, h * SS, h * SS // 2
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    if kind == "back":
        img.paste((40, 30, 30, 255), (0, 0), rounded_mask(W, H, R))
        img.paste((20, 16, 22, 255), (0, 0), rounded_mask(W, H, R - 4 * SS, 5 * SS))
        img.alpha_composite(gold_ring(W, H, R, 4 * SS, 0))
    else:
        m = rounded_mask(W, H, R - 5 * SS, 5 * SS)
        img.paste(vgrad(W, H, (255, 226, 110), (226, 120, 30)), (0, 0), m)
        gl = rounded_mask(W, H // 2, R // 2, 9 * SS)
        g2 = Image.new("L", (W, H), 0)
        g2.paste(gl.point(lambda v: v // 2), (0, 0))
        img.paste((255, 255, 255), (0, 0), g2)
    return down(img, w, h)


def stick_ring(size=300):
    S = size * SS
    img = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    c = S // 2
    fill = Image.new("L", (S, S), 0)
    ImageDraw.Draw(fill).ellipse((10 * SS, 10 * SS, S - 10 * SS, S - 10 * SS), fill=110)
    img.paste((24, 22, 44), (0, 0), fill)
    d = ImageDraw.Draw(img)
    for r, col, wdt in ((c - 12 * SS, (255, 236, 150, 235), 7 * SS), (c - 26 * SS, (255, 255, 255, 70), 2 * SS)):
        d.ellipse((c - r, c - r, c + r, c + r), outline=col, width=wdt)
    for k in range(4):  # small notches at the four directions
        a = k * math.pi / 2
        x, y = c + math.cos(a) * (c - 40 * SS), c + math.sin(a) * (c - 40 * SS)
        d.ellipse((x - 5 * SS, y - 5 * SS, x + 5 * SS, y + 5 * SS), fill=(255, 236, 150, 160))
    return down(img, size, size)


def knob(size=120):
    S = size * SS
    img = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    sh = Image.new("L", (S, S), 0)
    ImageDraw.Draw(sh).ellipse((8 * SS, 12 * SS, S - 6 * SS, S - 2 * SS), fill=150)
    img.paste((0, 0, 0), (0, 0), sh.filter(ImageFilter.GaussianBlur(4 * SS)))
    face = Image.new("L", (S, S), 0)
    ImageDraw.Draw(face).ellipse((6 * SS, 6 * SS, S - 8 * SS, S - 8 * SS), fill=255)
    # brightest at the upper left, darkening towards the far edge
    big = Image.radial_gradient("L").resize((int(S * 1.5), int(S * 1.5)), Image.BICUBIC)
    hx, hy = int(S * 0.38), int(S * 0.34)
    rad = big.crop((big.width // 2 - hx, big.height // 2 - hy, big.width // 2 - hx + S, big.height // 2 - hy + S))
    rad = rad.point(lambda v: min(255, int(v * 2.2)))
    col = Image.merge("RGB", [rad.point(lambda v, a=a, b=b: int(a + (b - a) * v / 255)) for a, b in ((255, 150), (246, 96), (200, 20))])
    img.paste(col, (0, 0), face)
    d = ImageDraw.Draw(img)
    d.ellipse((6 * SS, 6 * SS, S - 8 * SS, S - 8 * SS), outline=(130, 80, 10, 255), width=3 * SS)
    gl = Image.new("L", (S, S), 0)
    ImageDraw.Draw(gl).ellipse((26 * SS, 18 * SS, S // 2 + 6 * SS, S // 2 - 6 * SS), fill=150)
    img.paste((255, 255, 255), (0, 0), gl.filter(ImageFilter.GaussianBlur(4 * SS)))
    return down(img, size, size)


def direction_mark(w=64, h=48):
    """A chevron pointing up (its picture points up at rotation 0)."""
    W, H = w * SS, h * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    pts = [(W // 2, 2 * SS), (W - 3 * SS, H - 6 * SS), (W // 2, H - 20 * SS), (3 * SS, H - 6 * SS)]
    shadow = Image.new("L", (W, H), 0)
    ImageDraw.Draw(shadow).polygon([(x, y + 3 * SS) for x, y in pts], fill=140)
    img.paste((0, 0, 0), (0, 0), shadow.filter(ImageFilter.GaussianBlur(2 * SS)))
    d.polygon(pts, fill=(255, 214, 90, 255), outline=(140, 86, 10, 255))
    d.line([pts[0], pts[1]], fill=(140, 86, 10, 255), width=2 * SS)
    d.line([pts[0], pts[3]], fill=(255, 250, 210, 255), width=2 * SS)
    return down(img, w, h)


def tips_bg(w=520, h=84):
    W, H, R = w * SS, h * SS, h * SS // 2
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    img.paste(vgrad(W, H, (40, 34, 58), (14, 12, 24)), (0, 0), rounded_mask(W, H, R, 2 * SS))
    img.alpha_composite(gold_ring(W, H, R, 3 * SS, 2 * SS))
    return down(img, w, h)


def finger(w=112, h=144):
    """A pointing hand, index finger up; the fingertip is near the picture's top-left."""
    W, H = w * SS, h * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    shape = Image.new("L", (W, H), 0)
    d = ImageDraw.Draw(shape)
    u = SS
    d.rounded_rectangle((14 * u, 4 * u, 40 * u, 90 * u), 13 * u, fill=255)       # index finger
    d.rounded_rectangle((14 * u, 62 * u, 100 * u, 134 * u), 26 * u, fill=255)     # palm and curled fingers
    d.rounded_rectangle((38 * u, 54 * u, 62 * u, 84 * u), 11 * u, fill=255)
    d.rounded_rectangle((60 * u, 58 * u, 82 * u, 86 * u), 10 * u, fill=255)
    d.rounded_rectangle((80 * u, 64 * u, 100 * u, 92 * u), 9 * u, fill=255)
    d.polygon([(14 * u, 96 * u), (2 * u, 78 * u), (8 * u, 70 * u), (24 * u, 84 * u)], fill=255)  # thumb
    outline = shape.filter(ImageFilter.MaxFilter(9))
    shadow = outline.filter(ImageFilter.GaussianBlur(3 * u))
    img.paste((0, 0, 0, 110), (3 * u, 5 * u), shadow)
    img.paste((70, 40, 20, 255), (0, 0), outline)
    img.paste(vgrad(W, H, (255, 250, 240), (246, 214, 180)), (0, 0), shape)
    d2 = ImageDraw.Draw(img)
    d2.arc((18 * u, 10 * u, 36 * u, 26 * u), 200, 340, fill=(255, 255, 255, 255), width=2 * u)  # nail shine
    return down(img, w, h)


def arrow_left(w=150, h=110):
    W, H = w * SS, h * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    u = SS
    pts = [(6 * u, H // 2), (66 * u, 8 * u), (66 * u, 34 * u), (W - 8 * u, 34 * u), (W - 8 * u, H - 34 * u), (66 * u, H - 34 * u), (66 * u, H - 8 * u)]
    shape = Image.new("L", (W, H), 0)
    ImageDraw.Draw(shape).polygon(pts, fill=255)
    outline = shape.filter(ImageFilter.MaxFilter(11))
    img.paste((0, 0, 0, 100), (3 * u, 5 * u), outline.filter(ImageFilter.GaussianBlur(3 * u)))
    img.paste((140, 80, 10, 255), (0, 0), outline)
    img.paste(vgrad(W, H, (255, 240, 150), (240, 170, 40)), (0, 0), shape)
    return down(img, w, h)


def spotlight_ring(size=160):
    S = size * SS
    img = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    glow = Image.new("L", (S, S), 0)
    ImageDraw.Draw(glow).ellipse((6 * SS, 6 * SS, S - 6 * SS, S - 6 * SS), outline=200, width=10 * SS)
    img.paste((255, 230, 140), (0, 0), glow.filter(ImageFilter.GaussianBlur(4 * SS)))
    ImageDraw.Draw(img).ellipse((10 * SS, 10 * SS, S - 10 * SS, S - 10 * SS), outline=(255, 250, 220, 255), width=4 * SS)
    return down(img, size, size)


def main():
    save(panel("stone"), "UiKit/panelStone")
    save(panel("wood"), "UiKit/panelWood")
    save(button((226, 164, 40)), "UiKit/btnGold")
    save(button((70, 170, 70)), "UiKit/btnGreen")
    save(button((200, 66, 56)), "UiKit/btnRed")
    save(button((60, 120, 200)), "UiKit/btnBlue")
    save(round_button((70, 120, 200)), "UiKit/btnRound")
    save(close_button(), "UiKit/btnClose")
    save(ribbon(), "UiKit/ribbon")
    save(icon_frame(), "UiKit/iconFrame")
    save(bar("back"), "UiKit/barBack")
    save(bar("fill"), "UiKit/barFill")
    save(stick_ring(), "InGameView/back")
    save(knob(), "InGameView/circle")
    save(direction_mark(), "InGameView/dir")
    save(tips_bg(), "InGameView/tipsBg")
    save(spotlight_ring(), "InGameView/tutorialCircle")
    save(finger(), "mainView/finger")
    save(arrow_left(), "mainView/left")
    save(Image.new("RGBA", (32, 32), (8, 6, 18, 170)), "LoadingView/mask")


if __name__ == "__main__":
    main()
