#!/usr/bin/env python3
"""Draws the gacha categories' banner pictures (our own flat shapes) that the stand-ins' banner
server hands out by the file names of PayGachaCategory ("filename" and "iconname", no extension):
a 560 x 120 banner over the gacha's preview and a 64 x 64 icon for the category list, in the
category's colour (units red, weapons steel blue, tickets green). They go to the stand-ins' web
files (src/StandIns/web/banner); the screen shows notice_resource's banner_base until they arrive."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
HERE = os.path.join(ROOT, "src", "StandIns", "web", "banner")
EDGE = hexc("#E8D9A8")


def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3)) + (255,)


def banner(dark, light):
    dark, light = hexc(dark), hexc(light)
    w, h = 560, 120
    def pixel(x, y):
        if x < 3 or y < 3 or x > w - 4 or y > h - 4:
            return EDGE
        base = mix(dark, light, (y / h) * 0.6)
        # Bright stripes on both ends leave the middle, where the category's text sits, calm.
        side = min(x, w - 1 - x)
        if side < 150 and (x + y) % 28 < 9:
            return mix(base, light, 0.6 * (1 - side / 150))
        return base
    return w, h, pixel


def icon(dark, light, mark):
    dark, light = hexc(dark), hexc(light)
    def pixel(x, y):
        if x < 2 or y < 2 or x > 61 or y > 61:
            return EDGE
        if mark(x, y):
            return hexc("#FFFFFF")
        return mix(dark, light, y / 64 * 0.7)
    return 64, 64, pixel


def sword(x, y):
    # A blade on the diagonal with its guard.
    along, across = (x + y) / math.sqrt(2), (x - y) / math.sqrt(2)
    return (abs(across) < 3 and 28 < along < 80) or (abs(along - 36) < 2.5 and abs(across) < 10)


def shield(x, y):
    return abs(x - 32) < 16 - max(0, y - 34) * 0.9 and 14 < y < 52


def ticket(x, y):
    return 12 <= x < 52 and 20 <= y < 44 and not (math.hypot(x - 12, y - 32) < 5 or math.hypot(x - 52, y - 32) < 5) and x not in (22, 23)


CATEGORIES = {
    "gacha_unit": ("#5A1E24", "#C8463C", sword),
    "gacha_weapon": ("#1E2E4A", "#5A7DB0", shield),
    "gacha_ticket": ("#173A28", "#3F9A62", ticket),
}

for name, (dark, light, mark) in CATEGORIES.items():
    w, h, px = banner(dark, light)
    write_png(os.path.join(HERE, name), w, h, px)
    w, h, px = icon(dark, light, mark)
    write_png(os.path.join(HERE, name + "_icon"), w, h, px)
