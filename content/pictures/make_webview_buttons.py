#!/usr/bin/env python3
"""Draws the in-window page's button face into "common_ui_resource": webview_btn.png, 240 x 56, a
deep blue rounded plate lit from above with a pale rim, a dark lower lip and a soft sheen across, smoothed. The page is
near white: the plate stands well off it and its white labels read on every part of its face."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc, rimmed_plate, clamped_mix

HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "bundles", "common_ui_resource")
W, H, R = 240, 56, 12

if __name__ == "__main__":
    colours = [hexc(c) for c in ("#2f5a9a", "#1d3f78", "#8fb0e0", "#0f2550")]
    plate = rimmed_plate(W, H, R, colours, 6, (8, 5, W - 8, H * 0.42, R - 6), 0.12)

    def swept(x, y):
        # A soft sheen across the face, brightest a little left of the middle.
        c = plate(x, y)
        if c is None:
            return None
        return clamped_mix(c, hexc("#3a6cb4"), 0.35 * max(0.0, 1.0 - abs(x - W * 0.4) / (W * 0.5)))

    smooth_png(os.path.join(HERE, "webview_btn.png"), W, H, swept, 3)
