#!/usr/bin/env python3
"""Draws the check boxes' mark into "common_ui_resource": check_tick.png, 32 x 32 (about the size a
check box of the options draws its mark at 960 x 540), a green tick with a light edge, smoothed; the
box behind it stays the template's. The same tick goes into the program's resources
(common/check_tick.png): the options open on the title too, before any bundle is loaded."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc
from make_mode_cells import on_blade
from make_tower_cells import HERE

RESOURCES = os.path.join(os.path.dirname(os.path.dirname(os.path.abspath(__file__))), "resources", "common")

S = 32
GREEN, LIGHT, EDGE = hexc("#4cd070"), hexc("#c8ffd8"), hexc("#0e3a1c")
STROKES = [((5, 17), (13, 25)), ((13, 25), (27, 7))]


def sample(x, y):
    def within(width):
        return any(on_blade(x, y, a[0], a[1], b[0], b[1], width)[0] for a, b in STROKES)
    if within(5.5):
        return LIGHT if within(2.0) and y < 20 else GREEN
    if within(8.5):
        return EDGE
    return None


if __name__ == "__main__":
    smooth_png(os.path.join(HERE, "check_tick.png"), S, S, sample, 4)
    smooth_png(os.path.join(RESOURCES, "check_tick.png"), S, S, sample, 4)
