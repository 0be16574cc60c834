#!/usr/bin/python3
"""Makes Resources/gameFont.otf: Noto Sans CJK SC Bold subset to the characters the game shows
(every non-ASCII character in the game's code and resources) plus the common simplified characters
(GB2312 level 1), printable ASCII and the usual punctuation. Also writes gameFont.metrics.json,
the advances and vertical metrics the engine lays text out with, so layout is the same with and
without a window, and copies the font's OFL licence beside it.

Run from the repository root:  /usr/bin/python3 tools/make_font.py
"""
import json, os, re, shutil, sys
from fontTools.ttLib import TTFont
from fontTools import subset

SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
FACE = 2  # Noto Sans CJK SC Bold
LICENCE = "/usr/share/doc/fonts-noto-cjk/copyright"
OUT_DIR = "Resources"


def gb2312_level1():
    chars = []
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.append(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # the unused tail of row 55
    return chars


def gb2312_symbols():
    out = []
    for hi in (0xA1, 0xA3):  # general punctuation and full-width forms
        for lo in range(0xA1, 0xFF):
            try:
                out.append(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return out


def game_text_chars(root):
    found = set()
    for top in ("engine", "framework", "game", "entry", "Resources"):
        for dirpath, _, files in os.walk(os.path.join(root, top)):
            if "/bin" in dirpath or "/obj" in dirpath:
                continue
            for f in files:
                if not f.endswith((".cs", ".json", ".txt")):
                    continue
                with open(os.path.join(dirpath, f), encoding="utf-8", errors="ignore") as fh:
                    for ch in fh.read():
                        if ord(ch) > 0x7E and not ch.isspace():
                            found.add(ch)
    return found


def main():
    root = os.getcwd()
    wanted = set(chr(c) for c in range(0x20, 0x7F))
    wanted |= set(gb2312_level1()) | set(gb2312_symbols())
    wanted |= set("，。！？、；：“”‘’（）《》【】…—·～￥％＋－×÷①②③④⑤→←↑↓★☆●○■□▲△")
    wanted |= game_text_chars(root)

    font = TTFont(SOURCE, fontNumber=FACE)
    cmap = font.getBestCmap()
    have = sorted(ord(c) for c in wanted if ord(c) in cmap)
    missing = sorted(c for c in wanted if ord(c) not in cmap)
    if missing:
        print("not in the font, left out:", "".join(missing[:80]), file=sys.stderr)

    opts = subset.Options()
    opts.layout_features = ["kern", "palt", "vert", "locl"]
    opts.name_IDs = ["*"]
    opts.name_languages = ["*"]
    opts.notdef_outline = True
    opts.hinting = False
    opts.desubroutinize = False
    sub = subset.Subsetter(opts)
    sub.populate(unicodes=have)
    sub.subset(font)
    out_font = os.path.join(OUT_DIR, "gameFont.otf")
    font.save(out_font)

    upm = font["head"].unitsPerEm
    hhea = font["hhea"]
    hmtx = font["hmtx"]
    cmap = font.getBestCmap()
    default = upm
    advances = {}
    for cp in have:
        adv = hmtx[cmap[cp]][0]
        if adv != default:
            advances[str(cp)] = round(adv / upm, 4)
    ranges = []
    for cp in have:
        if ranges and ranges[-1][1] == cp - 1:
            ranges[-1][1] = cp
        else:
            ranges.append([cp, cp])
    metrics = {
        "ascender": round(hhea.ascent / upm, 4),
        "descender": round(hhea.descent / upm, 4),
        "lineGap": round(hhea.lineGap / upm, 4),
        "defaultAdvance": round(default / upm, 4),
        "advances": advances,
        "ranges": ranges,
    }
    with open(os.path.join(OUT_DIR, "gameFont.metrics.json"), "w", encoding="utf-8") as fh:
        json.dump(metrics, fh, separators=(",", ":"))
    shutil.copy(LICENCE, os.path.join(OUT_DIR, "gameFont.LICENSE.txt"))
    print(f"{out_font}: {len(have)} characters, {os.path.getsize(out_font)} bytes")


if __name__ == "__main__":
    main()
