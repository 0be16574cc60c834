#!/usr/bin/python3
"""Draws the knight-phase HUD pictures in the UI kit's style (bold shapes, dark outline, soft top
light, gold trim): the value icons, the hammer and its video mark, the save, fly and book buttons,
the value chip, and writes the HUD, bestiary and bestiary-row templates.
Run from the repository root:  /usr/bin/python3 tools/make_hud_art.py
"""
import json, math, os, sys
from PIL import Image, ImageDraw, ImageFilter, ImageChops

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import make_ui_kit as kit  # noqa: E402  (shared drawing helpers; its main() is not run)

SS = kit.SS
save = kit.save
vgrad = kit.vgrad
OUTLINE = (40, 24, 18, 255)


def write(key, obj):
    path = os.path.join("Resources", key + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(obj, f, ensure_ascii=False, indent=1)
        f.write("\n")


def lighten(c, k):
    return tuple(min(255, int(v + (255 - v) * k)) for v in c[:3])


def darken(c, k):
    return tuple(max(0, int(v * (1 - k))) for v in c[:3])


class Icon:
    """Shapes drawn at SS times the size; each part is filled with a top-lit gradient, and the
    whole glyph gets one dark outline, as the kit's buttons have."""

    def __init__(self, size, outline=3.0):
        self.size = size
        self.W = size * SS
        self.parts = []
        self.outline = outline

    def part(self, color, draw_fn, light=0.45, shade=0.35):
        m = Image.new("L", (self.W, self.W), 0)
        draw_fn(ImageDraw.Draw(m), self.W / 100.0)
        self.parts.append((m, color, light, shade))
        return self

    def render(self):
        W = self.W
        union = Image.new("L", (W, W), 0)
        for m, *_ in self.parts:
            union = ImageChops.lighter(union, m)
        k = int(self.outline * SS) * 2 + 1
        ring = union.filter(ImageFilter.MaxFilter(k))
        img = Image.new("RGBA", (W, W), (0, 0, 0, 0))
        img.paste(Image.new("RGBA", (W, W), OUTLINE), (0, 0), ring)
        for m, color, light, shade in self.parts:
            box = m.getbbox()
            if not box:
                continue
            # The gradient follows the part's own height, so small parts are lit too.
            h = box[3] - box[1]
            g = vgrad(W, max(1, h), lighten(color, light), darken(color, shade))
            full = Image.new("RGBA", (W, W), (0, 0, 0, 0))
            full.paste(g, (0, box[1]))
            img.paste(full, (0, 0), m)
        # A soft gloss over the upper half.
        gloss = Image.new("L", (W, W), 0)
        ImageDraw.Draw(gloss).ellipse((W * 0.05, -W * 0.55, W * 0.95, W * 0.42), fill=60)
        gloss = ImageChops.multiply(gloss, union).filter(ImageFilter.GaussianBlur(SS * 2))
        white = Image.new("RGBA", (W, W), (255, 255, 255, 255))
        img = Image.composite(Image.alpha_composite(img, Image.merge("RGBA", (*white.split()[:3], gloss))), img, union)
        shadow = Image.new("RGBA", (W, W), (0, 0, 0, 0))
        shadow.paste(Image.new("RGBA", (W, W), (0, 0, 0, 90)), (0, int(SS * 2)), ring)
        shadow = shadow.filter(ImageFilter.GaussianBlur(SS * 1.5))
        out = Image.alpha_composite(shadow, img)
        return out.resize((self.size, self.size), Image.LANCZOS)


def poly(pts):
    return lambda d, u: d.polygon([(x * u, y * u) for x, y in pts], fill=255)


def ellipse(x0, y0, x1, y1):
    return lambda d, u: d.ellipse((x0 * u, y0 * u, x1 * u, y1 * u), fill=255)


def rrect(x0, y0, x1, y1, r):
    return lambda d, u: d.rounded_rectangle((x0 * u, y0 * u, x1 * u, y1 * u), r * u, fill=255)


def rotated(pts, cx, cy, deg):
    a = math.radians(deg)
    return [(cx + (x - cx) * math.cos(a) - (y - cy) * math.sin(a), cy + (x - cx) * math.sin(a) + (y - cy) * math.cos(a)) for x, y in pts]


SILVER = (196, 208, 226)
GOLDC = (240, 190, 60)
WOOD = (150, 92, 46)
RED = (226, 58, 58)
BLUE = (70, 140, 230)


def sword_icon(size=96):
    ic = Icon(size)
    blade = rotated([(43, 10), (57, 10), (59, 64), (50, 74), (41, 64)], 50, 50, 45)
    guard = rotated([(30, 63), (70, 63), (70, 72), (30, 72)], 50, 50, 45)
    grip = rotated([(44, 71), (56, 71), (56, 86), (44, 86)], 50, 50, 45)
    ic.part(SILVER, poly(blade), 0.6, 0.3)
    ic.part(WOOD, poly(grip))
    ic.part(GOLDC, poly(guard))
    px, py = rotated([(50, 90)], 50, 50, 45)[0]
    ic.part(GOLDC, ellipse(px - 6, py - 6, px + 6, py + 6))
    return ic.render()


def shield_icon(size=96):
    ic = Icon(size)
    outer = [(18, 18), (50, 10), (82, 18), (80, 52), (50, 90), (20, 52)]
    inner = [(27, 24), (50, 18), (73, 24), (71, 50), (50, 80), (29, 50)]
    ic.part(GOLDC, poly(outer))
    ic.part(BLUE, poly(inner))
    ic.part((236, 240, 250), poly([(46, 26), (54, 26), (54, 70), (50, 74), (46, 70)]), 0.5, 0.2)
    return ic.render()


def heart_icon(size=96):
    ic = Icon(size)

    def heart(d, u):
        d.ellipse((12 * u, 16 * u, 52 * u, 56 * u), fill=255)
        d.ellipse((48 * u, 16 * u, 88 * u, 56 * u), fill=255)
        d.polygon([(14 * u, 44 * u), (86 * u, 44 * u), (50 * u, 88 * u)], fill=255)
    ic.part(RED, heart, 0.45, 0.35)
    ic.part((255, 210, 210), ellipse(24, 24, 38, 36), 0.3, 0.0)
    return ic.render()


def coin_icon(size=96):
    ic = Icon(size)
    ic.part(GOLDC, ellipse(10, 10, 90, 90), 0.5, 0.35)
    ic.part((214, 150, 30), ellipse(22, 22, 78, 78), 0.2, 0.2)
    ic.part((255, 226, 120), poly([(50, 28), (56, 44), (72, 44), (59, 54), (64, 70), (50, 60), (36, 70), (41, 54), (28, 44), (44, 44)]), 0.4, 0.1)
    return ic.render()


def hammer_icon(size=96):
    ic = Icon(size)
    handle = rotated([(46, 34), (54, 34), (54, 92), (46, 92)], 50, 50, -35)
    head = rotated([(24, 14), (76, 14), (76, 38), (24, 38)], 50, 50, -35)
    ic.part(WOOD, poly(handle))
    ic.part((150, 160, 178), poly(head), 0.55, 0.35)
    band = rotated([(44, 14), (56, 14), (56, 38), (44, 38)], 50, 50, -35)
    ic.part(GOLDC, poly(band))
    return ic.render()


def video_icon(size=64):
    ic = Icon(size, 2.5)
    ic.part(RED, rrect(6, 18, 94, 82, 18), 0.4, 0.3)
    ic.part((255, 255, 255), poly([(40, 32), (40, 68), (70, 50)]), 0.0, 0.1)
    return ic.render()


def save_icon(size=96):
    ic = Icon(size)
    ic.part(BLUE, poly([(14, 14), (74, 14), (86, 26), (86, 86), (14, 86)]), 0.35, 0.35)
    ic.part((236, 240, 250), rrect(28, 14, 68, 40, 3), 0.3, 0.15)
    ic.part((60, 80, 120), rrect(54, 18, 62, 36, 2), 0.1, 0.1)
    ic.part((255, 246, 220), rrect(24, 54, 76, 86, 4), 0.2, 0.1)
    return ic.render()


def fly_icon(size=96):
    ic = Icon(size)

    def wing(sign):
        pts = [(50, 40), (50 + sign * 12, 22), (50 + sign * 40, 14), (50 + sign * 34, 30), (50 + sign * 42, 34),
               (50 + sign * 30, 46), (50 + sign * 36, 52), (50 + sign * 18, 60)]
        return poly(pts)
    ic.part((250, 250, 255), wing(-1), 0.3, 0.25)
    ic.part((250, 250, 255), wing(1), 0.3, 0.25)
    ic.part(GOLDC, poly([(50, 30), (70, 56), (58, 56), (58, 88), (42, 88), (42, 56), (30, 56)]), 0.5, 0.3)
    return ic.render()


def book_icon(size=96):
    ic = Icon(size)
    ic.part((132, 52, 48), rrect(14, 12, 84, 88, 8), 0.35, 0.35)
    ic.part((255, 246, 220), rrect(20, 76, 84, 86, 2), 0.2, 0.1)
    ic.part(GOLDC, rrect(30, 24, 72, 34, 3))
    # A monster face on the cover: what the book is about.
    ic.part((110, 190, 90), ellipse(34, 40, 68, 70), 0.4, 0.3)
    ic.part((30, 30, 36), ellipse(41, 49, 48, 56), 0.0, 0.0)
    ic.part((30, 30, 36), ellipse(54, 49, 61, 56), 0.0, 0.0)
    return ic.render()


def chip(w=300, h=80, r=34):
    """A dark rounded value plate with a thin gold band, drawn for nine-slice stretching."""
    W, H, R = w * SS, h * SS, r * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    d.rounded_rectangle((0, SS * 3, W - 1, H - 1), R, fill=(0, 0, 0, 90))
    d.rounded_rectangle((0, 0, W - 1, H - 1 - SS * 3), R, fill=(200, 150, 50, 255))
    d.rounded_rectangle((SS * 3, SS * 3, W - 1 - SS * 3, H - 1 - SS * 6), R - SS * 3, fill=(34, 26, 44, 235))
    hl = Image.new("L", (W, H), 0)
    ImageDraw.Draw(hl).rounded_rectangle((SS * 6, SS * 5, W - 1 - SS * 6, H // 2), R - SS * 6, fill=40)
    img = Image.alpha_composite(img, Image.merge("RGBA", (*Image.new("RGB", (W, H), (255, 255, 255)).split(), hl)))
    return img.resize((w, h), Image.LANCZOS)


def loss_badge(w=96, h=56, r=22):
    """The backing of a monster's expected loss: a dark rounded plate with a light rim, so the
    number reads on stone, void and figures alike; drawn for nine-slice stretching."""
    W, H, R = w * SS, h * SS, r * SS
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    d.rounded_rectangle((0, 0, W - 1, H - 1), R, fill=(240, 232, 220, 230))
    d.rounded_rectangle((SS * 3, SS * 3, W - 1 - SS * 3, H - 1 - SS * 3), R - SS * 3, fill=(26, 16, 48, 225))
    return img.resize((w, h), Image.LANCZOS)


# The five loss bands as rising bars, as many lit as the band is high, so a band reads without
# its colour; the lit bars take the band's colour as well.
BAND_COLORS = [(255, 255, 255), (0, 255, 0), (255, 255, 0), (255, 165, 0), (255, 0, 0)]


def band_icon(band, size=48):
    W = size * SS
    img = Image.new("RGBA", (W, W), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    bw, gap = 7 * SS, 2.5 * SS
    x0 = (W - (5 * bw + 4 * gap)) / 2
    for i in range(5):
        top = W * (0.62 - 0.12 * i)
        box = (x0 + i * (bw + gap), top, x0 + i * (bw + gap) + bw, W * 0.9)
        if i <= band:
            d.rounded_rectangle(box, SS * 2, fill=BAND_COLORS[band] + (255,), outline=OUTLINE, width=int(SS * 1.5))
        else:
            d.rounded_rectangle(box, SS * 2, fill=(120, 110, 140, 210), outline=OUTLINE, width=int(SS * 1.5))
    return img.resize((size, size), Image.LANCZOS)


# ---- pictures --------------------------------------------------------------------------------

save(sword_icon(), "mainView/atk")
save(shield_icon(), "mainView/def")
save(heart_icon(), "mainView/hp")
save(coin_icon(), "mainView/coin")
save(hammer_icon(), "mainView/hammer")
save(video_icon(), "mainView/video")
save(save_icon(), "mainView/save")
save(fly_icon(), "mainView/fly")
save(book_icon(), "mainView/book")
save(chip(), "mainView/chip")
save(loss_badge(), "InGameView/lossBadge")
for b in range(5):
    save(band_icon(b), "InGameView/band%d" % b)


# ---- templates -------------------------------------------------------------------------------

def rect(anchor, pivot, size, pos, stretch=None):
    r = {"anchorMin": list(anchor), "anchorMax": list(stretch or anchor), "pivot": list(pivot), "size": list(size), "pos": list(pos)}
    return r


def text(txt, size, color="#FFFFFF", align="MiddleLeft", outline="#1A1030", dist=2):
    return [
        {"type": "Text", "text": txt, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False},
        {"type": "Outline", "effectColor": outline, "effectDistance": [dist, -dist]},
    ]


def value_chip(name, icon, anchor, pivot, pos, width=168):
    # The value text comes first: game code reads it as the chip's first child.
    return {
        "name": name,
        "rect": rect(anchor, pivot, (width, 60), pos),
        "components": [{"type": "Image", "sprite": "mainView/chip", "border": [30, 30, 30, 30], "raycastTarget": False}],
        "children": [
            {"name": "value", "rect": rect((0, 0), (0, 0.5), (-64, 0), (58, 2), (1, 1)), "components": text("0", 30)},
            {"name": "icon", "rect": rect((0, 0.5), (0.5, 0.5), (58, 58), (30, 2)),
             "components": [{"type": "Image", "sprite": icon, "raycastTarget": False}]},
        ],
    }


def round_button(name, icon, anchor, pivot, pos, size=96, label=None):
    kids = [{"name": "icon", "rect": rect((0.5, 0.5), (0.5, 0.5), (size * 0.62, size * 0.62), (0, 3)),
             "components": [{"type": "Image", "sprite": icon, "raycastTarget": False}]}]
    if label:
        kids.append({"name": "label", "rect": rect((0.5, 0), (0.5, 1), (size + 40, 30), (0, 6)),
                     "components": text(label, 22, align="MiddleCenter")})
    return {
        "name": name,
        "rect": rect(anchor, pivot, (size, size), pos),
        "components": [{"type": "Image", "sprite": "UiKit/btnRound"}, {"type": "Button"}],
        "children": kids,
    }


hammer_btn = round_button("hammerBtn", "mainView/hammer", (1, 0), (1, 0), (-24, 40), 124, "锤子")
# hammerBtn's first child is the icon; the count and the video mark sit on it.
hammer_btn["children"][0]["children"] = [
    {"name": "num", "rect": rect((1, 0), (0.5, 0.5), (64, 44), (4, 2)),
     "components": text("0", 32, align="MiddleCenter", outline="#1A1030", dist=3)},
    {"name": "videoTag", "rect": rect((1, 0), (0.5, 0.5), (50, 50), (6, 4)), "active": False,
     "components": [{"type": "Image", "sprite": "mainView/video", "raycastTarget": False}]},
]

write("ViewPrefab/CombatView", {
    "name": "CombatView",
    "rect": rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1)),
    "components": [{"type": "CombatView"}],
    "children": [
        value_chip("atk", "mainView/atk", (0, 1), (0, 1), (16, -14)),
        value_chip("def", "mainView/def", (0, 1), (0, 1), (16 + 176, -14)),
        value_chip("hp", "mainView/hp", (0, 1), (0, 1), (16 + 352, -14), 200),
        value_chip("coin", "mainView/coin", (0, 1), (0, 1), (16 + 560, -14), 168),
        round_button("bookBtn", "mainView/book", (0, 1), (0, 1), (20, -92), 84),
        round_button("settingBtn", "InGameView/setting", (1, 1), (1, 1), (-20, -92), 84),
        round_button("saveBtn", "mainView/save", (0, 0), (0, 0), (24, 40), 96, "保存"),
        round_button("flyBtn", "mainView/fly", (0, 0), (0, 0), (140, 40), 96, "楼层"),
        hammer_btn,
    ],
})

# The build phase shows the same figures as the knight's HUD, and the hammers: a reward or a
# purchase made while building changes them.
write("ViewPrefab/TetrisView", {
    "name": "TetrisView",
    "rect": rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1)),
    "components": [{"type": "TetrisView"}],
    "children": [
        value_chip("atk", "mainView/atk", (0, 1), (0, 1), (16, -14)),
        value_chip("def", "mainView/def", (0, 1), (0, 1), (16 + 176, -14)),
        value_chip("hp", "mainView/hp", (0, 1), (0, 1), (16 + 352, -14), 200),
        value_chip("coin", "mainView/coin", (0, 1), (0, 1), (16 + 560, -14), 168),
        value_chip("hammer", "mainView/hammer", (0, 1), (0, 1), (16, -86), 132),
        {"name": "settingBtn", "rect": rect((1, 1), (1, 1), (84, 84), (-20, -92)),
         "components": [{"type": "Image", "sprite": "UiKit/btnRound"}],
         "children": [{"name": "icon", "rect": rect((0.5, 0.5), (0.5, 0.5), (84 * 0.62, 84 * 0.62), (0, 3)),
                       "components": [{"type": "Image", "sprite": "InGameView/setting", "raycastTarget": False}]}]},
        {"name": "hint", "rect": rect((0.5, 0), (0.5, 0), (700, 50), (0, 36)),
         "components": text("按住拖动移动方块，轻点旋转", 28, "#E8E0FFCC", "MiddleCenter", "#1A1030AA")},
        # How far the floor has come: rows completed, and how near the bricks are to the top, where
        # a piece that cannot leave its entry place ends the building.
        {"name": "progress", "rect": rect((0, 1), (0, 1), (440, 56), (16, -156)),
         "components": [{"type": "Image", "sprite": "mainView/chip", "border": [26, 26, 26, 26], "raycastTarget": False}],
         "children": [
             {"name": "rows", "rect": rect((0, 0.5), (0, 0.5), (140, 40), (20, 2)),
              "components": text("完成 0 行", 26)},
             {"name": "bar", "rect": rect((0, 0.5), (0, 0.5), (150, 20), (162, 0)),
              "components": [{"type": "Image", "sprite": "UiKit/barBack", "border": [10, 10, 10, 10], "raycastTarget": False}],
              "children": [{"name": "fill", "rect": rect((0, 0), (0, 0), (0, 20), (0, 0), (0, 1)),
                            "components": [{"type": "Image", "sprite": "UiKit/barFill", "border": [10, 10, 10, 10], "raycastTarget": False}]}]},
             {"name": "left", "rect": rect((1, 0.5), (1, 0.5), (110, 36), (-18, 2)),
              "components": text("距顶 13", 24, "#FFE9A8", "MiddleRight")},
         ]},
        # Just above the hint, clear of the pieces coming in at the top; narrower than the stage, so a
        # larger text size comes down to fit it.
        {"name": "warn", "rect": rect((0.5, 0), (0.5, 0), (700, 44), (0, 92)), "active": False,
         "components": text("快到顶了！方块停在入口处，本层建造就会结束", 30, "#FFB040", "MiddleCenter", "#1A1030", 3)},
    ],
})

# The run's moments (a floor cleared, a boss fallen): a ribbon over a wooden plate, shown over the
# floor without taking the pointer, so the game goes on beneath it.
write("UiCom/momentBanner", {
    "name": "momentBanner",
    "rect": {"pivot": [0.5, 0.5], "size": [640, 190]},
    "components": [{"type": "Image", "sprite": "UiKit/panelWood", "border": [40, 40, 40, 40], "raycastTarget": False}],
    "children": [
        {"name": "title", "rect": rect((0.5, 1), (0.5, 0.5), (460, 100), (0, -4)),
         "components": [{"type": "Image", "sprite": "UiKit/ribbon", "raycastTarget": False}],
         # The title keeps to the ribbon's face, clear of its tails.
         "children": [{"name": "label", "rect": rect((0, 0), (0.5, 0.5), (-60, -16), (0, 6), (1, 1)),
                       "components": text("", 40, align="MiddleCenter", outline="#5A1010", dist=3)}]},
        {"name": "detail", "rect": rect((0, 0), (0.5, 0.5), (-60, -80), (0, -36), (1, 1)),
         "components": text("", 30, "#FFE9A8", "MiddleCenter")},
    ],
})

# A run's account: the ending of floor 100 (the princess's words, the figures, the credits, climb on
# or begin anew) and, from the settings, the records of the best run. Its opener adds the component.
def wide_button(name, sprite, pos, label, outline):
    return {"name": name, "rect": rect((0.5, 0), (0.5, 0.5), (270, 104), pos),
            "components": [{"type": "Image", "sprite": sprite, "border": [40, 40, 40, 40]}, {"type": "Button"}],
            "children": [{"name": "label", "rect": rect((0, 0), (0.5, 0.5), (0, 0), (0, 4), (1, 1)),
                          "components": text(label, 36, align="MiddleCenter", outline=outline, dist=3)}]}


write("ViewPrefab/EndingView", {
    "name": "EndingView",
    "rect": rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1)),
    "children": [
        {"name": "mask", "rect": rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1)),
         "components": [{"type": "Image", "color": "#0A0614D8"}]},
        {"name": "zone", "rect": rect((0.5, 0.5), (0.5, 0.5), (660, 1060), (0, 0)),
         "components": [{"type": "Image", "sprite": "UiKit/panelWood", "border": [60, 60, 60, 60]}],
         "children": [
             {"name": "title", "rect": rect((0.5, 1), (0.5, 0.5), (460, 104), (0, 0)),
              "components": [{"type": "Image", "sprite": "UiKit/ribbon", "raycastTarget": False}],
              "children": [{"name": "label", "rect": rect((0, 0), (0.5, 0.5), (0, -16), (0, 6), (1, 1)),
                            "components": text("", 40, align="MiddleCenter", outline="#5A1010", dist=3)}]},
             {"name": "words", "rect": rect((0.5, 1), (0.5, 1), (560, 110), (0, -84)),
              "components": text("", 30, "#FFE9A8", "MiddleCenter")},
             {"name": "account", "rect": rect((0.5, 1), (0.5, 1), (520, 330), (0, -206)),
              "components": [{"type": "Image", "sprite": "mainView/chip", "border": [30, 30, 30, 30], "raycastTarget": False}],
              "children": [{"name": "text", "rect": rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1)),
                            "components": text("", 34, align="MiddleCenter")}]},
             {"name": "best", "rect": rect((0.5, 1), (0.5, 1), (560, 56), (0, -548)),
              "components": text("", 32, "#FFD54A", "MiddleCenter", "#5A1010", 3)},
             {"name": "credits", "rect": rect((0.5, 0), (0.5, 0), (560, 170), (0, 176)),
              "components": text("", 26, "#E8E0FF", "MiddleCenter")},
             wide_button("goOnBtn", "UiKit/btnGreen", (-148, 90), "继续攀登", "#145A14"),
             wide_button("newGameBtn", "UiKit/btnGold", (148, 90), "新的游戏", "#6A4210"),
         ]},
    ],
})

write("UiCom/enemyProp", {
    "name": "enemyProp",
    "rect": {"pivot": [0.5, 0.5], "size": [600, 150]},
    "components": [{"type": "Image", "sprite": "UiKit/panelWood", "border": [40, 40, 40, 40], "raycastTarget": False}],
    "children": [
        {"name": "iconBack", "rect": rect((0, 0.5), (0, 0.5), (120, 120), (16, 0)),
         "components": [{"type": "Image", "sprite": "UiKit/iconFrame", "border": [30, 30, 30, 30], "raycastTarget": False}]},
        # The name has the row up to the hit points, so a long one (five characters and more) shows whole.
        {"name": "enemyName", "rect": rect((0, 1), (0, 1), (282, 44), (152, -12)), "components": text("", 30, "#FFE9A8")},
        value_chip("atk", "mainView/atk", (0, 0), (0, 0), (150, 14), 138),
        value_chip("def", "mainView/def", (0, 0), (0, 0), (296, 14), 138),
        value_chip("hp", "mainView/hp", (0, 1), (0, 1), (442, -8), 138),
        value_chip("coin", "mainView/coin", (0, 0), (0, 0), (442, 14), 138),
        # Across the foot of the monster's picture.
        {"name": "noCombat", "rect": rect((0, 0), (0, 0), (132, 40), (10, 10)), "active": False,
         "components": [{"type": "Image", "sprite": "UiKit/btnRed", "border": [30, 30, 30, 30], "raycastTarget": False}],
         "children": [{"name": "label", "rect": rect((0, 0), (0.5, 0.5), (0, 0), (0, 2), (1, 1)),
                       "components": text("无法战胜", 24, align="MiddleCenter", outline="#5A1010")}]},
    ],
})

write("ViewPrefab/HandBookView", {
    "name": "HandBookView",
    "rect": rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1)),
    "components": [{"type": "HandBookView"}],
    "children": [
        {"name": "mask", "rect": rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1)),
         "components": [{"type": "Image", "color": "#0A0614B0"}]},
        {"name": "zone", "rect": rect((0.5, 0.5), (0.5, 0.5), (680, 1000), (0, 0)),
         "components": [{"type": "Image", "sprite": "UiKit/panelStone", "border": [60, 60, 60, 60]}],
         "children": [
             {"name": "title", "rect": rect((0.5, 1), (0.5, 0.5), (420, 96), (0, 0)),
              "components": [{"type": "Image", "sprite": "UiKit/ribbon", "raycastTarget": False}],
              "children": [{"name": "label", "rect": rect((0, 0), (0.5, 0.5), (0, -16), (0, 6), (1, 1)),
                            "components": text("怪物图鉴", 38, align="MiddleCenter", outline="#5A1010", dist=3)}]},
             {"name": "Scroll View", "rect": rect((0, 0), (0.5, 0.5), (-40, -110), (0, -20), (1, 1)),
              "components": [{"type": "ScrollRect", "content": "zone/Scroll View/Viewport/Content",
                              "viewport": "zone/Scroll View/Viewport", "vertical": True, "horizontal": False}],
              "children": [{"name": "Viewport", "rect": rect((0, 0), (0.5, 0.5), (0, 0), (0, 0), (1, 1)),
                            "components": [{"type": "Image", "color": "#00000000"}, {"type": "RectMask2D"}],
                            "children": [{"name": "Content", "rect": rect((0, 1), (0.5, 1), (0, 300), (0, 0), (1, 1))}]}]},
             {"name": "empty", "rect": rect((0.5, 0.5), (0.5, 0.5), (560, 60), (0, 0)), "active": False,
              "components": text("这一层没有怪物", 32, "#E8E0FF", align="MiddleCenter")},
             {"name": "exitBtn", "rect": rect((1, 1), (0.5, 0.5), (88, 88), (-24, -24)),
              "components": [{"type": "Image", "sprite": "UiKit/btnClose"}, {"type": "Button"}]},
         ]},
    ],
})
