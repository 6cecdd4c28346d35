#!/usr/bin/env python3
"""Draws the mode overlays' plates into "common_ui_resource", each at the size its overlay draws it
at 960 x 540, a plate with a gold rim and an emblem at each end; the mode's name goes in its middle,
and the button's tint darkens it while a finger is on it or the mode is closed:
- versus_cell.png (550 x 60, the versus overlay's mode buttons): crimson, two crossed swords;
- quest_cell_main.png (550 x 110, the quest overlay's main quest): forest green, a banner on its pole;
- quest_cell_event.png (550 x 80, its event quests): violet, a star; its right end stays clear for
  the event's reward icons."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc, rimmed_plate
from make_tower_cells import HERE

W = 550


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


def flag(x, y, cx, cy, s, cloth, pole):
    """A banner on its pole: the colour at (x, y), or None."""
    if abs(x - (cx - s * 0.6)) <= 1.6 and cy - s <= y <= cy + s:
        return pole
    if (x - (cx - s * 0.6)) ** 2 + (y - (cy - s - 1.5)) ** 2 <= 6:
        return pole
    top, foot = cy - s + 2, cy + s * 0.15
    if cx - s * 0.6 < x <= cx + s * 0.8 and top <= y <= foot:
        # The cloth's free end cut in a swallow-tail.
        notch = (x - (cx + s * 0.35)) * 1.2
        return cloth if notch <= 0 or abs(y - (top + foot) / 2) > notch else None
    return None


def star(x, y, cx, cy, s, gold, _trim):
    import math
    a = math.atan2(y - cy, x - cx) + math.pi / 2
    d = math.hypot(x - cx, y - cy)
    k = (a % (2 * math.pi / 5)) / (2 * math.pi / 5)
    reach = s * (0.45 + 0.55 * abs(1 - 2 * k) ** 1.6)
    return gold if d <= reach else None


def plate(h, emblem, size, ends, top, bottom, rim, lip, mark, trim):
    mark, trim = hexc(mark), hexc(trim)
    r = min(18, h * 0.24)

    def emblems(x, y):
        for cx in ends:
            drawn = emblem(x, y, cx, h / 2 - 1, size, mark, trim)
            if drawn:
                return drawn
        return None
    return rimmed_plate(W, h, r, [hexc(c) for c in (top, bottom, rim, lip)], 5, (10, 5, W - 10, h * 0.42, r - 6), 0.12, emblems)


if __name__ == "__main__":
    smooth_png(os.path.join(HERE, "versus_cell.png"), W, 60, plate(60, swords, 15, (36, W - 36), "#a8323a", "#5a1420", "#f0d48a", "#7a5a1e", "#e8eef8", "#f0c060"), 3)
    smooth_png(os.path.join(HERE, "quest_cell_main.png"), W, 110, plate(110, flag, 30, (52, W - 52), "#2f7a4a", "#14402a", "#f0d48a", "#7a5a1e", "#e0503c", "#e8d8b0"), 3)
    smooth_png(os.path.join(HERE, "quest_cell_event.png"), W, 80, plate(80, star, 24, (44,), "#6a3aa8", "#2e1658", "#f0d48a", "#7a5a1e", "#ffd86a", "#ffd86a"), 3)
