#!/usr/bin/env python3
"""Draws the mission rows' button faces into "common_ui_resource": common_btn_window_minimum_g.png
(gold, a reward to receive) and common_btn_window_minimum_b.png (blue, a mission to go to), 220 x 90,
a rounded plate lit from above with a light rim and a darker lower lip, smoothed."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc, rimmed_plate

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "common_ui_resource")
W, H, R = 220, 90, 26

# name: (top, bottom, rim, lip)
FACES = {
    "g": ("#ffe79a", "#d99a1e", "#fff6d2", "#8a5a0e"),
    "b": ("#8fd0ff", "#2a6fd0", "#dff2ff", "#163e80"),
}


def face(top, bottom, rim, lip):
    # A soft shine over the upper half.
    return rimmed_plate(W, H, R, [hexc(c) for c in (top, bottom, rim, lip)], 8, (12, 7, W - 12, H * 0.45, R - 10), 0.22)


for name, colours in FACES.items():
    smooth_png(os.path.join(HERE, "common_btn_window_minimum_%s.png" % name), W, H, face(*colours), 3)
