#!/usr/bin/python3
"""Draws the pictures of the settings, the save-slot list, the floor selection and the tips: the
eight round setting toggles and the two round action buttons, the slot card and its empty form, the row icons and delete button, the
floor-selection arrows, travel button and thumbnail frame. It reuses the UI kit's drawing helpers
(tools/make_ui_kit.py) so the menus match the rest of the game. Run from the repository root:
/usr/bin/python3 tools/make_menu_art.py
"""
import math
import os
import sys

from PIL import Image, ImageDraw, ImageFilter, ImageFont

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import make_ui_kit as kit  # noqa: E402  (helpers only; its main() is not run)

SS = kit.SS
GOLD = kit.GOLD
CREAM = (255, 248, 228)
INK = (58, 38, 32)


def font(px):
    # The game's own font (a subset of Noto Sans CJK SC Bold) holds every character drawn here.
    path = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Resources", "gameFont.otf")
    return ImageFont.truetype(path, int(px))


def canvas(w, h):
    return Image.new("RGBA", (w * SS, h * SS), (0, 0, 0, 0))


# ---- round toggles ---------------------------------------------------------------------------------

def speaker(d, cx, cy, r, col):
    s = r / 100
    d.rectangle((cx - 62 * s, cy - 26 * s, cx - 30 * s, cy + 26 * s), fill=col)
    d.polygon([(cx - 34 * s, cy - 26 * s), (cx + 6 * s, cy - 62 * s), (cx + 6 * s, cy + 62 * s), (cx - 34 * s, cy + 26 * s)], fill=col)


def waves(d, cx, cy, r, col):
    s = r / 100
    for k, rr in enumerate((34, 58)):
        box = (cx + 6 * s - rr * s, cy - rr * s, cx + 6 * s + rr * s, cy + rr * s)
        d.arc(box, -48, 48, fill=col, width=int(12 * s))


def note(d, cx, cy, r, col):
    s = r / 100
    d.ellipse((cx - 58 * s, cy + 18 * s, cx - 14 * s, cy + 56 * s), fill=col)
    d.ellipse((cx + 10 * s, cy + 6 * s, cx + 54 * s, cy + 44 * s), fill=col)
    d.rectangle((cx - 24 * s, cy - 56 * s, cx - 12 * s, cy + 38 * s), fill=col)
    d.rectangle((cx + 42 * s, cy - 68 * s, cx + 54 * s, cy + 26 * s), fill=col)
    d.polygon([(cx - 24 * s, cy - 56 * s), (cx + 54 * s, cy - 68 * s), (cx + 54 * s, cy - 40 * s), (cx - 24 * s, cy - 28 * s)], fill=col)


def fast_forward(d, cx, cy, r, col):
    s = r / 100
    for off in (-30, 22):
        x = cx + off * s
        d.polygon([(x - 30 * s, cy - 44 * s), (x + 26 * s, cy), (x - 30 * s, cy + 44 * s)], fill=col)
    d.rectangle((cx + 50 * s, cy - 44 * s, cx + 62 * s, cy + 44 * s), fill=col)


def lightning(d, cx, cy, r, col):
    s = r / 100
    d.polygon([(cx + 14 * s, cy - 70 * s), (cx - 40 * s, cy + 8 * s), (cx - 4 * s, cy + 8 * s), (cx - 18 * s, cy + 70 * s),
               (cx + 40 * s, cy - 12 * s), (cx + 4 * s, cy - 12 * s)], fill=col)


def book(d, cx, cy, r, col):
    s = r / 100
    # two open pages and a ribbon marker
    d.polygon([(cx - 66 * s, cy - 44 * s), (cx - 6 * s, cy - 30 * s), (cx - 6 * s, cy + 56 * s), (cx - 66 * s, cy + 42 * s)], fill=col)
    d.polygon([(cx + 66 * s, cy - 44 * s), (cx + 6 * s, cy - 30 * s), (cx + 6 * s, cy + 56 * s), (cx + 66 * s, cy + 42 * s)], fill=col)
    d.polygon([(cx + 30 * s, cy - 36 * s), (cx + 44 * s, cy - 40 * s), (cx + 44 * s, cy - 4 * s), (cx + 37 * s, cy - 12 * s), (cx + 30 * s, cy - 4 * s)],
              fill=(200, 60, 50, 255))


def trophy(d, cx, cy, r, col):
    s = r / 100
    d.pieslice((cx - 46 * s, cy - 92 * s, cx + 46 * s, cy + 20 * s), 0, 180, fill=col)
    d.rectangle((cx - 46 * s, cy - 60 * s, cx + 46 * s, cy - 36 * s), fill=col)
    for side in (-1, 1):
        box = (cx + side * 44 * s - 22 * s, cy - 56 * s, cx + side * 44 * s + 22 * s, cy - 8 * s)
        d.arc(box, 90 if side < 0 else -90, 270 if side < 0 else 90, fill=col, width=int(10 * s))
    d.rectangle((cx - 9 * s, cy + 18 * s, cx + 9 * s, cy + 44 * s), fill=col)
    d.rectangle((cx - 38 * s, cy + 44 * s, cx + 38 * s, cy + 62 * s), fill=col)


def action_button(icon, size=180):
    """A round button that does something once: warm blue with a gold rim, no on or off."""
    img = kit.round_button((70, 120, 200), size).resize((size * SS, size * SS), Image.LANCZOS)
    S = size * SS
    cx, cy, r = S // 2, S // 2 - 2 * SS, S * 0.30
    for col, dy in (((20, 40, 80, 200), 3 * SS), ((255, 250, 232, 255), 0)):
        layer = Image.new("RGBA", img.size, (0, 0, 0, 0))
        icon(ImageDraw.Draw(layer), cx, cy + dy, r, col)
        img.alpha_composite(layer)
    return kit.down(img, size, size)


def toggle(icon, on, size=180):
    """A large round toggle: warm green and lit when on, cold grey with a red slash when off."""
    base = kit.round_button((70, 190, 90) if on else (128, 128, 140), size)
    img = base.resize((size * SS, size * SS), Image.LANCZOS)
    d = ImageDraw.Draw(img)
    S = size * SS
    cx, cy, r = S // 2, S // 2 - 2 * SS, S * 0.30
    shade = (30, 70, 30, 200) if on else (40, 40, 50, 200)
    face = (255, 255, 240, 255) if on else (214, 214, 222, 255)
    for col, dy in ((shade, 3 * SS), (face, 0)):
        layer = Image.new("RGBA", img.size, (0, 0, 0, 0))
        ld = ImageDraw.Draw(layer)
        icon(ld, cx, cy + dy, r, col)
        if icon is speaker and on:
            waves(ld, cx, cy + dy, r, col)
        img.alpha_composite(layer)
    if not on:
        a, b = int(S * 0.24), int(S * 0.74)
        d.line([(a, a), (b, b)], fill=(120, 20, 20, 255), width=18 * SS)
        d.line([(a, a), (b, b)], fill=(232, 56, 48, 255), width=12 * SS)
    else:
        # a small lit lamp, so "on" reads even without the icon
        d.ellipse((S * 0.70, S * 0.14, S * 0.84, S * 0.28), fill=(255, 240, 120, 255), outline=(160, 110, 20, 255), width=2 * SS)
    return kit.down(img, size, size)


# ---- slot cards ------------------------------------------------------------------------------------------

def card(w=600, h=190, empty=False, words=("空存档位", "点击把当前进度保存到这里")):
    W, H, R = w * SS, h * SS, 26 * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    sh = kit.rounded_mask(W, H, R, 4 * SS).filter(ImageFilter.GaussianBlur(4 * SS))
    img.paste((10, 6, 4, 130 if not empty else 60), (0, 4 * SS), sh)
    body = kit.rounded_mask(W, H, R, 6 * SS)
    if empty:
        img.paste((40, 28, 22, 120), (0, 0), body)
        d = ImageDraw.Draw(img)
        # dashed outline: the row is free
        x0, y0, x1, y1 = 12 * SS, 12 * SS, W - 12 * SS, H - 12 * SS
        dash, gap = 26 * SS, 16 * SS
        col = (245, 222, 170, 200)
        for x in range(x0 + R // 2, x1 - R // 2, dash + gap):
            d.line([(x, y0), (min(x + dash, x1 - R // 2), y0)], fill=col, width=4 * SS)
            d.line([(x, y1), (min(x + dash, x1 - R // 2), y1)], fill=col, width=4 * SS)
        for y in range(y0 + R // 2, y1 - R // 2, dash + gap):
            d.line([(x0, y), (x0, min(y + dash, y1 - R // 2))], fill=col, width=4 * SS)
            d.line([(x1, y), (x1, min(y + dash, y1 - R // 2))], fill=col, width=4 * SS)
        cx, cy = 86 * SS, H // 2
        d.ellipse((cx - 40 * SS, cy - 40 * SS, cx + 40 * SS, cy + 40 * SS), outline=col, width=5 * SS)
        d.line([(cx - 20 * SS, cy), (cx + 20 * SS, cy)], fill=col, width=7 * SS)
        d.line([(cx, cy - 20 * SS), (cx, cy + 20 * SS)], fill=col, width=7 * SS)
        f = font(40 * SS)
        d.text((150 * SS, cy - 34 * SS), words[0], font=f, fill=(255, 236, 190, 230), anchor="lm")
        f2 = font(26 * SS)
        d.text((150 * SS, cy + 30 * SS), words[1], font=f2, fill=(235, 215, 175, 200), anchor="lm")
        return kit.down(img, w, h)
    img.paste(kit.vgrad(W, H, (255, 246, 222), (236, 212, 168)), (0, 0), body)
    # soft parchment mottling
    mott = kit.noise(W, H, 12 * SS, 0, 40)
    img.paste((150, 110, 60), (0, 0), Image.composite(mott, Image.new("L", (W, H), 0), body))
    img.alpha_composite(kit.gold_ring(W, H, R, 5 * SS, 6 * SS))
    return kit.down(img, w, h)


def delete_button(size=76):
    img = kit.round_button((206, 56, 48), size).resize((size * SS, size * SS), Image.LANCZOS)
    d = ImageDraw.Draw(img)
    S = size * SS
    c = (255, 248, 236, 255)
    k = S / 100
    # a bin: lid, handle and body with ribs
    d.rounded_rectangle((28 * k, 26 * k, 72 * k, 34 * k), radius=3 * k, fill=c)
    d.rectangle((43 * k, 20 * k, 57 * k, 27 * k), outline=c, width=int(3 * k))
    d.polygon([(32 * k, 38 * k), (68 * k, 38 * k), (64 * k, 74 * k), (36 * k, 74 * k)], fill=c)
    for x in (42, 50, 58):
        d.line([(x * k, 44 * k), (x * k, 68 * k)], fill=(190, 50, 44, 255), width=int(3 * k))
    return kit.down(img, size, size)


def icon(kind, size=48):
    S = size * SS
    img = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    k = S / 100
    o = (60, 34, 24, 255)
    if kind == "atk":
        d.polygon([(50 * k, 6 * k), (60 * k, 18 * k), (58 * k, 66 * k), (42 * k, 66 * k), (40 * k, 18 * k)], fill=(226, 232, 244, 255), outline=o)
        d.line([(50 * k, 14 * k), (50 * k, 62 * k)], fill=(160, 170, 190, 255), width=int(3 * k))
        d.rounded_rectangle((24 * k, 64 * k, 76 * k, 74 * k), radius=4 * k, fill=GOLD[1], outline=o, width=int(2 * k))
        d.rectangle((45 * k, 74 * k, 55 * k, 90 * k), fill=(120, 70, 40, 255), outline=o)
        d.ellipse((42 * k, 86 * k, 58 * k, 98 * k), fill=GOLD[1], outline=o)
    elif kind == "def":
        pts = [(50 * k, 6 * k), (88 * k, 20 * k), (84 * k, 56 * k), (50 * k, 94 * k), (16 * k, 56 * k), (12 * k, 20 * k)]
        d.polygon(pts, fill=(70, 120, 210, 255), outline=o)
        inner = [(50 * k, 18 * k), (76 * k, 28 * k), (73 * k, 54 * k), (50 * k, 80 * k), (27 * k, 54 * k), (24 * k, 28 * k)]
        d.polygon(inner, fill=(120, 170, 240, 255))
        d.line([(50 * k, 18 * k), (50 * k, 80 * k)], fill=GOLD[0], width=int(6 * k))
        d.line([(26 * k, 40 * k), (74 * k, 40 * k)], fill=GOLD[0], width=int(6 * k))
    elif kind == "hp":
        d.ellipse((8 * k, 14 * k, 54 * k, 60 * k), fill=(228, 52, 64, 255))
        d.ellipse((46 * k, 14 * k, 92 * k, 60 * k), fill=(228, 52, 64, 255))
        d.polygon([(10 * k, 44 * k), (90 * k, 44 * k), (50 * k, 90 * k)], fill=(228, 52, 64, 255))
        d.ellipse((22 * k, 24 * k, 40 * k, 40 * k), fill=(255, 170, 170, 255))
    else:
        d.ellipse((8 * k, 8 * k, 92 * k, 92 * k), fill=GOLD[2])
        d.ellipse((12 * k, 10 * k, 88 * k, 86 * k), fill=GOLD[1])
        d.ellipse((24 * k, 22 * k, 76 * k, 74 * k), outline=GOLD[0], width=int(5 * k))
        d.rectangle((40 * k, 38 * k, 60 * k, 58 * k), fill=(150, 94, 20, 255))
    return kit.down(img, size, size)


# ---- floor selection ---------------------------------------------------------------------------------------

def side_arrow(right, w=116, h=232):
    W, H = w * SS, h * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    if right:
        pts = [(14, 8), (w - 12, h / 2), (14, h - 8), (44, h / 2)]
    else:
        pts = [(w - 14, 8), (12, h / 2), (w - 14, h - 8), (w - 44, h / 2)]
    pts = [(x * SS, y * SS) for x, y in pts]
    sh = Image.new("L", (W, H), 0)
    ImageDraw.Draw(sh).polygon([(x, y + 6 * SS) for x, y in pts], fill=150)
    img.paste((0, 0, 0), (0, 0), sh.filter(ImageFilter.GaussianBlur(4 * SS)))
    d = ImageDraw.Draw(img)
    d.polygon(pts, fill=GOLD[2])
    inset = [(x + (-6 if right else 6) * SS * (1 if i != 1 else 1.6), y + (0 if i in (1, 3) else (8 if i == 0 else -8) * SS)) for i, (x, y) in enumerate(pts)]
    mask = Image.new("L", (W, H), 0)
    ImageDraw.Draw(mask).polygon(inset, fill=255)
    img.paste(kit.vgrad(W, H, (255, 244, 180), GOLD[1]), (0, 0), mask)
    return kit.down(img, w, h)


def transport_button(w=240, h=96, word="传送"):
    img = kit.button((60, 150, 220), w, h).resize((w * SS, h * SS), Image.LANCZOS)
    d = ImageDraw.Draw(img)
    cx, cy = 58 * SS, h * SS // 2 - 3 * SS
    for i, rr in enumerate((26, 18, 10)):
        d.ellipse((cx - rr * SS, cy - rr * SS, cx + rr * SS, cy + rr * SS), outline=(200, 240, 255, 255) if i % 2 == 0 else (120, 80, 220, 255), width=4 * SS)
    # The word stands between the portal and the right edge; a longer one comes down in size to fit there.
    px = 40
    room = (w - 92 - 30) * SS
    while px > 20 and font(px * SS).getlength(word) > room:
        px -= 1
    f = font(px * SS)
    tx = (w * SS * 0.58) if font(40 * SS).getlength(word) <= room * 0.7 else (92 + (w - 92 - 14) / 2) * SS
    d.text((tx + 2 * SS, cy + 3 * SS), word, font=f, fill=(20, 60, 110, 255), anchor="mm")
    d.text((tx, cy), word, font=f, fill=(255, 255, 255, 255), anchor="mm")
    return kit.down(img, w, h)


def thumb_frame(size=128):
    S = size * SS
    img = Image.new("RGBA", (S, S), (0, 0, 0, 0))
    R = 22 * SS
    img.alpha_composite(kit.gold_ring(S, S, R, 14 * SS, 0))
    d = ImageDraw.Draw(img)
    d.rounded_rectangle((14 * SS, 14 * SS, S - 14 * SS, S - 14 * SS), radius=10 * SS, outline=(80, 50, 20, 255), width=2 * SS)
    for cx, cy in ((1, 1), (1, -1), (-1, 1), (-1, -1)):
        x = S // 2 + cx * (S // 2 - 7 * SS)
        y = S // 2 + cy * (S // 2 - 7 * SS)
        d.ellipse((x - 5 * SS, y - 5 * SS, x + 5 * SS, y + 5 * SS), fill=GOLD[0], outline=GOLD[2], width=SS)
    return kit.down(img, size, size)


def main():
    for key, ico in (("s", speaker), ("m", note), ("j", fast_forward)):
        # The skip toggle's picture 0 is its "on" face; the other two show "on" as picture 1.
        on_name = "0" if key == "j" else "1"
        off_name = "1" if key == "j" else "0"
        kit.save(toggle(ico, True), "SettingView/" + key + on_name)
        kit.save(toggle(ico, False), "SettingView/" + key + off_name)
    kit.save(toggle(lightning, True), "SettingView/q1")
    kit.save(toggle(lightning, False), "SettingView/q0")
    kit.save(action_button(book), "SettingView/story")
    kit.save(action_button(trophy), "SettingView/record")
    kit.save(kit.close_button(96), "SettingView/exitBtn")
    kit.save(card(), "StorageView/slotCard")
    kit.save(card(empty=True), "StorageView/emptySlot")
    kit.save(delete_button(), "StorageView/deleteBtn")
    for k in ("atk", "def", "hp", "coin"):
        kit.save(icon(k), "StorageView/icon_" + k)
    kit.save(side_arrow(False), "LevelSelectView/leftBtn")
    kit.save(side_arrow(True), "LevelSelectView/rightBtn")
    kit.save(transport_button(), "LevelSelectView/transportBtn")
    kit.save(thumb_frame(), "LevelSelectView/frame")
    print("menu pictures written")


if __name__ == "__main__":
    main()
