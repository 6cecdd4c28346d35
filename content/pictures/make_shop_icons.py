#!/usr/bin/env python3
"""Draws the shop's goods pictures (our own flat shapes) of the bundle "shop_icon": shop_NNNNNN.png
by the goods' icon id. 1: a stack of gift boxes (the step pack), 2: a gold rosette on a box (the
beginner's pack), 3: a wall calendar (the monthly pack), 4: a sack of goods (the item goods); shop_sale_set.png:
a chest of coins with a red price tag (the sale set)."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "shop_icon")
S = 128

def png(name, pixel):
    write_png(os.path.join(HERE, name), S, S, pixel)

CLEAR = (0, 0, 0, 0)

def box(x, y, left, top, w, h, body, ribbon):
    if not (left <= x < left + w and top <= y < top + h):
        return None
    if abs(x - (left + w // 2)) < max(3, w // 12) or abs(y - (top + h // 3)) < max(2, h // 14):
        return hexc(ribbon)
    return hexc(body)

def star(x, y, cx, cy, r):
    import math
    dx, dy = x - cx, cy - y
    dist = math.hypot(dx, dy)
    if dist > r:
        return False
    angle = math.atan2(dx, dy) % (2 * math.pi / 5)
    edge = r * (0.5 + 0.5 * abs(math.cos(angle * 5 / 2)))
    return dist <= edge

def step_pack(x, y):
    for b in ((20, 70, 88, 48, "#d9534f", "#ffd24a"), (32, 36, 64, 34, "#3d7bd9", "#ffd24a"), (44, 10, 40, 26, "#4caf50", "#ffffff")):
        c = box(x, y, *b)
        if c:
            return c
    return CLEAR

def first_pack(x, y):
    if star(x, y, 64, 44, 34):
        return hexc("#ffc928")
    return box(x, y, 18, 62, 92, 56, "#8e44ad", "#ffd24a") or CLEAR

png("shop_000001.png", step_pack)
png("shop_000002.png", first_pack)

def monthly_pack(x, y):
    # A wall calendar: two rings over a red header, a white page of day squares.
    if 30 <= x < 98 and 12 <= y < 30 and (abs(x - 46) < 4 or abs(x - 82) < 4):
        return hexc("#5a5f6e")
    if not (18 <= x < 110 and 20 <= y < 116):
        return CLEAR
    if y < 44:
        return hexc("#d9534f")
    col, row = (x - 26) % 16, (y - 52) % 15
    if x >= 26 and y >= 52 and x < 106 and y < 112 and col < 11 and row < 10:
        return hexc("#3d7bd9") if (x - 26) // 16 == 2 and (y - 52) // 15 == 1 else hexc("#cfd6e4")
    return hexc("#ffffff")

def goods_bag(x, y):
    # A tied sack of goods with a gold coin on it.
    import math
    if math.hypot(x - 64, y - 78) < 40 or (50 <= x < 78 and 26 <= y < 44):
        if math.hypot(x - 64, y - 82) < 14:
            return hexc("#ffc928")
        return hexc("#b8793a")
    if 44 <= x < 84 and 42 <= y < 48:
        return hexc("#6e4420")
    return CLEAR

png("shop_000003.png", monthly_pack)
png("shop_000004.png", goods_bag)

# The coin offers' pictures, one a slot of the coin list's rows: a few coins, a stack, a heap.
from figures import Canvas, rgba, mix

def coin(c, x, y, r):
    gold, rim = rgba("#ffc928"), rgba("#b07a10")
    c.ellipse(x, y + r * 0.18, r, r * 0.55, rim)
    c.ellipse(x, y, r, r * 0.55, gold)
    c.ellipse(x - r * 0.05, y - r * 0.02, r * 0.62, r * 0.32, mix(gold, rgba("#ffffff"), 0.35))
    c.ellipse(x, y, r * 0.3, r * 0.14, rim)

def coins(piles):
    c = Canvas(S, S)
    for x, y, n in piles:
        for k in range(n):
            coin(c, x, y - k * 11, 34)
    c.save(os.path.join(HERE, "shop_coins_%02d.png" % len(piles)))

coins([(64, 96, 4)])
coins([(42, 104, 5), (86, 104, 7)])
coins([(36, 108, 4), (92, 108, 6), (64, 112, 8)])

# The sale set (the league set on sale): a chest of goods, lid open on a heap of coins, a red tag hung
# on its corner. Smoothed at the edges.
from flatpng import smooth_png
import math

def sale_set(x, y):
    def in_box(l, t, r, b):
        return l <= x < r and t <= y < b
    # The price tag on its string, over everything at the chest's right corner.
    if math.hypot(x - 98, y - 58) < 2.2:
        return hexc("#ffffff")
    if abs((x - 98) - (y - 58) * 0.0) < 1.2 and 46 <= y < 58:
        return hexc("#e8e8e8")
    tx, ty = x - 98, y - 58
    if 0 <= ty < 34 and abs(tx) < 14 - max(0, 8 - ty):
        if 10 <= ty < 14 or 20 <= ty < 24:
            return hexc("#ffffff")
        return hexc("#d63a3a")
    # The coins heaped in the open chest.
    for cx, cy in ((46, 52), (62, 46), (78, 52), (54, 40), (70, 38)):
        d = math.hypot((x - cx) / 1.0, (y - cy) / 0.6)
        if d < 10:
            return hexc("#fff0a0") if d < 4 else hexc("#ffc928") if d < 8.5 else hexc("#b07a10")
    # The lid, open behind the heap.
    if in_box(26, 22, 102, 40) and y >= 22 + abs(x - 64) * 0.08:
        return hexc("#e0a030") if abs(x - 64) < 4 else hexc("#8a4e22")
    # The chest: a wooden body with gold bands and a lock.
    if in_box(24, 54, 104, 110):
        if in_box(58, 66, 70, 80):
            return hexc("#fff0a0") if in_box(62, 70, 66, 76) else hexc("#e0a030")
        if abs(x - 64) < 4 or y < 58 or y >= 106 or x < 28 or x >= 100:
            return hexc("#e0a030")
        shade = (y - 54) / 56
        base = hexc("#a8642c")
        return tuple(int(base[i] * (1 - 0.3 * shade)) for i in range(3)) + (255,)
    return None

smooth_png(os.path.join(HERE, "shop_sale_set.png"), S, S, sale_set)
