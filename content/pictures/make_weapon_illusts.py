#!/usr/bin/env python3
"""Draws the weapons' large pictures (our own flat shapes) into the bundle "weapon_illust":
"Weapon_Image_NNNNNNN" (480 x 560) for every model id of master/Weapon.json. The weapon of its style
(sword, shuriken, hammer, knuckle, rod) lies across a field of its attribute's colour, over a ring,
with a band of its rarity's colour at the foot."""
import json, math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc
from make_unit_illusts import W, H, FIELDS, RARITIES  # the unit illustrations' size and colours

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
OUT = os.path.join(ROOT, "bundles", "weapon_illust")

EDGE, METAL, GRIP, GOLD = hexc("#1a2238"), hexc("#e8eef4"), hexc("#5a3a2a"), hexc("#e0b040")

def weapon(style, x, y):
    """The colour of the weapon at (x, y), or None; the weapon lies along the diagonal."""
    # u along the weapon (from the lower left up to the upper right), v across it
    cx, cy = 240, 270
    u = ((x - cx) - (y - cy)) / math.sqrt(2)
    v = ((x - cx) + (y - cy)) / math.sqrt(2)
    if style == 1:      # sword: blade, guard, grip, pommel
        if -40 < u < 200 and abs(v) < 16 - max(0, u - 170) * 0.5:
            return METAL
        if -52 < u < -40 and abs(v) < 52:
            return GOLD
        if -140 < u < -52 and abs(v) < 11:
            return GRIP
        if math.hypot(u + 150, v) < 16:
            return GOLD
    elif style == 2:    # shuriken: a four-pointed star with a hole
        d = math.hypot(x - cx, y - cy)
        if d < 22:
            return None
        a, b = abs(x - cx), abs(y - cy)
        if a + b * 4 < 190 or b + a * 4 < 190 or (a + b) < 80:
            return METAL
    elif style == 3:    # hammer: a shaft and a heavy head
        if -180 < u < 110 and abs(v) < 12:
            return GRIP
        if 100 < u < 180 and abs(v) < 80:
            return METAL if abs(v) < 74 and 106 < u < 174 else GOLD
    elif style == 4:    # knuckle: four rings over a bar
        for i in range(4):
            if 18 < math.hypot(x - (150 + i * 60), y - 240) < 30:
                return METAL
        if abs(y - 290) < 22 and 118 < x < 362:
            return GOLD
    elif style == 5:    # rod: a long staff and its orb
        if -200 < u < 130 and abs(v) < 9:
            return GRIP
        if math.hypot(u - 160, v) < 40:
            return hexc("#80d8ff") if math.hypot(u - 150, v + 10) > 12 else METAL
        if 120 < u < 135 and abs(v) < 26:
            return GOLD
    return None

def illustration(model_id, style, attribute, rarity):
    top, bottom = (hexc(c) for c in FIELDS[attribute if 0 <= attribute < len(FIELDS) else 0])
    trim = hexc(RARITIES[rarity if 0 <= rarity < len(RARITIES) else 0])
    def pixel(x, y):
        if y >= H - 44:
            return EDGE if y < H - 40 else trim
        c = weapon(style, x, y)
        if c is not None:
            return c
        f = y / H
        ring = 0.3 if 170 < math.hypot(x - 240, y - 270) < 184 else 0.0
        return tuple(min(255, int(top[i] * (1 - f) + bottom[i] * f + ring * 120)) for i in range(3)) + (255,)
    os.makedirs(OUT, exist_ok=True)
    write_png(os.path.join(OUT, "Weapon_Image_%07d.png" % model_id), W, H, pixel)

if __name__ == "__main__":
    with open(os.path.join(ROOT, "master", "Weapon.json"), encoding="utf-8") as f:
        weapons = json.load(f)
    models = {}
    for w in weapons:
        if w["model_id"] > 0:
            # a model several rows share is drawn by its first row
            models.setdefault(w["model_id"], w)
    for mid, w in sorted(models.items()):
        illustration(mid, w["style"], w["attribute"], w["rarity"])
