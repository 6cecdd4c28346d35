#!/usr/bin/env python3
"""Draws the treasure box pictures (our own flat shapes) of the bundle "treasure_icon":
treasure_NNN.png by the box group's id. 1: the time box (blue), 2: the daily box (green),
3: the battle box (red), 6: the guild box (purple); each a chest with a gold band and lock."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "treasure_icon")
S = 128

def png(name, pixel):
    write_png(os.path.join(HERE, name), S, S, pixel)

GOLD, DARK, CLEAR = hexc("#ffc928"), hexc("#2a1a0a"), (0, 0, 0, 0)

def chest(body, lid):
    def pixel(x, y):
        if not (14 <= x < 114 and 24 <= y < 112):
            return CLEAR
        if x < 17 or x >= 111 or y < 27 or y >= 109:
            return DARK
        if 56 <= x < 72 and 52 <= y < 76:
            return DARK if 61 <= x < 67 and 60 <= y < 70 else GOLD
        if 58 <= y < 64 or abs(x - 64) < 4:
            return GOLD
        return hexc(lid) if y < 58 else hexc(body)
    return pixel

for tid, body, lid in ((1, "#2f6fd0", "#4a8ae8"), (2, "#2f9e55", "#48bf70"), (3, "#c0392b", "#e0584a"), (6, "#7d3fb8", "#9a5ad6")):
    png("treasure_%03d.png" % tid, chest(body, lid))
