#!/usr/bin/env python3
"""Draws the label pictures the damage numbers show beside their digits: "CRITICAL!" over a critical
hit ("game/UI/text_critical"), "SP" over a skill-point heal ("game/UI/text_SPrecover") and "HP" over a
life heal ("game/UI/text_HPrecover"). Block letters like the digits' sets, a light fill with a dark
edge on a clear ground, written by the mystery-book pictures' PNG writer."""
import os

from make_mbook_pictures import png

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "resources", "game", "UI")

# 5 x 7 letters, one string a row, "#" set.
GLYPHS = {
    "A": [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
    "C": [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
    "H": ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
    "I": ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
    "L": ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
    "P": ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
    "R": ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
    "S": [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
    "T": ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
    "!": ["  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "     ", "  #  "],
}

CELL = 4  # pixels per letter dot
EDGE = 2  # width of the dark edge around the letters


def label(name, text, fill, edge):
    step = 6 * CELL  # a letter and a dot's gap
    width = len(text) * step - CELL + 2 * EDGE
    height = 7 * CELL + 2 * EDGE

    def dot(x, y):
        x, y = x - EDGE, y - EDGE
        if x < 0 or y < 0 or y >= 7 * CELL:
            return False
        i, u = divmod(x, step)
        if i >= len(text) or u >= 5 * CELL:
            return False
        return GLYPHS[text[i]][y // CELL][u // CELL] == "#"

    def pixel(x, y):
        if dot(x, y):
            # A lighter top half, as the digits have.
            shade = 1.0 if y < height // 2 else 0.85
            return (int(fill[0] * shade), int(fill[1] * shade), int(fill[2] * shade), 255)
        if any(dot(x + dx, y + dy) for dx in range(-EDGE, EDGE + 1) for dy in range(-EDGE, EDGE + 1)):
            return (*edge, 255)
        return (0, 0, 0, 0)

    png(os.path.join(ROOT, name + ".png"), width, height, pixel)


label("text_critical", "CRITICAL!", (255, 214, 64), (70, 20, 10))
label("text_SPrecover", "SP", (110, 200, 255), (10, 30, 70))
label("text_HPrecover", "HP", (120, 235, 120), (10, 50, 20))
