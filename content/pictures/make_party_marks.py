#!/usr/bin/env python3
"""Draws the party screen's marks of the party shown into "common_ui_resource", 48 x 48 each:
"party_no_socket", a round socket of dark stone in a steel rim (a party not shown), and
"party_no_gem", the gold gem that lights in it for the party shown (drawn over the socket)."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc, clamped_mix as mix

HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "bundles", "common_ui_resource")
S, C = 48, 24
RIM, RIM_DARK, HOLE, HOLE_DEEP = (hexc(c) for c in ("#9aa8c4", "#4a5670", "#26304a", "#121828"))
GOLD, GOLD_DEEP, SHINE = (hexc(c) for c in ("#ffd24a", "#c07818", "#fff6c8"))


def socket(x, y):
    d = math.hypot(x - C, y - C)
    if d > 22:
        return None
    if d > 17:
        # the rim, lit from the top left
        return mix(RIM, RIM_DARK, ((x - C) + (y - C)) / 44 + 0.5)
    return mix(HOLE_DEEP, HOLE, d / 17)


def gem(x, y):
    u, v = x - C, y - C
    # a diamond cut: four facets, the upper left one the brightest
    if abs(u) + abs(v) > 15:
        return None
    if abs(u) + abs(v) > 13:
        return GOLD_DEEP
    # each facet darkening towards the edge
    facet = (0.0 if u < 0 else 0.3) + (0.0 if v < 0 else 0.35) + (abs(u) + abs(v)) / 13 * 0.3 + (u + v) / 30 * 0.15
    c = mix(GOLD, GOLD_DEEP, facet)
    if math.hypot(u + 4, v + 5) < 3:
        return SHINE
    return c


if __name__ == "__main__":
    smooth_png(os.path.join(HERE, "party_no_socket.png"), S, S, socket, 3)
    smooth_png(os.path.join(HERE, "party_no_gem.png"), S, S, gem, 3)
