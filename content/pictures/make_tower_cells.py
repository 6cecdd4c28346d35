#!/usr/bin/env python3
"""Draws the tower overlay's cell plates into "common_ui_resource", 550 x 100 (the size the overlay
draws its 1100 x 200 cells at 960 x 540): tower_cell_open.png (a night-blue plate with a gold rim and
a tower on each end, the tower's name goes in its middle), tower_cell_pressed.png (the same, darker,
while a finger is on it) and tower_cell_locked.png (grey stone with a padlock in its middle, for a
cell with no tower behind it)."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc, clamped_mix as mix, rimmed_plate

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "common_ui_resource")
W, H, R = 550, 100, 18


def in_tower(x, y, cx, base, w, h):
    """A tower's outline: a body, a battlement of three merlons and a pointed roof on a turret."""
    if cx - w / 2 <= x <= cx + w / 2 and base - h * 0.7 <= y <= base:
        return True
    if base - h * 0.78 <= y < base - h * 0.7 and cx - w / 2 - 3 <= x <= cx + w / 2 + 3:
        return int((x - (cx - w / 2 - 3)) / ((w + 6) / 5)) % 2 == 0
    if cx - w / 4 <= x <= cx + w / 4 and base - h * 0.86 <= y < base - h * 0.7:
        return True
    roof = base - h
    if roof <= y < base - h * 0.86:
        half = (w / 4 + 3) * (y - roof) / (h * 0.14)
        return abs(x - cx) <= half
    return False


def in_window(x, y, cx, base, w, h):
    return abs(x - cx) <= w * 0.12 and base - h * 0.55 <= y <= base - h * 0.4


def plate(top, bottom, rim, lip, tower, lamp):
    tower, lamp = hexc(tower), hexc(lamp)

    def towers(x, y):
        for cx in (46, W - 46):
            if in_window(x, y, cx, H - 8, 30, 70):
                return lamp
            if in_tower(x, y, cx, H - 8, 30, 70):
                return tower
        return None
    return rimmed_plate(W, H, R, [hexc(c) for c in (top, bottom, rim, lip)], 6, (10, 6, W - 10, H * 0.42, R - 8), 0.12, towers)


def locked():
    base = plate("#6a6e78", "#3e424c", "#9a9ea8", "#24262c", "#4a4e58", "#4a4e58")

    def sample(x, y):
        c = base(x, y)
        if c is None:
            return None
        cx, cy = W / 2, H / 2 + 8
        # The padlock: a shackle ring over a body with a keyhole.
        body = abs(x - cx) <= 17 and cy - 12 <= y <= cy + 16
        d = ((x - cx) ** 2 + (y - (cy - 12)) ** 2) ** 0.5
        shackle = y < cy - 12 and 8 <= d <= 13
        if body:
            keyhole = ((x - cx) ** 2 + (y - cy) ** 2 <= 16) or (abs(x - cx) <= 1.6 and cy <= y <= cy + 9)
            return hexc("#2a2c32") if keyhole else mix(hexc("#d8d0b8"), hexc("#8a846e"), (y - (cy - 12)) / 28)
        if shackle:
            return mix(hexc("#e8e4dc"), hexc("#9a9890"), (x - (cx - 13)) / 26)
        return c
    return sample


if __name__ == "__main__":
    smooth_png(os.path.join(HERE, "tower_cell_open.png"), W, H, plate("#2c4a8a", "#14224a", "#f0d48a", "#7a5a1e", "#0e1838", "#ffd27a"), 3)
    smooth_png(os.path.join(HERE, "tower_cell_pressed.png"), W, H, plate("#1e3468", "#0c1634", "#c8ac66", "#5a4216", "#08102a", "#c8a45e"), 3)
    smooth_png(os.path.join(HERE, "tower_cell_locked.png"), W, H, locked(), 3)
