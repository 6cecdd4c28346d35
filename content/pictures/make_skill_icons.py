#!/usr/bin/env python3
"""Draws the pictures of the battle HUD's skill buttons and the party's skill lists into the bundle
"skill_icon": skill_NN.png by the skill's icon number, 64 x 64, smoothed.

A character's own skills are numbered attribute * 10 + kind: the plate takes the attribute's colour
(fire red, water blue, wind green) with that element's small mark in the corner, and the figure on it
shows the kind: 1 the quick forward cut (one sweeping stroke and speed lines), 2 the spinning cut (three
strokes whirling round), 3 the leaping cut (a rising arc and a blade striking down). The weapon skills
(101 and on) show the weapon itself on a steel plate, or on its own attribute's plate where it has one."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "skill_icon")
S = 64
SUB = 3                     # samples per pixel side
OUTLINE = hexc("#15141f")

# attribute: (plate dark, plate light, rim, stroke tint)
PLATES = {
    0: ("#4a4f5c", "#8c95a6", "#c9cfda", "#f4f1e6"),
    1: ("#7a1612", "#e0523a", "#ffb08a", "#fff0c8"),
    2: ("#10306e", "#3f8fe0", "#9fd2ff", "#e6f6ff"),
    3: ("#0f5230", "#42b86a", "#a8f0b8", "#f0ffe8"),
}


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)


def rot(x, y, cx, cy, deg):
    """(x, y) in the frame turned by deg round (cx, cy)."""
    a = math.radians(deg)
    dx, dy = x - cx, y - cy
    return dx * math.cos(a) + dy * math.sin(a), -dx * math.sin(a) + dy * math.cos(a)


def rounded(x, y, x0, y0, x1, y1, r):
    cx, cy = min(max(x, x0 + r), x1 - r), min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def crescent(cx, cy, r, off, deg):
    """A curved stroke: the disc of radius r less the same disc moved off along the angle deg."""
    a = math.radians(deg)
    ox, oy = cx + off * math.cos(a), cy + off * math.sin(a)
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r and (x - ox) ** 2 + (y - oy) ** 2 > (r * 0.96) ** 2


def bar(cx, cy, half_len, half_w, deg):
    def inside(x, y):
        u, v = rot(x, y, cx, cy, deg)
        return abs(u) <= half_len and abs(v) <= half_w
    return inside


def triangle(p, q, r):
    def side(a, b, x, y):
        return (b[0] - a[0]) * (y - a[1]) - (b[1] - a[1]) * (x - a[0])
    def inside(x, y):
        s1, s2, s3 = side(p, q, x, y), side(q, r, x, y), side(r, p, x, y)
        return (s1 >= 0 and s2 >= 0 and s3 >= 0) or (s1 <= 0 and s2 <= 0 and s3 <= 0)
    return inside


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def drop(cx, cy, r, up=True):
    """A drop: a disc with a point above it (a flame when up, water when the point is sharp)."""
    tip = cy - 2.4 * r
    body = disc(cx, cy, r)
    cone = triangle((cx - r * 0.9, cy - r * 0.45), (cx + r * 0.9, cy - r * 0.45), (cx, tip))
    return lambda x, y: body(x, y) or cone(x, y)


def union(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


def minus(a, b):
    return lambda x, y: a(x, y) and not b(x, y)


# Each figure: a list of (shape, colour(x, y)) laid over the plate in order, each with a dark rim.

def shaded(light, dark, deg=45):
    """A colour running from light at the upper left to dark at the lower right."""
    a = math.radians(deg)
    return lambda x, y: mix(light, dark, ((x - 8) * math.cos(a) + (y - 8) * math.sin(a)) / 64)


def quick_cut(attr):
    tint, light = hexc(PLATES[attr][3]), hexc(PLATES[attr][2])
    lines = [(bar(14, 18 + 8 * i, 9 - 2 * i, 1.4, -38), (lambda x, y: light)) for i in range(3)]
    stroke = crescent(35, 38, 22, 8, 135)
    return lines + [(minus(stroke, lambda x, y: x + y > 100), shaded(tint, light))]


def spin_cut(attr):
    tint, light = hexc(PLATES[attr][3]), hexc(PLATES[attr][2])
    parts = []
    for k in range(3):
        deg = 90 + 120 * k
        a = math.radians(deg)
        cx, cy = 32 + 7 * math.cos(a), 32 + 7 * math.sin(a)
        stroke = crescent(cx, cy, 19, 7, deg + 60)
        parts.append((minus(stroke, disc(32, 32, 6)), shaded(tint, light, deg)))
    parts.append((disc(32, 32, 4.5), lambda x, y: light))
    return parts


def leap_cut(attr):
    tint, light = hexc(PLATES[attr][3]), hexc(PLATES[attr][2])
    arc = minus(crescent(32, 40, 24, 7, 90), lambda x, y: y > 34)
    blade = union(triangle((26, 28), (38, 28), (32, 56)), bar(32, 22, 2.5, 8, 90))
    guard = bar(32, 28, 9, 2, 0)
    return [(arc, shaded(tint, light, 90)), (blade, shaded(hexc("#ffffff"), light, 90)), (guard, lambda x, y: hexc("#d9a13a"))]


STEEL, STEEL_DARK, GRIP, GOLD = hexc("#eef2f7"), hexc("#8994a6"), hexc("#5b3a26"), hexc("#e4b343")


def sword():
    return [(bar(36, 28, 20, 3.6, -45), shaded(STEEL, STEEL_DARK)),
            (triangle((47, 11), (53, 17), (56, 8)), lambda x, y: STEEL),
            (bar(20, 44, 9, 2.4, 45), lambda x, y: GOLD),
            (bar(14, 50, 5, 2.6, -45), lambda x, y: GRIP),
            (disc(10, 54, 3), lambda x, y: GOLD)]


def shuriken():
    points = []
    for k in range(4):
        a = math.radians(45 + 90 * k)
        tip = (32 + 25 * math.cos(a), 32 + 25 * math.sin(a))
        l = (32 + 9 * math.cos(a + 1.2), 32 + 9 * math.sin(a + 1.2))
        r = (32 + 9 * math.cos(a - 1.2), 32 + 9 * math.sin(a - 1.2))
        points.append(triangle(tip, l, r))
    star = minus(union(disc(32, 32, 10), *points), disc(32, 32, 4))
    return [(star, shaded(STEEL, STEEL_DARK, 30))]


def hammer():
    return [(bar(28, 38, 20, 3, -50), lambda x, y: GRIP),
            (bar(40, 22, 14, 9, 40), shaded(STEEL, STEEL_DARK)),
            (bar(40, 22, 14.5, 2, 40), lambda x, y: GOLD)]


def knuckle():
    rings = [minus(disc(17 + 10 * k, 26, 6), disc(17 + 10 * k, 26, 2.8)) for k in range(4)]
    grip = lambda x, y: rounded(x, y, 12, 30, 52, 46, 6)
    return [(grip, shaded(STEEL, STEEL_DARK, 90))] + [(r, shaded(STEEL, STEEL_DARK, 90)) for r in rings] \
        + [(bar(32, 42, 15, 1.5, 0), lambda x, y: GOLD)]


def staff():
    return [(bar(28, 38, 22, 2.6, -60), lambda x, y: hexc("#8a5a32")),
            (minus(disc(42, 15, 11), disc(42, 15, 7.5)), lambda x, y: GOLD),
            (disc(42, 15, 6), lambda x, y: mix(hexc("#e8fff4"), hexc("#37b88a"), math.hypot(x - 39, y - 12) / 8))]


def flame_blade():
    flames = [(drop(20 + 11 * k, 32 - 11 * k, 5.5 - 0.8 * k), (lambda x, y: mix(hexc("#ffffff"), hexc("#4aa8ff"), (y % 20) / 14))) for k in range(3)]
    return flames + [(bar(38, 30, 20, 3.4, -45), shaded(STEEL, STEEL_DARK)),
                     (triangle((49, 13), (55, 19), (57, 9)), lambda x, y: STEEL),
                     (bar(22, 46, 8, 2.4, 45), lambda x, y: GOLD),
                     (bar(16, 52, 5, 2.6, -45), lambda x, y: hexc("#2a2f55"))]


def fire_mark():
    return [(drop(53, 55, 5), lambda x, y: mix(hexc("#fff06a"), hexc("#ff5a1e"), (y - 43) / 14))]


def water_mark():
    return [(drop(53, 55, 5), lambda x, y: mix(hexc("#ffffff"), hexc("#3aa0ff"), (y - 43) / 14))]


def wind_mark():
    return [(minus(crescent(53, 53, 8, 4, 200), lambda x, y: y > 57), lambda x, y: hexc("#eaffea")),
            (minus(crescent(52, 57, 6, 3, 200), lambda x, y: y > 60), lambda x, y: hexc("#b6f5c6"))]


MARKS = {1: fire_mark, 2: water_mark, 3: wind_mark}


def plate(attr, x, y):
    dark, light, rim, _ = (hexc(c) for c in PLATES[attr])
    if not rounded(x, y, 0.5, 0.5, S - 0.5, S - 0.5, 9):
        return None
    if not rounded(x, y, 3, 3, S - 3, S - 3, 7):
        return mix(rim, dark, (x + y) / (2 * S))
    return mix(light, dark, math.hypot(x - 22, y - 18) / 52)


def draw(name, attr, figure):
    layers = figure + (MARKS[attr]() if attr in MARKS and name < 100 else [])

    def sample(x, y):
        c = plate(attr, x, y)
        if c is None:
            return None
        for shape, colour in layers:
            if shape(x, y):
                c = colour(x, y)
            elif any(shape(x + dx, y + dy) for dx, dy in ((1.6, 0), (-1.6, 0), (0, 1.6), (0, -1.6))):
                c = OUTLINE
        return c

    smooth_png(os.path.join(HERE, "skill_%02d.png" % name), S, S, sample, SUB)


KINDS = {1: quick_cut, 2: spin_cut, 3: leap_cut}
for attr in (1, 2, 3):
    for kind, figure in KINDS.items():
        draw(attr * 10 + kind, attr, figure(attr))

for name, attr, figure in ((101, 0, sword), (102, 0, shuriken), (103, 0, hammer), (104, 0, knuckle), (105, 0, staff), (106, 1, flame_blade)):
    draw(name, attr, figure())
