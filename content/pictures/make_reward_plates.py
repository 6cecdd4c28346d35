#!/usr/bin/env python3
"""Draws the plate every reward picture sits on (the tower floors' reward tiles, the quest and tower
results' reward slots, the present box and the login bonus totals all take the "RewardIcon" templates)
into the bundle "common_resource": reward_plate.png, 112 x 112, a rounded tile with a bevelled gold
rim, a thin dark line inside it and a deep blue field lit from the top, smoothed at the edges. The
templates draw it white, so the colours live in the picture."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "common_resource")
S = 112
RADIUS, RIM, LINE = 16.0, 5.0, 1.6

RIM_LIGHT, RIM_DARK = hexc("#f6dc8c"), hexc("#9a6a1c")
INNER_LINE = hexc("#141a2c")
FIELD_TOP, FIELD_BOTTOM, GLOW = hexc("#3f5688"), hexc("#1a2640"), hexc("#6f88bd")


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)


def inset(x, y):
    """How far (x, y) lies inside the rounded square's edge (negative outside)."""
    cx = min(max(x, RADIUS), S - RADIUS)
    cy = min(max(y, RADIUS), S - RADIUS)
    if (cx, cy) != (x, y) and (x < RADIUS or x > S - RADIUS) and (y < RADIUS or y > S - RADIUS):
        return RADIUS - math.hypot(x - cx, y - cy)
    return min(x, y, S - x, S - y)


def sample(x, y):
    d = inset(x, y)
    if d < 0:
        return None
    if d < RIM:
        # The bevel: lit on the top and left faces, shaded on the bottom and right ones.
        light = 0.5 + 0.5 * ((S - x) + (S - y) - S) / S
        return mix(RIM_DARK, RIM_LIGHT, light + 0.25 * (1 - d / RIM))
    if d < RIM + LINE:
        return INNER_LINE
    field = mix(FIELD_TOP, FIELD_BOTTOM, y / S)
    glow = max(0.0, 1.0 - math.hypot((x - S / 2) / (S * 0.45), (y - S * 0.2) / (S * 0.32)))
    return mix(field, GLOW, glow * 0.55)


smooth_png(os.path.join(HERE, "reward_plate.png"), S, S, sample, 3)
