#!/usr/bin/python3
"""Draws the pictures of the start-up screens: the loading screen, the age notice, the opening
comic, the story background and its painting, and the first-tips panel.

Needs Pillow (Debian: python3-pil) and the font Noto Sans CJK (Debian: fonts-noto-cjk, OFL) for
the few words baked into pictures. Run from anywhere: python3 tools/make_startup_art.py
Everything is drawn at twice the size and scaled down, so edges come out smooth.
"""
import math
import os
import random
import subprocess

from PIL import Image, ImageChops, ImageDraw, ImageFilter, ImageFont

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Resources")
S = 2  # supersampling factor

INK = (58, 38, 92, 255)        # the dark outline every shape wears
GOLD = (255, 200, 61, 255)
GOLD_DARK = (214, 140, 28, 255)
WHITE = (255, 255, 255, 255)
CREAM = (255, 246, 222, 255)


def font_file():
    try:
        out = subprocess.run(["fc-match", "-f", "%{file}", "Noto Sans CJK SC:bold"],
                             capture_output=True, text=True, check=True).stdout.strip()
        if out.lower().endswith((".ttc", ".otf", ".ttf")) and "CJK" in out:
            return out
    except (OSError, subprocess.CalledProcessError):
        pass
    raise SystemExit("Noto Sans CJK SC Bold not found: install fonts-noto-cjk (and fontconfig)")


FONT_FILE = None  # found on first use, so a caller may choose another font first


def font(px):
    global FONT_FILE
    FONT_FILE = FONT_FILE or font_file()
    # Face 2 of the collection is the simplified Chinese cut.
    index = 2 if FONT_FILE.lower().endswith(".ttc") else 0
    return ImageFont.truetype(FONT_FILE, int(px * S), index=index)


def rgba(c, a=None):
    c = tuple(c)
    if len(c) == 3:
        c = c + (255,)
    if a is not None:
        c = c[:3] + (int(a),)
    return c


def mix(a, b, t):
    return tuple(int(round(a[i] + (b[i] - a[i]) * t)) for i in range(4))


def lighten(c, t):
    return mix(rgba(c), WHITE, t)


def darken(c, t):
    return mix(rgba(c), (0, 0, 0, 255), t)


class Pic:
    """One picture, drawn in final pixel units on a supersampled surface."""

    def __init__(self, w, h, bg=(0, 0, 0, 0)):
        self.w, self.h = w, h
        self.im = Image.new("RGBA", (w * S, h * S), rgba(bg))

    # -- plumbing --------------------------------------------------------------------------
    def mask(self):
        m = Image.new("L", self.im.size, 0)
        return m, ImageDraw.Draw(m)

    def paint(self, mask, fill):
        """Puts a colour or a full-size image through a mask."""
        if isinstance(fill, Image.Image):
            layer = fill.copy()
        else:
            layer = Image.new("RGBA", self.im.size, rgba(fill))
        # Scale the alpha only: compositing the colour channels too would darken soft edges.
        layer.putalpha(ImageChops.multiply(layer.getchannel("A"), mask))
        self.im = Image.alpha_composite(self.im, layer)

    def layer(self):
        return Image.new("RGBA", self.im.size, (0, 0, 0, 0))

    def put(self, layer):
        self.im = Image.alpha_composite(self.im, layer)

    def save(self, key):
        path = os.path.join(ROOT, key + ".png")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        self.im.resize((self.w, self.h), Image.LANCZOS).save(path, optimize=True)
        print("wrote", key)

    # -- fills -----------------------------------------------------------------------------
    def vgrad(self, stops, box=None):
        """A full-size image holding a vertical gradient over box (y0..y1) through colour stops."""
        x0, y0, x1, y1 = box or (0, 0, self.w, self.h)
        g = Image.new("RGBA", (1, 256))
        for i in range(256):
            t = i / 255
            for k in range(len(stops) - 1):
                p0, c0 = stops[k]
                p1, c1 = stops[k + 1]
                if p0 <= t <= p1:
                    g.putpixel((0, i), mix(rgba(c0), rgba(c1), (t - p0) / max(p1 - p0, 1e-6)))
                    break
        full = self.layer()
        h = max(1, int((y1 - y0) * S))
        full.paste(g.resize((self.im.size[0], h), Image.BILINEAR), (0, int(y0 * S)))
        if y0 > 0:
            full.paste(rgba(stops[0][1]), (0, 0, self.im.size[0], int(y0 * S)))
        if y1 < self.h:
            full.paste(rgba(stops[-1][1]), (0, int(y1 * S), self.im.size[0], self.im.size[1]))
        return full

    # -- shapes (final pixel units) --------------------------------------------------------
    @staticmethod
    def _b(box):
        return [v * S for v in box]

    @staticmethod
    def _pts(pts):
        return [(x * S, y * S) for x, y in pts]

    def shape(self, kind, geo, fill=None, outline=INK, width=4, radius=0, shadow=None):
        """Draws an outlined shape; fill may be a colour or a gradient image."""
        def draw_on(d, grow=0):
            if kind == "ellipse":
                x0, y0, x1, y1 = geo
                d.ellipse(self._b((x0 - grow, y0 - grow, x1 + grow, y1 + grow)), fill=255)
            elif kind == "rect":
                x0, y0, x1, y1 = geo
                d.rounded_rectangle(self._b((x0 - grow, y0 - grow, x1 + grow, y1 + grow)),
                                    radius=(radius + grow) * S, fill=255)
            else:
                pts = self._pts(geo)
                d.polygon(pts, fill=255)
                if grow:
                    d.line(pts + [pts[0]], fill=255, width=int(grow * 2 * S), joint="curve")
                    for p in pts:
                        r = grow * S
                        d.ellipse((p[0] - r, p[1] - r, p[0] + r, p[1] + r), fill=255)
        if shadow:
            dx, dy, blur, alpha = shadow
            m, d = self.mask()
            draw_on(d, width / 2)
            m = m.filter(ImageFilter.GaussianBlur(blur * S))
            sh = Image.new("RGBA", self.im.size, (30, 10, 60, alpha))
            lay = self.layer()
            lay.paste(sh, (int(dx * S), int(dy * S)), m)
            self.put(lay)
        if outline and width:
            m, d = self.mask()
            draw_on(d, width / 2)
            if fill is None:
                # an outline alone is a ring: cut the inside away
                inner, di = self.mask()
                draw_on(di, -width / 2)
                m = ImageChops.subtract(m, inner)
            self.paint(m, outline)
        if fill is not None:
            m, d = self.mask()
            draw_on(d, -width / 2 if outline else 0)
            self.paint(m, fill)

    def ellipse(self, box, fill=None, **kw):
        self.shape("ellipse", box, fill, **kw)

    def rect(self, box, fill=None, radius=0, **kw):
        self.shape("rect", box, fill, radius=radius, **kw)

    def poly(self, pts, fill=None, **kw):
        self.shape("poly", pts, fill, **kw)

    def circle(self, cx, cy, r, fill=None, **kw):
        self.ellipse((cx - r, cy - r, cx + r, cy + r), fill, **kw)

    def line(self, pts, color, width):
        d = ImageDraw.Draw(self.im)
        d.line(self._pts(pts), fill=rgba(color), width=int(width * S), joint="curve")

    def glow(self, cx, cy, r, color, alpha=160):
        # Blur the coverage, not the colour layer: blurring into transparent black greys the edges.
        m, d = self.mask()
        d.ellipse(self._b((cx - r, cy - r, cx + r, cy + r)), fill=int(alpha))
        self.paint(m.filter(ImageFilter.GaussianBlur(r * S / 2.5)), rgba(color))

    def text(self, xy, s, px, fill=WHITE, stroke=0, stroke_fill=INK, anchor="mm", shadow=0, spacing=0):
        f = font(px)
        d = ImageDraw.Draw(self.im)
        x, y = xy[0] * S, xy[1] * S
        if shadow:
            lay = self.layer()
            ImageDraw.Draw(lay).text((x, y + shadow * S), s, font=f, fill=rgba(stroke_fill, 150), anchor=anchor,
                                     stroke_width=int(stroke * S), stroke_fill=rgba(stroke_fill, 150),
                                     spacing=spacing * S)
            self.put(lay.filter(ImageFilter.GaussianBlur(1.5 * S)))
            d = ImageDraw.Draw(self.im)
        d.text((x, y), s, font=f, fill=rgba(fill), anchor=anchor, stroke_width=int(stroke * S),
               stroke_fill=rgba(stroke_fill), spacing=spacing * S)


# ---- shared figures ----------------------------------------------------------------------------

def cloud(p, cx, cy, w, tint=WHITE, alpha=255):
    h = w * 0.42
    lay_pic = Pic(p.w, p.h)
    col = rgba(tint, alpha)
    base = rgba(lighten((190, 214, 245), 0.2), alpha)
    for (ox, oy, r) in ((-0.30, 0.10, 0.22), (-0.08, -0.12, 0.30), (0.20, -0.02, 0.26), (0.38, 0.14, 0.17)):
        lay_pic.circle(cx + ox * w, cy + oy * h * 2, r * w, base, outline=None)
    lay_pic.rect((cx - 0.48 * w, cy + 0.02 * h, cx + 0.55 * w, cy + 0.62 * h), base, radius=h * 0.3, outline=None)
    for (ox, oy, r) in ((-0.30, 0.02, 0.2), (-0.08, -0.2, 0.27), (0.20, -0.1, 0.23), (0.38, 0.07, 0.14)):
        lay_pic.circle(cx + ox * w, cy + oy * h * 2, r * w, col, outline=None)
    p.put(lay_pic.im)


def brick_pattern(p, box, color, mortar, rows=8, cols=4, seed=1):
    """Stone courses across a box: staggered blocks in slightly varied shades."""
    rnd = random.Random(seed)
    x0, y0, x1, y1 = box
    rh = (y1 - y0) / rows
    for r in range(rows):
        bw = (x1 - x0) / cols
        off = (bw / 2) if r % 2 else 0
        x = x0 - off
        while x < x1:
            shade = rnd.uniform(-0.08, 0.1)
            c = lighten(color, shade) if shade > 0 else darken(color, -shade)
            bx0, bx1 = max(x, x0) + 2, min(x + bw, x1) - 2
            if bx1 - bx0 > 6:
                p.rect((bx0, y0 + r * rh + 2, bx1, y0 + (r + 1) * rh - 2), c, radius=4, outline=mortar, width=2)
            x += bw


def tetromino(p, x, y, cell, cells, color):
    """A small toy tetromino: bevelled cells with a bright top edge."""
    for (cx, cy) in cells:
        bx, by = x + cx * cell, y + cy * cell
        p.rect((bx, by, bx + cell, by + cell), color, radius=cell * 0.18, width=3)
        p.rect((bx + cell * 0.18, by + cell * 0.14, bx + cell * 0.82, by + cell * 0.34),
               lighten(color, 0.45), radius=cell * 0.1, outline=None)


def knight(p, cx, by, size, facing=1):
    """The knight, standing with feet at (cx, by); size is his height in pixels."""
    u = size / 100.0

    def X(v):
        return cx + v * u * facing

    def Y(v):
        return by - v * u

    def box(a, b, c, d):
        xs = sorted((X(a), X(c)))
        return (xs[0], Y(d), xs[1], Y(b))

    p.ellipse((cx - 34 * u, by - 6 * u, cx + 34 * u, by + 6 * u), (40, 20, 70, 70), outline=None)
    # cape behind
    p.poly([(X(-20), Y(62)), (X(-40), Y(8)), (X(-6), Y(14)), (X(10), Y(60))], (214, 52, 64), width=3.5)
    # legs
    p.rect(box(-17, 0, -4, 22), (120, 130, 160), radius=4 * u, width=3.5)
    p.rect(box(4, 0, 17, 22), (120, 130, 160), radius=4 * u, width=3.5)
    p.rect(box(-20, 0, -2, 7), (90, 70, 80), radius=3 * u, width=3)
    p.rect(box(2, 0, 20, 7), (90, 70, 80), radius=3 * u, width=3)
    # body with tabard and belt
    p.rect(box(-22, 18, 22, 56), p.vgrad([(0, (96, 168, 255)), (1, (44, 98, 214))], (0, Y(56), 0, Y(18))),
           radius=9 * u, width=4)
    p.rect(box(-22, 24, 22, 31), (120, 78, 50), radius=2 * u, width=3)
    p.rect(box(-5, 23, 5, 32), GOLD, radius=2 * u, width=2.5)
    # sword arm, sword raised
    p.poly([(X(27), Y(40)), (X(55), Y(94)), (X(61), Y(91)), (X(33), Y(38))],
           p.vgrad([(0, (250, 252, 255)), (1, (170, 184, 214))], (0, Y(94), 0, Y(38))), width=3.5)
    p.rect(box(20, 33, 40, 40), GOLD, radius=3 * u, width=3)
    p.rect(box(23, 27, 31, 37), (120, 70, 40), radius=3 * u, width=3)
    p.circle(X(27), Y(39), 6 * u, (190, 200, 225), width=3)
    # shield in front
    sh = [(X(-34), Y(48)), (X(-6), Y(48)), (X(-6), Y(30)), (X(-20), Y(14)), (X(-34), Y(30))]
    p.poly(sh, p.vgrad([(0, (250, 96, 96)), (1, (196, 36, 56))], (0, Y(48), 0, Y(14))), width=4)
    p.poly([(X(-30), Y(45)), (X(-10), Y(45)), (X(-10), Y(31)), (X(-20), Y(19)), (X(-30), Y(31))],
           None, outline=GOLD, width=2.5)
    p.poly([(X(-20), Y(42)), (X(-15), Y(34)), (X(-20), Y(24)), (X(-25), Y(34))], GOLD, width=2)
    # helmet
    p.circle(X(0), Y(74), 25 * u, p.vgrad([(0, (246, 250, 255)), (0.6, (186, 198, 224)), (1, (140, 152, 190))],
                                          (0, Y(99), 0, Y(49))), width=4)
    p.rect(box(-4 if facing > 0 else -4, 66, 20, 78), (52, 44, 86), radius=5 * u, outline=None)
    p.rect(box(2, 70, 16, 74), (255, 230, 140), radius=2 * u, outline=None)
    p.ellipse(box(-14, 84, -4, 92), (255, 255, 255, 200), outline=None)
    p.rect(box(-3, 94, 3, 102), (186, 198, 224), radius=2 * u, width=3)
    # plume
    p.poly([(X(0), Y(101)), (X(-14), Y(118)), (X(-34), Y(112)), (X(-44), Y(96)), (X(-26), Y(102)), (X(-10), Y(96))],
           (236, 64, 74), width=3.5)
    p.poly([(X(-6), Y(104)), (X(-20), Y(113)), (X(-33), Y(108)), (X(-22), Y(106))], (255, 140, 140), outline=None)


def tower(p, cx, top, bottom, w, stone=(186, 170, 222), seed=3, window_glow=True, flag=True):
    """A round stone tower with crenellations and a cone roof; its width at the base is w."""
    mortar = darken(stone, 0.38)
    body_top = top + w * 0.95
    p.rect((cx - w / 2, body_top, cx + w / 2, bottom), stone, radius=6, width=5,
           shadow=(8, 10, 6, 90))
    brick_pattern(p, (cx - w / 2 + 4, body_top + 4, cx + w / 2 - 4, bottom), stone, mortar,
                  rows=max(4, int((bottom - body_top) / (w * 0.18))), cols=4, seed=seed)
    # shading on the right side makes it round
    lay = Pic(p.w, p.h)
    lay.rect((cx + w * 0.18, body_top + 4, cx + w / 2 - 3, bottom - 2), (60, 30, 110, 70), outline=None)
    lay.rect((cx - w / 2 + 4, body_top + 4, cx - w * 0.32, bottom - 2), (255, 255, 255, 60), outline=None)
    m, md = p.mask()
    md.rectangle(Pic._b((cx - w / 2 + 4, body_top + 4, cx + w / 2 - 4, bottom - 2)), fill=255)
    p.paint(m, lay.im.filter(ImageFilter.GaussianBlur(w * 0.06 * S)))
    # crown of the tower: a wider ring with merlons
    rw = w * 1.18
    ry = body_top - w * 0.12
    p.rect((cx - rw / 2, ry, cx + rw / 2, ry + w * 0.2), lighten(stone, 0.12), radius=5, width=5)
    mer = 5
    mw = rw / (mer * 2 - 1)
    for i in range(mer):
        x0 = cx - rw / 2 + i * 2 * mw
        p.rect((x0, ry - w * 0.16, x0 + mw, ry + 6), lighten(stone, 0.18), radius=4, width=5)
    # roof
    p.poly([(cx - rw * 0.46, ry - w * 0.12), (cx, top), (cx + rw * 0.46, ry - w * 0.12)],
           p.vgrad([(0, (255, 120, 110)), (1, (206, 44, 70))], (0, top, 0, ry)), width=5)
    p.poly([(cx - rw * 0.30, ry - w * 0.14), (cx - rw * 0.05, top + w * 0.25), (cx - rw * 0.12, ry - w * 0.14)],
           (255, 170, 160, 160), outline=None)
    if flag:
        p.line([(cx, top + 4), (cx, top - w * 0.55)], INK, 5)
        p.poly([(cx + 2, top - w * 0.55), (cx + w * 0.42, top - w * 0.45), (cx + 2, top - w * 0.33)],
               GOLD, width=4)
    # windows
    n = max(1, int((bottom - body_top) / (w * 0.9)))
    for i in range(n):
        wy = body_top + (i + 0.45) * (bottom - body_top) / (n + 0.3)
        ww = w * 0.2
        col = (255, 214, 102) if window_glow else (60, 50, 100)
        if window_glow:
            p.glow(cx, wy + ww * 0.6, ww * 1.1, (255, 220, 120), 120)
        p.rect((cx - ww / 2, wy, cx + ww / 2, wy + ww * 1.3), col, radius=ww / 2, width=4)
        p.line([(cx, wy + 3), (cx, wy + ww * 1.3 - 3)], INK, 3)
    p.rect((cx - w * 0.16, bottom - w * 0.36, cx + w * 0.16, bottom + 2), (120, 76, 52), radius=w * 0.15, width=5)


def princess(p, cx, by, size):
    u = size / 100.0
    p.poly([(cx - 30 * u, by), (cx - 14 * u, by - 52 * u), (cx + 14 * u, by - 52 * u), (cx + 30 * u, by)],
           p.vgrad([(0, (255, 168, 214)), (1, (236, 92, 168))], (0, by - 52 * u, 0, by)), width=3.5)
    p.poly([(cx - 22 * u, by - 6 * u), (cx - 12 * u, by - 40 * u), (cx - 6 * u, by - 40 * u), (cx - 12 * u, by - 6 * u)],
           (255, 210, 236, 200), outline=None)
    p.rect((cx - 14 * u, by - 60 * u, cx + 14 * u, by - 44 * u), (255, 140, 200), radius=6 * u, width=3)
    # hair behind, face, hair fringe
    p.ellipse((cx - 22 * u, by - 96 * u, cx + 22 * u, by - 46 * u), (255, 206, 84), width=3.5)
    p.circle(cx, by - 74 * u, 16 * u, (255, 224, 200), width=3)
    p.poly([(cx - 17 * u, by - 78 * u), (cx - 8 * u, by - 92 * u), (cx + 14 * u, by - 90 * u), (cx + 18 * u, by - 76 * u),
            (cx + 6 * u, by - 84 * u)], (255, 206, 84), width=2.5)
    p.circle(cx - 6 * u, by - 72 * u, 2.4 * u, INK, outline=None)
    p.circle(cx + 6 * u, by - 72 * u, 2.4 * u, INK, outline=None)
    p.ellipse((cx - 12 * u, by - 69 * u, cx - 8 * u, by - 66 * u), (255, 150, 160), outline=None)
    p.ellipse((cx + 8 * u, by - 69 * u, cx + 12 * u, by - 66 * u), (255, 150, 160), outline=None)
    p.line([(cx - 3 * u, by - 64 * u), (cx, by - 65.5 * u), (cx + 3 * u, by - 64 * u)], INK, 1.6 * u)
    # a tear
    p.poly([(cx + 9 * u, by - 68 * u), (cx + 11 * u, by - 62 * u), (cx + 7 * u, by - 62 * u)], (120, 200, 255), outline=None)
    # crown
    p.poly([(cx - 10 * u, by - 92 * u), (cx - 12 * u, by - 104 * u), (cx - 5 * u, by - 97 * u), (cx, by - 107 * u),
            (cx + 5 * u, by - 97 * u), (cx + 12 * u, by - 104 * u), (cx + 10 * u, by - 92 * u)], GOLD, width=2.5)


def cage(p, cx, by, w, h, inner=None, hang=60):
    """A gold birdcage; inner(p) draws what it holds before the bars; hang is the chain above its ring."""
    top = by - h
    p.ellipse((cx - w / 2, by - 16, cx + w / 2, by + 12), (120, 70, 40), width=4)
    if inner:
        inner()
    bars = 7
    for i in range(bars):
        t = i / (bars - 1)
        x = cx - w / 2 + 8 + t * (w - 16)
        dome = math.sqrt(max(0.0, 1 - (2 * t - 1) ** 2))
        p.line([(x, by - 4), (x, top + h * 0.3 - dome * h * 0.22)], INK, 8)
        p.line([(x, by - 4), (x, top + h * 0.3 - dome * h * 0.22)], GOLD, 4)
    lay = ImageDraw.Draw(p.im)
    box = [(cx - w / 2 + 8) * S, (top + h * 0.08) * S, (cx + w / 2 - 8) * S, (top + h * 0.52) * S]
    lay.arc(box, 180, 360, fill=INK, width=10 * S)
    lay.arc(box, 180, 360, fill=GOLD, width=5 * S)
    p.rect((cx - w / 2, by - 20, cx + w / 2, by - 6), GOLD, radius=6, width=4)
    p.rect((cx - w / 2 + 4, top + h * 0.28, cx + w / 2 - 4, top + h * 0.34), GOLD, radius=4, width=3)
    p.circle(cx, top + h * 0.05, 10, GOLD, width=4)
    p.line([(cx, top + h * 0.05 - 10), (cx, top - hang)], INK, 5)


def dragon(p, cx, cy, size):
    """The dragon king's head and wings, facing left, centred near (cx, cy)."""
    u = size / 100.0
    body = p.vgrad([(0, (176, 60, 150)), (1, (96, 24, 96))], (0, cy - 60 * u, 0, cy + 70 * u))
    wing = (120, 34, 110)
    # bat wings: the far one darker and smaller, each with a scalloped trailing edge
    for k, (sc, col, ox) in enumerate(((0.8, darken(wing, 0.3), 26), (1.0, wing, 0))):
        bx, by_ = cx + (30 + ox) * u, cy - (10 + ox * 0.6) * u
        pts = [(0, 0), (55, -88), (140, -74), (122, -34), (100, -44), (86, -4), (62, -22), (44, 14)]
        wp = [(bx + x * sc * u, by_ + y * sc * u) for x, y in pts]
        p.poly(wp, col, width=5)
        for tip in (1, 2, 4, 6):
            p.line([wp[0], wp[tip]], darken(col, 0.35), 3)
    # neck and head
    p.poly([(cx + 10 * u, cy + 80 * u), (cx + 20 * u, cy - 10 * u), (cx + 60 * u, cy), (cx + 70 * u, cy + 80 * u)], body, width=5)
    for i in range(4):
        yy = cy + 10 * u + i * 18 * u
        p.rect((cx + 28 * u, yy, cx + 56 * u, yy + 12 * u), (255, 200, 120), radius=5 * u, width=3)
    p.ellipse((cx - 30 * u, cy - 40 * u, cx + 50 * u, cy + 26 * u), body, width=5)
    # snout
    p.rect((cx - 78 * u, cy - 14 * u, cx + 0 * u, cy + 18 * u), body, radius=14 * u, width=5)
    # open jaw with teeth
    p.poly([(cx - 70 * u, cy + 18 * u), (cx - 10 * u, cy + 10 * u), (cx - 4 * u, cy + 36 * u), (cx - 60 * u, cy + 34 * u)],
           darken((150, 40, 120), 0.2), width=5)
    for i in range(4):
        tx = cx - 64 * u + i * 14 * u
        p.poly([(tx, cy + 17 * u), (tx + 8 * u, cy + 17 * u), (tx + 4 * u, cy + 26 * u)], WHITE, width=2)
    p.circle(cx - 66 * u, cy - 4 * u, 4 * u, INK, outline=None)
    # horns
    for dx, ln in ((-2, 1.0), (24, 0.8)):
        p.poly([(cx + dx * u, cy - 32 * u), (cx + (dx + 14) * u, cy - 36 * u), (cx + (dx + 30) * u, cy - (80 * ln) * u)],
               (255, 240, 214), width=4)
    # crown
    p.poly([(cx - 10 * u, cy - 36 * u), (cx - 14 * u, cy - 62 * u), (cx - 2 * u, cy - 50 * u), (cx + 8 * u, cy - 68 * u),
            (cx + 18 * u, cy - 50 * u), (cx + 30 * u, cy - 62 * u), (cx + 26 * u, cy - 36 * u)], GOLD, width=4)
    p.circle(cx + 8 * u, cy - 44 * u, 4 * u, (80, 220, 255), width=2)
    # eye
    p.glow(cx - 20 * u, cy - 14 * u, 14 * u, (255, 230, 80), 200)
    p.ellipse((cx - 32 * u, cy - 22 * u, cx - 8 * u, cy - 6 * u), (255, 226, 60), width=4)
    p.ellipse((cx - 22 * u, cy - 21 * u, cx - 17 * u, cy - 7 * u), INK, outline=None)
    p.poly([(cx - 36 * u, cy - 26 * u), (cx - 4 * u, cy - 30 * u), (cx - 6 * u, cy - 22 * u)], darken((150, 40, 120), 0.3), width=3)
    # smoke from the nostril
    for i, (ox, oy, r) in enumerate(((-86, -20, 7), (-98, -32, 9), (-112, -48, 11))):
        p.circle(cx + ox * u, cy + oy * u, r * u, (230, 220, 240, 200 - i * 40), outline=None)


def sparkle(p, x, y, r, color=WHITE):
    p.poly([(x, y - r), (x + r * 0.25, y - r * 0.25), (x + r, y), (x + r * 0.25, y + r * 0.25),
            (x, y + r), (x - r * 0.25, y + r * 0.25), (x - r, y), (x - r * 0.25, y - r * 0.25)], color, outline=None)


# ---- loading screen -----------------------------------------------------------------------------

def loading_sky():
    p = Pic(750, 1334)
    p.put(p.vgrad([(0, (58, 140, 240)), (0.45, (120, 200, 255)), (0.8, (190, 236, 255)), (1, (255, 230, 200))]))
    p.glow(600, 260, 220, (255, 250, 210), 150)
    rnd = random.Random(11)
    for _ in range(26):
        sparkle(p, rnd.uniform(20, 730), rnd.uniform(20, 700), rnd.uniform(3, 8), (255, 255, 255, 170))
    for (x, y, w) in ((130, 430, 230), (620, 560, 200), (380, 690, 160), (90, 830, 150)):
        cloud(p, x, y, w, alpha=235)
    p.save("LoadingView/sky")


def loading_scene():
    """The tower on its hill; anchored to the bottom of the stage."""
    p = Pic(750, 984)
    # far hills
    p.ellipse((-200, 640, 420, 1100), (120, 200, 130), outline=None)
    p.ellipse((330, 610, 980, 1120), (104, 186, 120), outline=None)
    # the tower
    tower(p, 400, 180, 830, 190, seed=5)
    # front hill
    p.ellipse((-260, 760, 1010, 1400), p.vgrad([(0, (140, 220, 90)), (1, (70, 160, 60))], (0, 760, 0, 1100)), width=6)
    rnd = random.Random(4)
    for _ in range(40):
        x, y = rnd.uniform(0, 750), rnd.uniform(820, 970)
        p.ellipse((x - 6, y - 3, x + 6, y + 3), (100, 180, 70), outline=None)
    for (x, y, c) in ((90, 870, (255, 120, 150)), (640, 890, (255, 220, 90)), (560, 930, (255, 255, 255)),
                      (160, 940, (255, 200, 90)), (700, 830, (255, 140, 170))):
        for k in range(5):
            a = k * 2 * math.pi / 5
            p.circle(x + 7 * math.cos(a), y + 7 * math.sin(a), 5, c, width=2)
        p.circle(x, y, 4, GOLD, width=2)
    # path to the door
    p.poly([(372, 832), (428, 832), (470, 980), (330, 980)], (236, 214, 160), width=5)
    # bushes
    for (x, y, r) in ((250, 820, 40), (290, 830, 30), (540, 818, 44), (585, 832, 30)):
        p.circle(x, y, r, (76, 170, 70), width=5)
        p.circle(x - r * 0.3, y - r * 0.3, r * 0.35, (140, 220, 110), outline=None)
    # bricks scattered like toys
    tetromino(p, 40, 760, 34, [(0, 0), (1, 0), (2, 0), (1, -1)], (255, 170, 40))
    tetromino(p, 640, 716, 30, [(0, 0), (0, -1), (1, 0), (1, 1)], (90, 200, 255))
    tetromino(p, 40 + 34 * 3.2, 760 + 34, 28, [(0, 0), (1, 0), (0, -1), (1, -1)], (255, 96, 120))
    knight(p, 170, 776, 180)
    # A clear strip along the bottom, placed below the stage: a filtered edge then blends with nothing.
    ImageDraw.Draw(p.im).rectangle((0, 980 * S, p.im.size[0], p.im.size[1]), fill=(0, 0, 0, 0))
    p.save("LoadingView/tower")


def chunky_word(word, px, top, bottom, tilt=4, gap=0.92):
    """A word as toy-block letters: each glyph tilted a little, gold body, thick ink rim, drop."""
    f = font(px)
    glyphs = []
    for i, ch in enumerate(word):
        size = int(px * S * 1.6)
        g = Image.new("L", (size, size), 0)
        gd = ImageDraw.Draw(g)
        gd.text((size / 2, size / 2), ch, font=f, anchor="mm", fill=255)
        angle = tilt if i % 2 == 0 else -tilt
        glyphs.append((g, angle))
    return glyphs


def title(lines=(("砌塔骑士", 150),), px=150, proportional=False, key="LoadingView/title"):
    """The name as toy-block glyphs, one line or more (word, centre height); square glyphs stand a
    fixed step apart, letters (proportional) by their own widths."""
    p = Pic(700, 300)
    f = font(px)
    fill = p.vgrad([(0, (255, 246, 160)), (0.45, (255, 206, 60)), (1, (255, 130, 30))], (0, 60, 0, 230))
    placed = []
    for word, line_y in lines:
        if proportional:
            adv = [f.getlength(ch) / S + px * 0.06 for ch in word]
            left = 350 - sum(adv) / 2
            xs = [left + sum(adv[:i]) + adv[i] / 2 for i in range(len(word))]
        else:
            step = px * 0.98
            xs = [350 - step * (len(word) - 1) / 2 + i * step for i in range(len(word))]
        placed += [(ch, x, line_y) for ch, x in zip(word, xs)]
    for i, (ch, x, line_y) in enumerate(placed):
        size = int(px * 1.7 * S)
        angle = 5 if i % 2 == 0 else -5
        dy = -8 if i % 2 == 0 else 6
        cx, cy = x, line_y + dy

        def glyph(stroke):
            g = Image.new("L", (size, size), 0)
            ImageDraw.Draw(g).text((size / 2, size / 2), ch, font=f, anchor="mm", fill=255,
                                   stroke_width=int(stroke * S), stroke_fill=255)
            return g.rotate(angle, resample=Image.BICUBIC)

        def at(m):
            full = Image.new("L", p.im.size, 0)
            full.paste(m, (int(cx * S - size / 2), int(cy * S - size / 2)))
            return full

        outer = at(glyph(14))
        drop = Image.new("L", p.im.size, 0)
        drop.paste(outer, (0, 10 * S))
        p.paint(drop.filter(ImageFilter.GaussianBlur(2 * S)), (40, 16, 70, 200))
        p.paint(outer, INK)
        p.paint(at(glyph(7)), (255, 255, 255))
        core = at(glyph(0))
        p.paint(core, fill)
        # glossy upper half
        hi = Image.new("L", p.im.size, 0)
        ImageDraw.Draw(hi).rectangle((0, 0, p.im.size[0], int((cy - 30) * S)), fill=70)
        p.paint(ImageChops.multiply(core, hi), (255, 255, 255))
    # little bricks around the word
    tetromino(p, 22, 40, 22, [(0, 0), (1, 0), (1, 1), (2, 1)], (90, 200, 255))
    tetromino(p, 610, 214, 20, [(0, 0), (1, 0), (2, 0), (2, -1)], (120, 220, 90))
    for (x, y, r) in ((660, 50, 14), (40, 250, 10), (600, 28, 8)):
        sparkle(p, x, y, r, (255, 255, 255))
    p.save(key)


def loading_bar():
    p = Pic(580, 64)
    p.rect((4, 4, 576, 60), p.vgrad([(0, (255, 236, 190)), (1, (214, 160, 92))], (0, 4, 0, 60)), radius=28, width=5,
           shadow=(0, 4, 3, 90))
    p.rect((16, 15, 564, 49), (84, 52, 96), radius=17, width=3)
    p.save("LoadingView/barBack")

    q = Pic(544, 30)
    q.rect((2, 2, 542, 28), q.vgrad([(0, (190, 255, 120)), (0.5, (110, 214, 60)), (1, (60, 170, 40))], (0, 2, 0, 28)),
           radius=13, outline=None)
    lay = q.layer()
    d = ImageDraw.Draw(lay)
    for x in range(-40, 560, 34):
        d.polygon([((x) * S, 30 * S), ((x + 16) * S, 30 * S), ((x + 32) * S, 0), ((x + 16) * S, 0)],
                  fill=(255, 255, 255, 60))
    m, md = q.mask()
    md.rounded_rectangle((2 * S, 2 * S, 542 * S, 28 * S), radius=13 * S, fill=255)
    q.paint(m, lay)
    q.rect((12, 5, 532, 11), (255, 255, 255, 130), radius=3, outline=None)
    q.save("LoadingView/barFill")


def age_badge(label="适龄提示", key="LoadingView/age"):
    p = Pic(112, 136)
    p.rect((6, 6, 106, 130), p.vgrad([(0, (120, 226, 110)), (1, (40, 160, 70))], (0, 6, 0, 130)), radius=18, width=5,
           shadow=(0, 4, 3, 90))
    p.rect((14, 14, 98, 122), None, radius=12, outline=(255, 255, 255, 220), width=3)
    p.text((56, 58), "8+", 52, WHITE, stroke=4, stroke_fill=(24, 110, 50))
    p.rect((14, 94, 98, 120), (24, 120, 56), radius=8, outline=None)
    # A longer label comes down in size to stay on its strip.
    px = 17
    while px > 9 and font(px).getlength(label) / S > 78:
        px -= 1
    p.text((56, 106), label, px, WHITE)
    p.save(key)


# ---- panels and buttons shared by the start-up notices ------------------------------------------

def panel(key, w, h, title_text):
    """A wooden frame with gold studs round a parchment sheet, and a ribbon carrying the title."""
    p = Pic(w, h + 40)
    top = 40
    p.rect((6, top, w - 6, h + 34), p.vgrad([(0, (196, 128, 76)), (1, (140, 84, 48))], (0, top, 0, h + 34)),
           radius=34, width=6, shadow=(0, 8, 6, 110))
    p.rect((18, top + 12, w - 18, h + 22), None, radius=26, outline=(236, 178, 110), width=3)
    p.rect((28, top + 22, w - 28, h + 12), p.vgrad([(0, (255, 250, 232)), (1, (250, 232, 196))], (0, top, 0, h)),
           radius=20, width=4)
    for (x, y) in ((30, top + 24), (w - 30, top + 24), (30, h + 10), (w - 30, h + 10)):
        p.circle(x, y, 11, GOLD, width=3)
        p.circle(x - 3, y - 3, 3.5, (255, 250, 210), outline=None)
    # ribbon
    rw = min(w * 0.7, 420)
    cx = w / 2
    for side in (-1, 1):
        ex = cx + side * rw / 2
        p.poly([(ex - side * 30, 18), (ex + side * 40, 18), (ex + side * 20, 44), (ex + side * 40, 70), (ex - side * 30, 70)],
               (176, 40, 60), width=5)
    p.rect((cx - rw / 2, 6, cx + rw / 2, 80), p.vgrad([(0, (255, 110, 110)), (1, (214, 50, 72))], (0, 6, 0, 80)),
           radius=14, width=5)
    p.rect((cx - rw / 2 + 10, 12, cx + rw / 2 - 10, 22), (255, 190, 190, 140), radius=5, outline=None)
    p.text((cx, 42), title_text, 38, WHITE, stroke=4, stroke_fill=(120, 20, 40))
    p.save(key)


def button(key, w, h, top_col, bottom_col, rim):
    p = Pic(w, h)
    p.rect((5, 8, w - 5, h - 3), darken(rim, 0.1), radius=(h - 12) / 2, width=5)
    p.rect((5, 3, w - 5, h - 11), p.vgrad([(0, top_col), (1, bottom_col)], (0, 3, 0, h - 11)), radius=(h - 16) / 2, width=5)
    p.rect((22, 11, w - 22, h * 0.38), (255, 255, 255, 110), radius=h * 0.14, outline=None)
    p.save(key)


# ---- the opening comic --------------------------------------------------------------------------

def comic_page():
    p = Pic(750, 1334)
    p.put(p.vgrad([(0, (44, 30, 92)), (0.5, (78, 52, 140)), (1, (40, 26, 84))]))
    p.glow(375, 667, 420, (140, 110, 220), 120)
    lay = p.layer()
    d = ImageDraw.Draw(lay)
    for y in range(0, 1334, 26):
        for x in range((y // 26 % 2) * 13, 750, 26):
            r = 2.2 + 1.6 * math.sin((x + y) / 120.0) ** 2
            d.ellipse(((x - r) * S, (y - r) * S, (x + r) * S, (y + r) * S), fill=(255, 255, 255, 22))
    p.put(lay)
    p.save("LoadingCombineView/bg")


def comic_frame(p, caption, corner="tl"):
    w, h = p.w, p.h
    # mask the scene to the panel and add the white border and ink rim
    m, d = p.mask()
    d.rounded_rectangle((14 * S, 14 * S, (w - 14) * S, (h - 14) * S), radius=14 * S, fill=255)
    inside = p.im.copy()
    inside.putalpha(ImageChops.multiply(inside.getchannel("A"), m))
    p.im = Image.new("RGBA", p.im.size, (0, 0, 0, 0))
    p.rect((2, 2, w - 2, h - 2), WHITE, radius=22, width=5)
    p.put(inside)
    p.rect((14, 14, w - 14, h - 14), None, radius=14, outline=INK, width=4)
    f = font(26)
    tw = f.getlength(caption) / S
    bx0 = 30 if corner == "tl" else w - 30 - tw - 36
    by0 = 30 if corner == "tl" else h - 30 - 52
    p.rect((bx0, by0, bx0 + tw + 36, by0 + 52), (255, 246, 200), radius=10, width=4, shadow=(3, 4, 2, 90))
    p.text((bx0 + 18 + tw / 2, by0 + 25), caption, 26, (70, 40, 90), anchor="mm")


def comic_1(caption="勇敢的骑士来到了高塔之下"):
    w, h = 700, 390
    p = Pic(w, h)
    p.put(p.vgrad([(0, (90, 176, 255)), (0.7, (190, 236, 255)), (1, (255, 238, 200))]))
    p.glow(110, 90, 90, (255, 250, 200), 200)
    p.circle(110, 90, 40, (255, 236, 120), outline=None)
    cloud(p, 300, 90, 150)
    cloud(p, 600, 70, 110)
    tower(p, 540, 84, 320, 110, seed=9)  # low enough that its flag stays inside the frame
    p.ellipse((-120, 270, 820, 560), p.vgrad([(0, (140, 220, 90)), (1, (76, 164, 60))], (0, 270, 0, 420)), width=5)
    p.poly([(470, 300), (520, 300), (420, 390), (280, 390)], (236, 214, 160), width=4)
    # bushes as on the loading screen: two leafy humps with a light top, not bare discs
    for (x, y) in ((90, 330), (640, 340), (220, 350)):
        for (ox, oy, r) in ((-12, 4, 20), (12, 0, 24)):
            p.circle(x + ox, y + oy, r, (76, 170, 70), width=4)
            p.circle(x + ox - r * 0.3, y + oy - r * 0.3, r * 0.35, (140, 220, 110), outline=None)
    knight(p, 220, 362, 200)
    sparkle(p, 330, 170, 14, (255, 255, 200))
    comic_frame(p, caption, "tl")
    p.save("LoadingCombineView/1")


def comic_2(caption="美丽的公主被关在塔顶的笼子里"):
    w, h = 700, 390
    p = Pic(w, h)
    p.put(p.vgrad([(0, (255, 150, 120)), (0.5, (255, 196, 150)), (1, (250, 226, 190))]))
    p.glow(560, 280, 160, (255, 240, 200), 180)
    cloud(p, 150, 320, 170, tint=(255, 230, 230))
    cloud(p, 620, 110, 120, tint=(255, 236, 236))
    # the tower top seen close, with a balcony holding the cage
    p.rect((380, 120, 620, 400), (186, 170, 222), radius=8, width=5)
    brick_pattern(p, (384, 124, 616, 400), (186, 170, 222), darken((186, 170, 222), 0.38), rows=7, cols=4, seed=12)
    # the chain hangs from an arm out of the tower, not from the caption above
    p.rect((240, 90, 400, 104), (150, 120, 190), radius=4, width=4)
    for i in range(5):
        x0 = 366 + i * 56
        p.rect((x0, 86, x0 + 36, 130), (206, 192, 236), radius=4, width=5)
    p.rect((350, 118, 650, 146), (206, 192, 236), radius=5, width=5)
    p.rect((150, 290, 400, 314), (150, 120, 190), radius=6, width=5)
    p.line([(260, 100), (260, 150)], INK, 4)
    cage(p, 260, 290, 190, 190, inner=lambda: princess(p, 260, 282, 150), hang=6)
    for (x, y, r) in ((100, 90, 12), (140, 200, 8), (450, 60, 10)):
        sparkle(p, x, y, r, (255, 255, 255, 220))
    comic_frame(p, caption, "tl")
    p.save("LoadingCombineView/2")


def comic_3(caption="邪恶的龙族之王守在塔上！"):
    w, h = 700, 390
    p = Pic(w, h)
    p.put(p.vgrad([(0, (40, 20, 80)), (0.6, (100, 40, 120)), (1, (170, 70, 110))]))
    p.glow(420, 200, 220, (255, 120, 80), 110)
    # lightning
    p.poly([(120, 20), (150, 20), (120, 110), (160, 110), (80, 230), (104, 130), (70, 130)], (255, 236, 120), width=4)
    for (x, y, w_) in ((80, 320, 200), (620, 60, 160)):
        cloud(p, x, y, w_, tint=(120, 90, 160), alpha=220)
    tower(p, 140, 120, 420, 120, stone=(150, 130, 190), seed=21, window_glow=False, flag=False)
    dragon(p, 470, 210, 150)
    comic_frame(p, caption, "br")
    p.save("LoadingCombineView/3")


# ---- story background -----------------------------------------------------------------------------

def story_bg():
    p = Pic(750, 1334)
    p.put(p.vgrad([(0, (255, 214, 150)), (0.5, (255, 240, 214)), (1, (200, 226, 255))]))
    m, d = p.mask()
    cx, cy = 375 * S, -200 * S
    for k in range(18):
        a0 = math.pi * (0.15 + k * 0.7 / 18)
        a1 = a0 + 0.02
        r = 2400 * S
        d.polygon([(cx, cy), (cx + r * math.cos(a0), cy + r * math.sin(a0)), (cx + r * math.cos(a1), cy + r * math.sin(a1))],
                  fill=90)
    p.paint(m.filter(ImageFilter.GaussianBlur(6 * S)), WHITE)
    rnd = random.Random(7)
    for _ in range(40):
        sparkle(p, rnd.uniform(10, 740), rnd.uniform(10, 1320), rnd.uniform(3, 9), (255, 255, 255, 200))
    p.save("BackGround/bg")


def story_scene():
    """The painting behind the story's words: the tower at night in the comic's style, the dragon
    king beside it and the caged princess at its top. The middle stays quiet for the words."""
    w, h = 750, 1334
    p = Pic(w, h)
    p.put(p.vgrad([(0, (24, 14, 56)), (0.55, (60, 36, 112)), (1, (110, 52, 120))]))
    rnd = random.Random(11)
    for _ in range(60):
        sparkle(p, rnd.uniform(10, 740), rnd.uniform(10, 560), rnd.uniform(2, 6), (255, 255, 255, 180))
    p.glow(600, 150, 120, (255, 240, 200), 150)
    p.circle(600, 150, 54, (255, 244, 200), outline=None)
    for (x, y, w_) in ((120, 300, 220), (640, 420, 180), (90, 1180, 260), (660, 1230, 240)):
        cloud(p, x, y, w_, tint=(110, 80, 160), alpha=200)
    tower(p, 150, 840, 1334, 170, stone=(150, 130, 190), seed=31, window_glow=True, flag=False)
    cage(p, 150, 860, 90, 90, inner=lambda: princess(p, 150, 854, 70), hang=20)
    dragon(p, 560, 980, 160)
    p.ellipse((-160, 1220, 910, 1500), (52, 40, 86), width=5)
    p.save("BackGround/story")


def main():
    random.seed(1)
    loading_sky()
    loading_scene()
    title()
    loading_bar()
    age_badge()
    panel("StartUi/agePanel", 640, 820, "适龄提示")
    panel("StartUi/tipsPanel", 640, 520, "游戏提示")
    button("StartUi/btnGreen", 280, 100, (150, 236, 100), (56, 170, 60), (30, 110, 40))
    button("StartUi/btnOrange", 280, 100, (255, 214, 100), (250, 140, 40), (170, 80, 20))
    comic_page()
    comic_1()
    comic_2()
    comic_3()
    story_bg()
    story_scene()


if __name__ == "__main__":
    main()
