#!/usr/bin/env python3
"""Draws the tower floor select's floor plate into "tower_resource": tower_floor_plate.png, 280 x 76
(about the size the floor list draws a floor's cell at 960 x 540), a ledge of blue-grey stone laid
in courses of bricks, lit along its top edge with a dark lip below; the floor's number goes on its
left, a cleared floor's mark on its right."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc, clamped_mix as mix, in_rounded as rounded

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "tower_resource")
W, H, R = 280, 76, 8
STONE, DARK, MORTAR, LIGHT, LIP = (hexc(c) for c in ("#4a5e86", "#2a3656", "#1e2640", "#8aa0c8", "#141a2c"))


def sample(x, y):
    if not rounded(x, y, 0.5, 0.5, W - 0.5, H - 0.5, R):
        return None
    if y >= H - 6:
        return LIP
    if y < 3:
        return LIGHT
    course = int((y - 3) / 17.5)
    offset = 0 if course % 2 == 0 else 26
    if (y - 3) % 17.5 < 1.6 or (x + offset) % 52 < 1.6:
        return MORTAR
    # Each brick a little lighter or darker than the next, shaded from the top.
    brick = int((x + offset) / 52) + course * 7
    tone = ((brick * 37) % 9) / 9 * 0.25
    return mix(mix(STONE, DARK, (y - 3) / (H - 9) * 0.6), LIGHT, 0.12 - tone * 0.4)


if __name__ == "__main__":
    smooth_png(os.path.join(HERE, "tower_floor_plate.png"), W, H, sample, 3)
