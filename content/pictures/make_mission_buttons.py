#!/usr/bin/env python3
"""Draws the mission rows' button faces into "common_ui_resource": common_btn_window_minimum_g.png
(gold, a reward to receive) and common_btn_window_minimum_b.png (blue, a mission to go to), 220 x 90,
a rounded plate lit from above with a light rim and a darker lower lip, smoothed."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "common_ui_resource")
W, H, R = 220, 90, 26

# name: (top, bottom, rim, lip)
FACES = {
    "g": ("#ffe79a", "#d99a1e", "#fff6d2", "#8a5a0e"),
    "b": ("#8fd0ff", "#2a6fd0", "#dff2ff", "#163e80"),
}


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)


def inside(x, y, x0, y0, x1, y1, r):
    cx, cy = min(max(x, x0 + r), x1 - r), min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def face(top, bottom, rim, lip):
    top, bottom, rim, lip = (hexc(c) for c in (top, bottom, rim, lip))

    def sample(x, y):
        if not inside(x, y, 0.5, 0.5, W - 0.5, H - 0.5, R):
            return None
        if not inside(x, y, 3, 3, W - 3, H - 8, R - 3):
            return mix(rim, lip, (y - 4) / (H - 8)) if y < H - 10 else lip
        c = mix(top, bottom, (y - 3) / (H - 11))
        # A soft shine over the upper half.
        if inside(x, y, 12, 7, W - 12, H * 0.45, R - 10):
            c = mix(c, (255, 255, 255, 255), 0.22)
        return c
    return sample


for name, colours in FACES.items():
    smooth_png(os.path.join(HERE, "common_btn_window_minimum_%s.png" % name), W, H, face(*colours), 3)
