#!/usr/bin/env python3
"""Draws the story pictures (our own flat shapes): for the table-driven stories of the bundle
"cutscene_resource" the character faces chr_NNN_FF.png and the backgrounds scenario_bg_NNN.jpg (PNG
data, as the other picture bundles); for the comic stories the same faces and the panel backgrounds
under the built-in resources "Cutscene/Chara" and "Cutscene/Bg"."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "cutscene_resource")
COMIC = os.path.join(ROOT, "resources", "Cutscene")

def png(path, w, h, pixel, folder=None):
    write_png(os.path.join(folder or HERE, path), w, h, pixel)

def inside(x, y, cx, cy, rx, ry):
    return ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0

def face(cid, field, cloth, hair, mood, folder=None):
    W, H = 210, 300
    skin = hexc("#f1d2b6")
    def pixel(x, y):
        if inside(x, y, 105, 135, 26 if mood == 2 else 20, 12 if mood == 2 else 5) and y > 128:
            return hexc("#a0443c")
        if inside(x, y, 82, 112, 7, 9) or inside(x, y, 128, 112, 7, 9):
            return (20, 20, 20, 255)
        if inside(x, y, 105, 70, 80, 44) and y < 88:
            return hexc(hair)
        if inside(x, y, 105, 115, 62, 70):
            return skin
        if inside(x, y, 105, 320, 100, 120):
            return hexc(cloth)
        return hexc(field)
    png("chr_%03d_%02d.png" % (cid, mood), W, H, pixel, folder)

def background(name, top, bottom, hills, folder=None):
    W, H = 480, 270
    t, b = hexc(top), hexc(bottom)
    def pixel(x, y):
        for (colour, base, amp, period) in hills:
            import math
            if y > base + amp * math.sin(x / period):
                return hexc(colour)
        f = y / H
        return tuple(int(t[i] * (1 - f) + b[i] * f) for i in range(3)) + (255,)
    png(name, W, H, pixel, folder)

if __name__ == "__main__":
    for cid, field, cloth, hair in [(1, "#d98a5a", "#3a5a8a", "#3a2a20"), (2, "#6a9ad9", "#8a3a5a", "#c89a3a"), (3, "#7ab86a", "#5a5a3a", "#202020")]:
        for mood in (1, 2):
            face(cid, field, cloth, hair, mood)
            face(cid, field, cloth, hair, mood, os.path.join(COMIC, "Chara"))
    background("scenario_bg_001.jpg", "#7fb0e8", "#e9d9a6", [("#3b5f30", 220, 8, 40), ("#4e7a3e", 185, 14, 60)])
    background("scenario_bg_002.jpg", "#2a1a3a", "#8a3a2a", [("#1a1212", 200, 22, 35)])
    comic = os.path.join(COMIC, "Bg")
    background("gate.png", "#e8b070", "#f4e0b0", [("#6a4a30", 200, 0, 1), ("#8a6a48", 150, 30, 12)], comic)
    background("sky.png", "#5a8ad8", "#c8e0f8", [("#f0f0f0", 240, 10, 20)], comic)
    background("road.png", "#9ac0e0", "#e0d8b0", [("#7a6a50", 210, 4, 80), ("#5a8a40", 170, 10, 50)], comic)
