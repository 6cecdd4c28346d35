#!/usr/bin/env python3
"""Draws the rims of the unit and weapon icons (our own flat shapes), 120 x 120 with a clear middle:
- bundle "unit_frame": "unit_frameNN" with NN = rarity + attribute x 10 (rarities 1-5, attributes
  0-5: none, fire, water, wind, light, dark): the rarity's metal band (bronze, silver, gold, rose
  gold, prism) with the attribute's colour along its inner edge and a notch of it in each corner;
- bundle "weapon_frame": "weapon_frameNN" for the rarities 1-5: the metal band alone."""
import colorsys, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import bundle_png as png, hexc

SIZE, BAND, LINE = 120, 6, 2
CLEAR, EDGE = (0, 0, 0, 0), hexc("#141a2c")
METALS = {1: ("#8a5a32", "#d8a070"), 2: ("#7c8696", "#e8eef6"), 3: ("#a8781c", "#ffe27a"),
          4: ("#b0506a", "#ffd0b8"), 5: None}
ATTRIBUTES = ["#9aa4b4", "#e0503c", "#3c8ce0", "#4cbf5a", "#f0d040", "#8a4cd0"]

def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)

def metal(rarity, x, y):
    """The band's colour at (x, y): light on the top left, dark on the bottom right; the prism turns."""
    t = 1.0 - (x + y) / (2.0 * (SIZE - 1))
    if METALS[rarity] is None:
        r, g, b = colorsys.hsv_to_rgb(((x + 2 * y) / (3.0 * SIZE)) % 1.0, 0.45, 0.95)
        return (int(r * 255), int(g * 255), int(b * 255), 255)
    dark, light = METALS[rarity]
    return mix(hexc(dark), hexc(light), 0.25 + 0.75 * t)

def frame(rarity, attribute):
    def pixel(x, y):
        d = min(x, y, SIZE - 1 - x, SIZE - 1 - y)
        if d >= BAND + (LINE if attribute is not None else 0):
            return CLEAR
        if d == 0:
            return EDGE
        if d < BAND:
            corner = attribute is not None and min(x, SIZE - 1 - x) < 16 and min(y, SIZE - 1 - y) < 16 and d >= 2
            return hexc(ATTRIBUTES[attribute]) if corner else metal(rarity, x, y)
        return hexc(ATTRIBUTES[attribute])
    return pixel

for rarity in range(1, 6):
    for attribute in range(6):
        png("unit_frame", "unit_frame%02d" % (rarity + attribute * 10), SIZE, SIZE, frame(rarity, attribute))
    png("weapon_frame", "weapon_frame%02d" % rarity, SIZE, SIZE, frame(rarity, None))
