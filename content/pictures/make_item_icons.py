#!/usr/bin/env python3
"""Draws the item pictures (our own flat shapes) of the bundle "item_icon" that no other script or
hand drew: item_NNNNNN.png by the item's master id, 64 x 64. Potions are bottles, stones gems,
tickets tickets, books books; each in the item's own colour."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "item_icon")
S = 64
CLEAR = (0, 0, 0, 0)
OUTLINE = hexc("#1d1f2b")


def shade(c, f):
    return tuple(max(0, min(255, int(v * f))) for v in c[:3]) + (255,)


def outlined(inside, x, y):
    """The shape's colour where inside(x, y) gives one, a dark rim one pixel round it."""
    c = inside(x, y)
    if c:
        return c
    for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1)):
        if inside(x + dx, y + dy):
            return OUTLINE
    return CLEAR


def bottle(colour):
    body, light = hexc(colour), shade(hexc(colour), 1.35)
    def inside(x, y):
        if 26 <= x < 38 and 8 <= y < 14:
            return hexc("#b98a5a")  # the cork
        if 28 <= x < 36 and 14 <= y < 24:
            return hexc("#dfe8f0")  # the neck
        if math.hypot(x - 32, y - 40) <= 17:
            return light if math.hypot(x - 26, y - 34) <= 5 else body
        return None
    return lambda x, y: outlined(inside, x, y)


def pouch(colour):
    body = hexc(colour)
    def inside(x, y):
        if 24 <= x < 40 and 12 <= y < 20:
            return hexc("#c9a16b")  # the tied neck
        if math.hypot((x - 32) / 1.15, y - 38) <= 18 and y >= 20:
            return shade(body, 1.3) if (x + y) % 9 == 0 else body
        return None
    return lambda x, y: outlined(inside, x, y)


def gem(colour):
    body = hexc(colour)
    def inside(x, y):
        dx, dy = abs(x - 32), y
        if 14 <= dy < 26 and dx <= 12 + (dy - 14):
            return shade(body, 1.35) if x < 32 else body  # the crown
        if 26 <= dy < 54 and dx <= 24 - (dy - 26) * 24 / 28:
            return body if x < 32 else shade(body, 0.75)  # the pavilion
        return None
    return lambda x, y: outlined(inside, x, y)


def crystal(colour):
    """A tall crystal of three points, the middle one highest."""
    body = hexc(colour)
    def inside(x, y):
        for cx, top, half in ((32, 6, 9), (19, 20, 6), (45, 20, 6)):
            if top <= y < 56 and abs(x - cx) <= half and y >= top + abs(x - cx) * 1.4:
                return shade(body, 1.4) if x < cx else (body if x > cx else shade(body, 1.15))
        return None
    return lambda x, y: outlined(inside, x, y)


def double_arrow_mark(x, y):
    return arrow_mark(x - 5, y) or arrow_mark(x + 5, y)


def ticket(colour, mark):
    body, stripe = hexc(colour), shade(hexc(colour), 0.7)
    def inside(x, y):
        # Tall for a ticket: in a small square slot (a counter, a tower floor's ticket count) it still reads.
        if not (6 <= x < 58 and 11 <= y < 53):
            return None
        if math.hypot(x - 6, y - 32) < 7 or math.hypot(x - 58, y - 32) < 7:
            return None  # the notches
        if x in (18, 19):
            return stripe if y % 4 < 2 else body  # the perforation
        if mark(x, y):
            return hexc("#ffffff")
        return body
    return lambda x, y: outlined(inside, x, y)


def star_mark(cx, cy, r):
    def mark(x, y):
        dx, dy = x - cx, cy - y
        dist = math.hypot(dx, dy)
        if dist > r:
            return False
        angle = math.atan2(dx, dy) % (2 * math.pi / 5)
        return dist <= r * (0.5 + 0.5 * abs(math.cos(angle * 5 / 2)))
    return mark


def bolt_mark(x, y):
    return (30 <= x < 44 and 22 <= y < 32 and x - 30 >= (y - 22) * 0.6) or (28 <= x < 42 and 32 <= y < 42 and 42 - x >= (y - 32) * 0.6)


def tower_mark(x, y):
    return (32 <= x < 44 and 24 <= y < 42) or (30 <= x < 46 and 20 <= y < 24 and (x - 30) % 4 < 2)


def arrow_mark(x, y):
    return (35 <= x < 41 and 30 <= y < 42) or (y >= 20 and y < 31 and abs(x - 38) <= (y - 20) * 0.8)


def book(colour, torn=False):
    cover = hexc(colour)
    def inside(x, y):
        if not (12 <= x < 52 and 8 <= y < 56):
            return None
        if torn and y > 44 + 4 * math.sin(x / 3.0):
            return None
        if x < 17:
            return shade(cover, 0.7)  # the spine
        if x >= 48 and y < 54:
            return hexc("#f2ead8")  # the pages
        if 26 <= x < 40 and 20 <= y < 34 and abs(x - 33) + abs(y - 27) <= 7:
            return hexc("#ffd24a")  # the seal
        return cover
    return lambda x, y: outlined(inside, x, y)


def key(colour):
    metal = hexc(colour)
    def inside(x, y):
        d = math.hypot(x - 20, y - 32)
        if 5 <= d <= 11:
            return metal  # the bow
        if 31 <= x < 56 and 29 <= y < 35:
            return metal  # the shank
        if (44 <= x < 48 or 50 <= x < 54) and 35 <= y < 42:
            return metal  # the bit
        return None
    return lambda x, y: outlined(inside, x, y)


def secret(colour):
    body = hexc(colour)
    def inside(x, y):
        d = math.hypot(x - 32, y - 32)
        if d > 24:
            return None
        white = hexc("#ffffff")
        ring = math.hypot(x - 32, y - 26)
        if 6 <= ring <= 10 and not (x < 30 and y > 26):
            return white  # the question mark's hook
        if 29 <= x < 35 and 35 <= y < 41:
            return white
        if 29 <= x < 35 and 44 <= y < 49:
            return white  # its dot
        return body
    return lambda x, y: outlined(inside, x, y)


ITEMS = {
    1: crystal("#7fd6f0"),        # 覚醒の結晶
    2: bottle("#d8404a"),         # 回復薬
    3: bottle("#e0812f"),         # 気合の薬
    4: pouch("#e8b04a"),          # 気合の粉
    10: bottle("#3cb371"),        # チームの回復薬
    12: ticket("#2f9fd8", bolt_mark),         # スピードチケット
    30: book("#8e2f3f"),          # 奥義書
    31: book("#8e2f3f", torn=True),           # 奥義書の切れ端
    50: ticket("#d9534f", star_mark(38, 32, 10)),  # ガチャチケット
    51: ticket("#e67e22", star_mark(38, 32, 10)),  # イベントチケット
    52: ticket("#5b6abf", tower_mark),        # 塔の挑戦券
    53: ticket("#3d8f6a", tower_mark),        # 塔の自動受け取り券
    55: gem("#b87333"),           # 銅のスピリッツ
    56: ticket("#27ae60", arrow_mark),        # 経験値ブースト
    61: gem("#c0c6d0"),           # 銀のスピリッツ
    62: gem("#f1c40f"),           # 金のスピリッツ
    7400: ticket("#1e8f50", double_arrow_mark),  # 経験値ブースト (the event's)
    7401: ticket("#d4a017", arrow_mark),      # コインブースト
    7402: ticket("#2f7fd8", arrow_mark),      # アイテムブースト
    7403: ticket("#c0392b", star_mark(38, 32, 10)),  # ランキングブースト
    7404: ticket("#8e44ad", star_mark(38, 32, 10)),  # ギルドブースト
    7410: gem("#e74c3c"),         # 火の強化石
    7411: gem("#3498db"),         # 水の強化石
    7412: gem("#2ecc71"),         # 木の強化石
    7413: gem("#95a5a6"),         # 剣の強化石
    7414: gem("#b0201a"),         # 火の大強化石
    7415: gem("#6c7a89"),         # 手裏剣の強化石
    10000: secret("#6c5ce7"),     # 隠しアイテム
    10001: key("#c8a24a"),        # 古い鍵
}

for item_id, pixel in ITEMS.items():
    write_png(os.path.join(HERE, "item_%06d.png" % item_id), S, S, pixel)
