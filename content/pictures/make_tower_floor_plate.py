#!/usr/bin/env python3
"""Draws the tower floor select's floor plate into "tower_resource": tower_floor_plate.png, 280 x 76
(about the size the floor list draws a floor's cell at 960 x 540), a ledge of blue-grey stone laid
in courses of bricks, lit along its top edge with a dark lip below; the floor's number goes on its
left, a cleared floor's mark on its right; and the footer under floor 1, tower_entrance.png, 280 x 60:
the tower's foot in the same stone, an arched gateway lit warm from inside (its name sits on the dark
of the gate) between two torches, with steps up to it."""
import math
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


EW, EH = 280, 60
GATE, GLOW, FLAME, EMBER, STEP = (hexc(c) for c in ("#0e1220", "#c07a2a", "#ffd870", "#e0602a", "#5a6a8e"))


def entrance(x, y):
    if not rounded(x, y, 0.5, 0.5, EW - 0.5, EH - 0.5, 6):
        return None
    cx = EW / 2
    # The gate: an arch 96 wide under a stone rim, from near the top down to the steps, dark with warm
    # light towards its sill.
    u = abs(x - cx)
    if u < 48 and y < EH - 8 and (y >= 30 or u * u / (48 * 48) + (30 - y) ** 2 / (22 * 22) < 1):
        if u > 44 or (y < 30 and u * u / (44 * 44) + (30 - y) ** 2 / (18 * 18) >= 1):
            return LIGHT
        return mix(GATE, GLOW, ((y - 24) / (EH - 32)) ** 2 * 0.7)
    # Steps: three treads under the gate, wider as they go down.
    if y >= EH - 8:
        tread = int((y - (EH - 8)) / 2.7)
        if u < 54 + tread * 8:
            return mix(STEP, LIGHT, 0.3) if (y - (EH - 8)) % 2.7 < 0.8 else STEP
    # Torches: a bracket and a flame either side of the gate.
    for tx in (cx - 86, cx + 86):
        if abs(x - tx) < 2.5 and 26 < y < 40:
            return LIP
        d = ((x - tx) / 5.5) ** 2 + ((y - 20) / (9 if y < 20 else 5)) ** 2
        if d < 1:
            return mix(FLAME, EMBER, d)
        if d < 3.2:
            c = sample_wall(x, y)
            return mix(c, GLOW, (3.2 - d) / 2.2 * 0.55)
    return sample_wall(x, y)


def sample_wall(x, y):
    if y >= EH - 5:
        return LIP
    if y < 3:
        return LIGHT
    course = int((y - 3) / 13)
    offset = 0 if course % 2 == 0 else 22
    if (y - 3) % 13 < 1.4 or (x + offset) % 44 < 1.4:
        return MORTAR
    brick = int((x + offset) / 44) + course * 5
    tone = ((brick * 37) % 9) / 9 * 0.25
    return mix(mix(STONE, DARK, (y - 3) / (EH - 8) * 0.5), LIGHT, 0.1 - tone * 0.4)


if __name__ == "__main__":
    smooth_png(os.path.join(HERE, "tower_floor_plate.png"), W, H, sample, 3)
    smooth_png(os.path.join(HERE, "tower_entrance.png"), EW, EH, entrance, 3)
