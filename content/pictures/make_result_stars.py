#!/usr/bin/env python3
"""Draws the quest result's mission stars into the bundle "result_resource", 64 x 64, smoothed:
- result_star_socket.png: the socket a star falls into, a dark star sunk in a round slate plate;
- result_star.png: a won mission's star, gold, lit from the top left, with a dark rim.
The result window's templates draw them white, so the colours live in the pictures."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "result_resource")
S = 64


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)


def star_points(r_out, r_in):
    return [(0.5 + (r_out if k % 2 == 0 else r_in) * math.cos(math.radians(-90 + 36 * k)),
             0.53 + (r_out if k % 2 == 0 else r_in) * math.sin(math.radians(-90 + 36 * k))) for k in range(10)]


def star_reach(x, y, r_out, r_in):
    """How far (x, y) on the unit square lies inside a five-pointed star at the centre (below 0 outside)."""
    pts = star_points(r_out, r_in)
    inside, nearest = False, 1.0
    for i in range(len(pts)):
        (x0, y0), (x1, y1) = pts[i], pts[(i + 1) % len(pts)]
        if (y0 > y) != (y1 > y) and x < x0 + (y - y0) * (x1 - x0) / (y1 - y0):
            inside = not inside
        ex, ey = x1 - x0, y1 - y0
        t = max(0.0, min(1.0, ((x - x0) * ex + (y - y0) * ey) / (ex * ex + ey * ey)))
        nearest = min(nearest, math.hypot(x - x0 - t * ex, y - y0 - t * ey))
    return nearest if inside else -nearest


def socket(px, py):
    x, y = px / S, py / S
    d = math.hypot(x - 0.5, y - 0.5)
    if d > 0.48:
        return None
    if d > 0.44:
        return hexc("#5a6a8a")                       # the plate's light rim
    if star_reach(x, y, 0.36, 0.15) > 0:
        return mix(hexc("#0b101c"), hexc("#202b42"), y)
    return mix(hexc("#34415e"), hexc("#1c2438"), y)


def gold(px, py):
    x, y = px / S, py / S
    reach = star_reach(x, y, 0.45, 0.19)
    if reach < -0.04:
        return None
    if reach < 0:
        return hexc("#5a3a08")                       # the rim
    light = 1.0 - (x + y) / 1.6
    shade = mix(hexc("#d89a18"), hexc("#fff0a0"), light + 0.3)
    return mix(shade, hexc("#fff8d8"), 0.55) if 0.03 < reach < 0.06 and x < 0.5 and y < 0.55 else shade


if __name__ == "__main__":
    # The rank stars borrow the star's shape from here; loading this file for it draws nothing.
    smooth_png(os.path.join(HERE, "result_star_socket.png"), S, S, socket, 3)
    smooth_png(os.path.join(HERE, "result_star.png"), S, S, gold, 3)
