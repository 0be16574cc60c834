#!/usr/bin/python3
"""Draws the pictures of the trade and reward screens that the UI kit lacks: coin, potion, hammer,
curse, sword, shield and heart icons, the padlock and its round slot, the video mark, the reward
glow, a greyed button and the skill underline. Same style as the kit (supersampled, gold trim).
Run from the repository root:  /usr/bin/python3 tools/make_trade_art.py
"""
import math, os, sys
from PIL import Image, ImageDraw, ImageFilter

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import make_ui_kit as kit  # noqa: E402  (shared drawing helpers; its main() is not run)

SS = kit.SS
OUT = "TradeUi/"


def canvas(size):
    return Image.new("RGBA", (size * SS, size * SS), (0, 0, 0, 0))


def finish(img, size, shadow=True):
    """Adds a soft drop shadow under the drawn shape and scales down."""
    if shadow:
        a = img.split()[3].filter(ImageFilter.GaussianBlur(3 * SS))
        sh = Image.new("RGBA", img.size, (0, 0, 0, 0))
        sh.paste((0, 0, 0, 120), (0, 3 * SS), a.point(lambda v: v * 6 // 10))
        sh.alpha_composite(img)
        img = sh
    return kit.down(img, size, size)


def shaded(shape, top, bottom, outline=(60, 36, 16), width=3):
    """Fills a mask with a vertical gradient and a dark outline."""
    W, H = shape.size
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    ring = shape.filter(ImageFilter.MaxFilter(width * 2 * SS + 1 if width * 2 * SS % 2 == 0 else width * 2 * SS))
    img.paste(outline + (255,), (0, 0), ring)
    img.paste(kit.vgrad(W, H, top, bottom), (0, 0), shape)
    return img


def gloss(img, box):
    g = Image.new("L", img.size, 0)
    ImageDraw.Draw(g).ellipse(box, fill=110)
    img.paste((255, 255, 255), (0, 0), g.filter(ImageFilter.GaussianBlur(3 * SS)))


def coin(size=96):
    S = size * SS
    img = canvas(size)
    d = ImageDraw.Draw(img)
    u = SS
    d.ellipse((6 * u, 8 * u, S - 6 * u, S - 4 * u), fill=(130, 80, 10, 255))           # rim side
    face = Image.new("L", (S, S), 0)
    ImageDraw.Draw(face).ellipse((6 * u, 4 * u, S - 6 * u, S - 10 * u), fill=255)
    img.paste(kit.vgrad(S, S, (255, 240, 150), (220, 150, 30)), (0, 0), face)
    d.ellipse((6 * u, 4 * u, S - 6 * u, S - 10 * u), outline=(150, 92, 14, 255), width=3 * u)
    d.ellipse((18 * u, 16 * u, S - 18 * u, S - 22 * u), outline=(190, 120, 20, 255), width=3 * u)
    c = S // 2
    cy = c - 3 * u
    r = 12 * u  # the square hole of an old coin
    d.rectangle((c - r, cy - r, c + r, cy + r), fill=(150, 92, 14, 255))
    d.rectangle((c - r + 3 * u, cy - r + 3 * u, c + r - 3 * u, cy + r - 3 * u), fill=(255, 226, 120, 255))
    gloss(img, (22 * u, 12 * u, S // 2, S // 3))
    return finish(img, size)


def sword(size=128):
    S = size * SS
    u = SS
    shape = Image.new("L", (S, S), 0)
    d = ImageDraw.Draw(shape)
    # blade from the lower left to the upper right
    d.polygon([(40 * u, 78 * u), (100 * u, 18 * u), (112 * u, 14 * u), (108 * u, 26 * u), (50 * u, 88 * u)], fill=255)
    img = shaded(shape, (250, 252, 255), (150, 160, 180), (50, 56, 70))
    d = ImageDraw.Draw(img)
    d.line([(46 * u, 82 * u), (106 * u, 20 * u)], fill=(255, 255, 255, 200), width=2 * u)
    guard = Image.new("L", (S, S), 0)
    ImageDraw.Draw(guard).polygon([(26 * u, 70 * u), (34 * u, 62 * u), (66 * u, 94 * u), (58 * u, 102 * u)], fill=255)
    img.alpha_composite(shaded(guard, (255, 230, 120), (190, 120, 20)))
    grip = Image.new("L", (S, S), 0)
    ImageDraw.Draw(grip).polygon([(36 * u, 90 * u), (44 * u, 98 * u), (26 * u, 116 * u), (18 * u, 108 * u)], fill=255)
    img.alpha_composite(shaded(grip, (150, 70, 40), (90, 40, 20)))
    pommel = Image.new("L", (S, S), 0)
    ImageDraw.Draw(pommel).ellipse((8 * u, 106 * u, 24 * u, 122 * u), fill=255)
    img.alpha_composite(shaded(pommel, (255, 230, 120), (190, 120, 20)))
    return finish(img, size)


def shield(size=128):
    S = size * SS
    u = SS
    shape = Image.new("L", (S, S), 0)
    d = ImageDraw.Draw(shape)
    d.rounded_rectangle((18 * u, 12 * u, S - 18 * u, 70 * u), 12 * u, fill=255)
    d.polygon([(18 * u, 60 * u), (S - 18 * u, 60 * u), (S // 2, 120 * u)], fill=255)
    d.chord((18 * u, 20 * u, S - 18 * u, 118 * u), 0, 180, fill=255)
    img = shaded(shape, (190, 150, 40), (120, 80, 10), (70, 44, 8))
    inner = shape.filter(ImageFilter.MinFilter(12 * u + 1))
    img.paste(kit.vgrad(S, S, (110, 170, 250), (30, 70, 170)), (0, 0), inner)
    d = ImageDraw.Draw(img)
    d.rectangle((S // 2 - 6 * u, 26 * u, S // 2 + 6 * u, 100 * u), fill=(255, 226, 120, 255))
    d.rectangle((34 * u, 48 * u, S - 34 * u, 60 * u), fill=(255, 226, 120, 255))
    gloss(img, (30 * u, 18 * u, S // 2, 50 * u))
    return finish(img, size)


def heart_shape(S, u, top=14):
    shape = Image.new("L", (S, S), 0)
    d = ImageDraw.Draw(shape)
    r = 28 * u
    d.ellipse((S // 2 - 2 * r + 4 * u, top * u, S // 2 + 4 * u, top * u + 2 * r), fill=255)
    d.ellipse((S // 2 - 4 * u, top * u, S // 2 + 2 * r - 4 * u, top * u + 2 * r), fill=255)
    d.polygon([(S // 2 - 2 * r + 6 * u, top * u + r + 8 * u), (S // 2 + 2 * r - 6 * u, top * u + r + 8 * u), (S // 2, S - 12 * u)], fill=255)
    return shape


def heart(size=128):
    S = size * SS
    u = SS
    img = shaded(heart_shape(S, u), (255, 120, 130), (200, 20, 50), (100, 10, 24))
    gloss(img, (30 * u, 24 * u, 60 * u, 50 * u))
    return finish(img, size)


def potion(size=128):
    S = size * SS
    u = SS
    glass = Image.new("L", (S, S), 0)
    d = ImageDraw.Draw(glass)
    d.ellipse((20 * u, 40 * u, S - 20 * u, S - 8 * u), fill=255)
    d.rectangle((S // 2 - 14 * u, 16 * u, S // 2 + 14 * u, 56 * u), fill=255)
    img = shaded(glass, (210, 235, 255), (140, 170, 210), (40, 50, 80))
    liquid = Image.new("L", (S, S), 0)
    ImageDraw.Draw(liquid).chord((26 * u, 46 * u, S - 26 * u, S - 14 * u), 0, 180, fill=255)
    ImageDraw.Draw(liquid).rectangle((26 * u, 72 * u, S - 26 * u, 82 * u), fill=0)
    liq = kit.vgrad(S, S, (255, 90, 110), (170, 10, 40))
    lm = Image.new("L", (S, S), 0)
    ImageDraw.Draw(lm).ellipse((26 * u, 46 * u, S - 26 * u, S - 14 * u), fill=255)
    ImageDraw.Draw(lm).rectangle((0, 0, S, 76 * u), fill=0)
    img.paste(liq, (0, 0), lm)
    d = ImageDraw.Draw(img)
    d.rounded_rectangle((S // 2 - 18 * u, 8 * u, S // 2 + 18 * u, 24 * u), 4 * u, fill=(160, 100, 50, 255), outline=(80, 44, 20, 255), width=2 * u)
    # small bubbles and a heart on the glass
    for (x, y, r) in ((52, 96, 5), (70, 88, 3), (76, 102, 4)):
        d.ellipse(((x - r) * u, (y - r) * u, (x + r) * u, (y + r) * u), fill=(255, 190, 200, 200))
    gloss(img, (32 * u, 50 * u, 56 * u, 80 * u))
    return finish(img, size)


def hammer(size=128):
    S = size * SS
    u = SS
    handle = Image.new("L", (S, S), 0)
    ImageDraw.Draw(handle).polygon([(30 * u, 110 * u), (20 * u, 100 * u), (78 * u, 42 * u), (88 * u, 52 * u)], fill=255)
    img = shaded(handle, (200, 130, 70), (120, 66, 30))
    head = Image.new("L", (S, S), 0)
    ImageDraw.Draw(head).polygon([(60 * u, 30 * u), (86 * u, 4 * u), (124 * u, 42 * u), (98 * u, 68 * u)], fill=255)
    img.alpha_composite(shaded(head, (230, 236, 246), (120, 130, 150), (40, 44, 56)))
    d = ImageDraw.Draw(img)
    d.line([(66 * u, 30 * u), (88 * u, 8 * u)], fill=(255, 255, 255, 200), width=3 * u)
    return finish(img, size)


def curse(size=128):
    """A violet skull in a wisp of dark flame."""
    S = size * SS
    u = SS
    img = canvas(size)
    glow = Image.new("L", (S, S), 0)
    ImageDraw.Draw(glow).ellipse((10 * u, 10 * u, S - 10 * u, S - 6 * u), fill=200)
    img.paste((150, 60, 220), (0, 0), glow.filter(ImageFilter.GaussianBlur(10 * u)))
    skull = Image.new("L", (S, S), 0)
    d = ImageDraw.Draw(skull)
    d.ellipse((26 * u, 18 * u, S - 26 * u, 92 * u), fill=255)
    d.rounded_rectangle((42 * u, 74 * u, S - 42 * u, 110 * u), 8 * u, fill=255)
    img.alpha_composite(shaded(skull, (236, 220, 255), (160, 120, 210), (50, 20, 80)))
    d = ImageDraw.Draw(img)
    for cx in (48, 80):
        d.ellipse(((cx - 11) * u, 48 * u, (cx + 11) * u, 72 * u), fill=(60, 10, 90, 255))
        d.ellipse(((cx - 4) * u, 56 * u, (cx + 4) * u, 64 * u), fill=(220, 120, 255, 255))
    d.polygon([(64 * u, 74 * u), (58 * u, 86 * u), (70 * u, 86 * u)], fill=(60, 10, 90, 255))
    for x in range(50, 80, 10):
        d.line([(x * u, 96 * u), (x * u, 110 * u)], fill=(60, 10, 90, 255), width=2 * u)
    return finish(img, size, shadow=False)


def padlock(size=64, open_=False, faint=False):
    S = size * SS
    u = SS * size / 64.0
    img = canvas(size)
    d = ImageDraw.Draw(img)
    shackle = (150, 156, 170, 255) if not faint else (255, 255, 255, 90)
    lift = 10 * u if open_ else 0
    d.arc((18 * u, 6 * u - lift, 46 * u, 40 * u - lift), 180, 360, fill=shackle, width=int(7 * u))
    d.line([(18 * u + 3 * u, 24 * u - lift), (18 * u + 3 * u, 30 * u)], fill=shackle, width=int(7 * u))
    if not open_:
        d.line([(46 * u - 3 * u, 24 * u), (46 * u - 3 * u, 30 * u)], fill=shackle, width=int(7 * u))
    body = Image.new("L", (S, S), 0)
    ImageDraw.Draw(body).rounded_rectangle((12 * u, 28 * u, 52 * u, 58 * u), 6 * u, fill=255)
    if faint:
        img.paste((255, 255, 255, 90), (0, 0), body)
    else:
        img.alpha_composite(shaded(body, (255, 226, 110), (200, 120, 20), (110, 64, 8), width=2))
        d = ImageDraw.Draw(img)
        d.ellipse((28 * u, 36 * u, 36 * u, 44 * u), fill=(90, 50, 8, 255))
        d.rectangle((30 * u, 42 * u, 34 * u, 50 * u), fill=(90, 50, 8, 255))
    return finish(img, size, shadow=not faint)


def lock_slot(size=72):
    """The round slot a lock sits in: dark glass with a gold ring and a faint open padlock."""
    S = size * SS
    img = canvas(size)
    d = ImageDraw.Draw(img)
    d.ellipse((3 * SS, 3 * SS, S - 3 * SS, S - 3 * SS), fill=kit.GOLD[2] + (255,))
    d.ellipse((6 * SS, 5 * SS, S - 6 * SS, S - 7 * SS), fill=kit.GOLD[1] + (255,))
    face = Image.new("L", (S, S), 0)
    ImageDraw.Draw(face).ellipse((10 * SS, 9 * SS, S - 10 * SS, S - 11 * SS), fill=255)
    img.paste(kit.vgrad(S, S, (60, 52, 86), (22, 18, 36)), (0, 0), face)
    hint = padlock(40, open_=True, faint=True).resize((40 * SS, 40 * SS), Image.LANCZOS)
    img.alpha_composite(hint, ((S - 40 * SS) // 2, (S - 40 * SS) // 2 - SS))
    return kit.down(img, size, size)


def video(size=64):
    """A film-screen mark with a play triangle: 'watch a video'."""
    S = size * SS
    u = SS
    img = canvas(size)
    body = Image.new("L", (S, S), 0)
    ImageDraw.Draw(body).rounded_rectangle((4 * u, 12 * u, S - 4 * u, S - 10 * u), 10 * u, fill=255)
    img.alpha_composite(shaded(body, (255, 110, 90), (200, 40, 40), (110, 16, 16), width=2))
    d = ImageDraw.Draw(img)
    c = S // 2
    d.polygon([(c - 9 * u, 22 * u), (c - 9 * u, S - 20 * u), (c + 13 * u, c + u)], fill=(255, 255, 255, 255))
    gloss(img, (10 * u, 14 * u, S - 10 * u, 26 * u))
    return finish(img, size)


def shine(size=256):
    """Soft golden rays around a bright centre, drawn behind reward icons."""
    S = size * SS
    c = S // 2
    rays = Image.new("L", (S, S), 0)
    d = ImageDraw.Draw(rays)
    n = 12
    for k in range(n):
        a0 = 2 * math.pi * k / n
        a1 = a0 + math.pi / n * 0.7
        d.polygon([(c, c), (c + math.cos(a0) * c, c + math.sin(a0) * c), (c + math.cos(a1) * c, c + math.sin(a1) * c)], fill=150)
    rays = rays.filter(ImageFilter.GaussianBlur(4 * SS))
    fade = Image.radial_gradient("L").resize((S, S), Image.BICUBIC).point(lambda v: max(0, 255 - v))
    core = Image.new("L", (S, S), 0)
    ImageDraw.Draw(core).ellipse((c - S // 4, c - S // 4, c + S // 4, c + S // 4), fill=210)
    core = core.filter(ImageFilter.GaussianBlur(14 * SS))
    from PIL import ImageChops
    alpha = ImageChops.multiply(ImageChops.lighter(rays, core), fade)
    img = Image.new("RGBA", (S, S), (255, 226, 120, 0))
    img.putalpha(alpha)
    return kit.down(img, size, size)


def underline(w=96, h=10):
    W, H = w * SS, h * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    img.paste(kit.vgrad(W, H, (255, 240, 170), (210, 140, 30)), (0, 0), kit.rounded_mask(W, H, H // 2))
    return kit.down(img, w, h)


def row_back(w=320, h=160):
    """A recessed strip inside a panel, for one line of goods."""
    W, H, R = w * SS, h * SS, 24 * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    img.paste((34, 20, 10, 140), (0, 0), kit.rounded_mask(W, H, R))
    top = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    top.paste((0, 0, 0, 90), (0, 0), kit.rounded_mask(W, H // 5, R // 2, 2 * SS))
    img.alpha_composite(top.filter(ImageFilter.GaussianBlur(3 * SS)))
    ring = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    ImageDraw.Draw(ring).rounded_rectangle((SS, SS, W - 1 - SS, H - 1 - SS), R, outline=(255, 220, 150, 110), width=2 * SS)
    img.alpha_composite(ring)
    return kit.down(img, w, h)


def slot_back(w=160, h=120):
    """One skill slot on the mage's board: a violet-grey chip light enough for every tier colour."""
    W, H, R = w * SS, h * SS, 20 * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    img.paste(kit.vgrad(W, H, (150, 140, 178), (104, 96, 134)), (0, 0), kit.rounded_mask(W, H, R))
    ring = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    ImageDraw.Draw(ring).rounded_rectangle((SS, SS, W - 1 - SS, H - 1 - SS), R, outline=(255, 226, 150, 170), width=3 * SS)
    img.alpha_composite(ring)
    return kit.down(img, w, h)


def main():
    kit.save(coin(), OUT + "coin")
    kit.save(sword(), OUT + "sword")
    kit.save(shield(), OUT + "shield")
    kit.save(heart(), OUT + "heart")
    kit.save(potion(), OUT + "potion")
    kit.save(hammer(), OUT + "hammer")
    kit.save(curse(), OUT + "curse")
    kit.save(padlock(), OUT + "lock")
    kit.save(lock_slot(), OUT + "lockBg")
    kit.save(video(), OUT + "video")
    kit.save(shine(), OUT + "shine")
    kit.save(kit.button((150, 150, 160)), OUT + "btnGray")
    kit.save(underline(), OUT + "line")
    kit.save(row_back(), OUT + "rowBack")
    kit.save(slot_back(), OUT + "slotBack")


if __name__ == "__main__":
    main()
