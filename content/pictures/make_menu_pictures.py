#!/usr/bin/env python3
"""Draws the menu's profile entry picture (our own flat shape) into the bundle "shortcut_resource":
menu_profile.png, a light bust (a round head over rounded shoulders) on a clear ground, drawn at
twice its 40 x 40 place so its edge stays smooth."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import bundle_png, oval

S = 80
LIGHT, SHADE = (0xe8, 0xf0, 0xff), (0x9f, 0xb8, 0xe6)

def inside(x, y):
    head = oval(x, y, 40, 27, 15, 16)
    shoulders = oval(x, y, 40, 76, 30, 26) and y < 78
    return head, shoulders

def pixel(x, y):
    # Four samples a pixel: the edge is blended, not stepped.
    hits, shade = 0, 0
    for dx, dy in ((0.25, 0.25), (0.75, 0.25), (0.25, 0.75), (0.75, 0.75)):
        head, body = inside(x + dx, y + dy)
        if head or body:
            hits += 1
            # The lower right of each shape is shaded a little, as lit from the upper left.
            if (head and (x - 40) + (y - 27) > 14) or (body and x > 52):
                shade += 1
    if hits == 0:
        return (0, 0, 0, 0)
    c = SHADE if shade * 2 > hits else LIGHT
    return c + (255 * hits // 4,)

bundle_png("shortcut_resource", "menu_profile", S, S, pixel)
