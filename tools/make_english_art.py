#!/usr/bin/python3
"""Draws the English versions of the pictures that carry words: the title, the age badge, the
ribbons of the age notice and the first tips, the opening comic's captions, the empty save card
and the floor selection's travel button. They go to Resources/en/ under the same keys, and the game shows them in place of
the Chinese ones when it speaks English. Drawn with the game's own font by the same code as the
Chinese pictures. Run from the repository root: /usr/bin/python3 tools/make_english_art.py
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import make_menu_art as menu  # noqa: E402  (drawing only; their main() is not run)
import make_startup_art as start  # noqa: E402
import make_ui_kit as kit  # noqa: E402

EN = "en/"


def main():
    start.FONT_FILE = os.path.join(start.ROOT, "gameFont.otf")
    start.ROOT = os.path.join(start.ROOT, "en")
    start.title(lines=(("BRICK", 96), ("KNIGHT", 214)), px=112, proportional=True)
    start.age_badge(label="Age rating")
    start.panel("StartUi/agePanel", 640, 820, "Age notice")
    start.panel("StartUi/tipsPanel", 640, 520, "Game tips")
    start.comic_1("A brave knight comes to the tower")
    start.comic_2("A fair princess is caged at the top")
    start.comic_3("The wicked Dragon King guards it!")
    kit.save(menu.card(empty=True, words=("Empty slot", "Tap to save your climb here")), EN + "StorageView/emptySlot")
    kit.save(menu.transport_button(word="Travel"), EN + "LevelSelectView/transportBtn")


if __name__ == "__main__":
    main()
