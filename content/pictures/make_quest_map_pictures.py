#!/usr/bin/env python3
"""Draws the quest map's own pieces into the bundle "map_chip", smoothed:
- map_unit_marker.png, 64 x 64: the pin over the latest quest's chip, a red pin with a gold star in its
  white eye, on a soft shadow;
- map_star_plate.png, 130 x 32: the plate under a chip's mission stars, dark leather in a gold rim with
  three sunken star sockets the earned stars cover (the chip greys the whole plate for a locked quest)."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "map_chip")
OUTLINE = hexc("#1b1620")


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)


def star(cx, cy, r_out, r_in):
    """The five-pointed star of centre (cx, cy), a point upwards."""
    pts = []
    for k in range(10):
        r = r_out if k % 2 == 0 else r_in
        a = math.radians(-90 + 36 * k)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    def inside(x, y):
        hit = False
        for i in range(10):
            (x0, y0), (x1, y1) = pts[i], pts[(i + 1) % 10]
            if (y0 > y) != (y1 > y) and x < x0 + (y - y0) * (x1 - x0) / (y1 - y0):
                hit = not hit
        return hit
    return inside


def rounded(x, y, x0, y0, x1, y1, r):
    cx, cy = min(max(x, x0 + r), x1 - r), min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def pin(x, y):
    """The pin's body: a disc above narrowing to a point below."""
    if (x - 32) ** 2 + (y - 24) ** 2 <= 17 ** 2:
        return True
    # The two tangents from the point (32, 57) to the disc bound the lower part.
    if 24 <= y <= 57:
        half = 17 * (57 - y) / 33 * 1.06
        return abs(x - 32) <= half
    return False


def marker(x, y):
    gold_star = star(32, 24, 8.5, 3.6)
    if gold_star(x, y):
        return mix(hexc("#fff3a0"), hexc("#e0a020"), (y - 16) / 14)
    if (x - 32) ** 2 + (y - 24) ** 2 <= 9.5 ** 2:
        return hexc("#fbf7ef")
    if pin(x, y):
        return mix(hexc("#ff7a5c"), hexc("#a8201a"), math.hypot(x - 25, y - 16) / 38)
    if any(pin(x + dx, y + dy) for dx, dy in ((1.8, 0), (-1.8, 0), (0, 1.8), (0, -1.8))):
        return OUTLINE
    if ((x - 32) / 13) ** 2 + ((y - 58.5) / 4) ** 2 <= 1:
        return (0, 0, 0, 90)
    return None


def star_plate(x, y):
    if not rounded(x, y, 0.5, 0.5, 129.5, 31.5, 10):
        return None
    if not rounded(x, y, 2.5, 2.5, 127.5, 29.5, 8):
        return mix(hexc("#ffe08a"), hexc("#a87420"), y / 32)
    for cx in (25, 65, 105):
        socket = star(cx, 16.5, 12, 5)
        if socket(x, y):
            return mix(hexc("#1f1712"), hexc("#4a3a2a"), (y - 5) / 22)
        if socket(x, y - 1.2):
            return hexc("#8a6a44")       # the socket's lit lower lip
    return mix(hexc("#6a4a30"), hexc("#3a2618"), y / 32)


smooth_png(os.path.join(HERE, "map_unit_marker.png"), 64, 64, marker)
smooth_png(os.path.join(HERE, "map_star_plate.png"), 130, 32, star_plate)
