#!/usr/bin/env python3
"""Draws the versus overlay's mode plates into "common_ui_resource", 550 x 60 (the size the overlay
draws its 1100 x 120 mode buttons at 960 x 540): versus_cell.png, a crimson plate with a gold rim and
two crossed swords at each end; the mode's name goes in its middle, and the button's tint darkens it
while a finger is on it or the mode is closed."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc
from make_tower_cells import mix, rounded, HERE

W, H, R = 550, 60, 14


def on_blade(x, y, x0, y0, x1, y1, width):
    """Whether (x, y) lies within width / 2 of the segment from (x0, y0) to (x1, y1)."""
    dx, dy = x1 - x0, y1 - y0
    t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy)))
    px, py = x0 + t * dx, y0 + t * dy
    return (x - px) ** 2 + (y - py) ** 2 <= (width / 2) ** 2, t


def swords(x, y, cx, cy, s, steel, hilt):
    """Two swords crossed in an X, their hilts below: the colour at (x, y), or None."""
    for side in (-1, 1):
        tip = (cx + side * s, cy - s)
        foot = (cx - side * s, cy + s)
        hit, t = on_blade(x, y, foot[0], foot[1], tip[0], tip[1], 4.2)
        if hit:
            return hilt if t < 0.22 else steel
        guard = (foot[0] + (tip[0] - foot[0]) * 0.22, foot[1] + (tip[1] - foot[1]) * 0.22)
        hit, _ = on_blade(x, y, guard[0] - 4, guard[1] - 4 * side, guard[0] + 4, guard[1] + 4 * side, 3.2)
        if hit:
            return hilt
    return None


def plate(top, bottom, rim, lip, steel, hilt):
    top, bottom, rim, lip, steel, hilt = (hexc(c) for c in (top, bottom, rim, lip, steel, hilt))

    def sample(x, y):
        if not rounded(x, y, 0.5, 0.5, W - 0.5, H - 0.5, R):
            return None
        if not rounded(x, y, 3, 3, W - 3, H - 5, R - 3):
            return mix(rim, lip, (y - 4) / (H - 5)) if y < H - 7 else lip
        for cx in (36, W - 36):
            mark = swords(x, y, cx, H / 2 - 1, 15, steel, hilt)
            if mark:
                return mark
        c = mix(top, bottom, (y - 3) / (H - 8))
        if rounded(x, y, 10, 5, W - 10, H * 0.42, R - 6):
            c = mix(c, (255, 255, 255, 255), 0.12)
        return c
    return sample


if __name__ == "__main__":
    smooth_png(os.path.join(HERE, "versus_cell.png"), W, H, plate("#a8323a", "#5a1420", "#f0d48a", "#7a5a1e", "#e8eef8", "#f0c060"), 3)
