#!/usr/bin/env python3
"""Draws the currency pictures of the bundle "common_ui_resource" (the header bar's counters, the shop's
price buttons, rewards), smoothed and shaded, each in the counter's own colour:
- comon_icon_stone.png (32) and icon_platinum.png (128): platinum, a cut sky-blue gem;
- comon_icon_coin.png (32) and icon_coin.png (64, the rewards' coin): a gold coin with a star struck in it;
- comon_icon_stamina.png (128): stamina, a green heart with a lightning bolt;
- comon_icon_GP.png (128): gacha points, a violet orb with a sparkle;
- comon_icon_ticket.png (64): the gacha ticket, a pink ticket with notched sides, tilted to fill its square;
- icon_user_exp.png (128): the player's rank experience, an orange badge with a white arrow rising in it.
Every shape is drawn on a unit square and scaled to the picture's size."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "common_ui_resource")
OUTLINE = hexc("#161421")


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)


def polygon(pts):
    def inside(x, y):
        hit = False
        for i in range(len(pts)):
            (x0, y0), (x1, y1) = pts[i], pts[(i + 1) % len(pts)]
            if (y0 > y) != (y1 > y) and x < x0 + (y - y0) * (x1 - x0) / (y1 - y0):
                hit = not hit
        return hit
    return inside


def star(cx, cy, r_out, r_in, points=5, turn=-90):
    return polygon([(cx + (r_out if k % 2 == 0 else r_in) * math.cos(math.radians(turn + 180 / points * k)),
                     cy + (r_out if k % 2 == 0 else r_in) * math.sin(math.radians(turn + 180 / points * k))) for k in range(2 * points)])


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def outlined(body, paint, width):
    """paint(x, y) inside body, the dark rim width wide round it, clear beyond."""
    def sample(x, y):
        if body(x, y):
            return paint(x, y)
        if any(body(x + dx * width, y + dy * width) for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1), (0.7, 0.7), (-0.7, 0.7), (0.7, -0.7), (-0.7, -0.7))):
            return OUTLINE
        return None
    return sample


# Each picture: (body, paint) on the unit square.

def gem():
    # Its crown kept low: in a reward slot the tag above the picture stays clear of it.
    outline = polygon([(0.28, 0.28), (0.72, 0.28), (0.94, 0.48), (0.5, 0.92), (0.06, 0.48)])
    table = polygon([(0.36, 0.33), (0.64, 0.33), (0.74, 0.48), (0.26, 0.48)])
    left = polygon([(0.06, 0.48), (0.26, 0.48), (0.5, 0.92)])
    right = polygon([(0.94, 0.48), (0.74, 0.48), (0.5, 0.92)])
    def paint(x, y):
        if table(x, y):
            return mix(hexc("#ffffff"), hexc("#bff0ff"), (y - 0.33) / 0.15)
        if left(x, y):
            return mix(hexc("#9fe6ff"), hexc("#3b9be0"), (y - 0.48) / 0.44)
        if right(x, y):
            return mix(hexc("#4aa8e8"), hexc("#1d5fae"), (y - 0.48) / 0.44)
        if y > 0.48:
            return mix(hexc("#6fd0ff"), hexc("#2a78c8"), (y - 0.48) / 0.44)
        return hexc("#8fdcff") if x < 0.5 else hexc("#5ab8f0")
    return outline, paint


def coin():
    body = disc(0.5, 0.5, 0.44)
    face = disc(0.5, 0.5, 0.33)
    mark = star(0.5, 0.52, 0.2, 0.085)
    def paint(x, y):
        if mark(x, y):
            return mix(hexc("#fffbe0"), hexc("#ffe070"), (y - 0.32) / 0.4)
        if face(x, y):
            return mix(hexc("#ffd838"), hexc("#f4bc24"), math.hypot(x - 0.38, y - 0.36) / 0.5)
        return mix(hexc("#fff0a0"), hexc("#c88a14"), (x + y - 0.2) / 1.4)
    return body, paint


def heart(x, y):
    u, v = (x - 0.5) / 0.38, (0.56 - y) / 0.38
    return (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0


def stamina():
    bolt = polygon([(0.56, 0.22), (0.34, 0.56), (0.49, 0.56), (0.42, 0.82), (0.68, 0.44), (0.53, 0.44)])
    def paint(x, y):
        if bolt(x, y):
            return mix(hexc("#fffbd0"), hexc("#ffd23a"), (y - 0.22) / 0.6)
        return mix(hexc("#9cf59a"), hexc("#1f9a3a"), math.hypot(x - 0.32, y - 0.28) / 0.7)
    return heart, paint


def gacha_points():
    body = disc(0.5, 0.5, 0.42)
    sparkle = star(0.5, 0.5, 0.3, 0.07, points=4)
    small = star(0.7, 0.3, 0.1, 0.03, points=4)
    def paint(x, y):
        if sparkle(x, y) or small(x, y):
            return mix(hexc("#ffffff"), hexc("#f6d8ff"), math.hypot(x - 0.5, y - 0.5) / 0.3)
        return mix(hexc("#e6a6ff"), hexc("#7a2aa8"), math.hypot(x - 0.36, y - 0.32) / 0.6)
    return body, paint


def ticket():
    # Tilted across its square so that in a small counter box it reads as large as the round
    # pictures beside it: the ticket is turned by -28 degrees about the centre.
    turn = math.radians(-28)
    cos, sin = math.cos(turn), math.sin(turn)
    def flat(x, y):
        dx, dy = x - 0.5, y - 0.5
        return 0.5 + dx * cos + dy * sin, 0.5 - dx * sin + dy * cos
    def straight_body(u, v):
        if not (0.09 <= u <= 0.91 and 0.26 <= v <= 0.74):
            return False
        return not (disc(0.09, 0.5, 0.09)(u, v) or disc(0.91, 0.5, 0.09)(u, v))
    mark = star(0.42, 0.5, 0.17, 0.07)
    def body(x, y):
        return straight_body(*flat(x, y))
    def paint(x, y):
        u, v = flat(x, y)
        if mark(u, v):
            return hexc("#fff4fc")
        if abs(u - 0.72) < 0.02 and int(v * 20) % 2 == 0:
            return hexc("#9a3aa0")     # the tear line
        return mix(hexc("#ffc4f6"), hexc("#c85ad0"), (v - 0.26) / 0.48)
    return body, paint


def rank_exp():
    body = disc(0.5, 0.5, 0.42)
    head = polygon([(0.5, 0.2), (0.76, 0.5), (0.6, 0.5), (0.6, 0.8), (0.4, 0.8), (0.4, 0.5), (0.24, 0.5)])
    def paint(x, y):
        if head(x, y):
            return mix(hexc("#ffffff"), hexc("#ffe2b8"), (y - 0.2) / 0.6)
        return mix(hexc("#ffc46a"), hexc("#d8560e"), math.hypot(x - 0.36, y - 0.32) / 0.6)
    return body, paint


def draw(name, size, figure, rim=1.4):
    body, paint = figure()
    sample = outlined(body, paint, rim / size)
    smooth_png(os.path.join(HERE, name + ".png"), size, size, lambda x, y: sample(x / size, y / size), 4)


draw("comon_icon_stone", 32, gem, 1.3)
draw("icon_platinum", 128, gem, 4)
draw("comon_icon_coin", 32, coin, 1.3)
draw("icon_coin", 64, coin, 2.2)
draw("comon_icon_stamina", 128, stamina, 4)
draw("comon_icon_GP", 128, gacha_points, 4)
draw("comon_icon_ticket", 64, ticket, 2.2)
draw("icon_user_exp", 128, rank_exp, 4)
