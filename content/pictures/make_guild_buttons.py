#!/usr/bin/env python3
"""Draws the guild screens' light button face into "common_ui_resource": guild_btn_light.png, 220 x 70,
an ivory plate lit from above with a pale rim and a steel-blue lower lip, smoothed; the screens show
it untinted, or greyed out, under their dark labels (create, join request)."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc, rimmed_plate

HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "bundles", "common_ui_resource")
W, H, R = 220, 70, 20

if __name__ == "__main__":
    colours = [hexc(c) for c in ("#fdfaf0", "#d8dde8", "#ffffff", "#7a88a4")]
    smooth_png(os.path.join(HERE, "guild_btn_light.png"), W, H, rimmed_plate(W, H, R, colours, 7, (10, 6, W - 10, H * 0.45, R - 8), 0.35), 3)
