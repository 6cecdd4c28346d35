#!/usr/bin/env python3
"""Draws the navigator's speech balloon of the screens' navigator lines (our own flat shapes):
- bundle "common_ui_resource": "navi_fukidashi" (560 x 80), a white balloon in an ink rim going pale
  blue downwards, its tail at the left edge pointing at the navigator's face beside it."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import hexc, smooth_png, in_rounded

W, H, R, TAIL = 560, 80, 22, 22
INK, WHITE, PALE = hexc("#1d2433"), hexc("#ffffff"), hexc("#e2ebf8")


def mix(a, b, f):
    return tuple(int(a[i] * (1 - f) + b[i] * f) for i in range(3)) + (255,)


def sample(x, y):
    fill = mix(WHITE, PALE, y / H)
    if x < TAIL + 4:
        # The tail: a wedge from the body's left edge to a point at the left, a little below the middle.
        t = (TAIL + 4 - x) / (TAIL + 4)
        top, bottom = 26 + t * 22, 54 - t * 6
        if top <= y <= bottom:
            return INK if y - top < 3 or bottom - y < 3 or x < 3 else fill
        if x < TAIL:
            return None
    if not in_rounded(x, y, TAIL, 0.5, W - 0.5, H - 0.5, R):
        return None
    if not in_rounded(x, y, TAIL + 3, 3.5, W - 3.5, H - 3.5, R - 3):
        return INK
    return fill


smooth_png(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "bundles", "common_ui_resource", "navi_fukidashi.png"), W, H, sample, 3)
