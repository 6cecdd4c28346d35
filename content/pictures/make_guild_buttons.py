#!/usr/bin/env python3
"""Draws the guild screens' pictures into "common_ui_resource": guild_btn_light.png, 220 x 70, the
light button face, an ivory plate lit from above with a pale rim and a steel-blue lower lip, smoothed;
the screens show it untinted, or greyed out, under their dark labels (create, join request); and
guild_cost_plate.png, 320 x 64, the plate of the creation cost: a flat parchment plate in a gold rim
with a round bronze socket at its left end, where the screen lays the coin picture, and room for the
cost's dark (or, when the coins do not reach it, red) digits to its right."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc, rimmed_plate, in_rounded, clamped_mix

HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "bundles", "common_ui_resource")
W, H, R = 220, 70, 20
CW, CH, CR = 320, 64, 14
# The socket's centre and radius (the screen centres the coin there).
SX, SY, SR = 34, 32, 24


def cost_plate(x, y):
    if not in_rounded(x, y, 0.5, 0.5, CW - 0.5, CH - 0.5, CR):
        return None
    if not in_rounded(x, y, 4, 4, CW - 4, CH - 4, CR - 4):
        # The gold rim, lighter at the top.
        return clamped_mix(hexc("#f3d57a"), hexc("#a8741e"), y / CH)
    d = ((x - SX) ** 2 + (y - SY) ** 2) ** 0.5
    if d <= SR:
        # The socket: a bronze ring round a dark well.
        return hexc("#8a5a1c") if d > SR - 3 else clamped_mix(hexc("#5a3a14"), hexc("#3a240c"), y / CH)
    # The parchment face, warm at the top and a shade deeper at the foot.
    return clamped_mix(hexc("#fffdf8"), hexc("#faf2e2"), (y - 4) / (CH - 8))


if __name__ == "__main__":
    colours = [hexc(c) for c in ("#fdfaf0", "#d8dde8", "#ffffff", "#7a88a4")]
    smooth_png(os.path.join(HERE, "guild_btn_light.png"), W, H, rimmed_plate(W, H, R, colours, 7, (10, 6, W - 10, H * 0.45, R - 8), 0.35), 3)
    smooth_png(os.path.join(HERE, "guild_cost_plate.png"), CW, CH, cost_plate, 3)
