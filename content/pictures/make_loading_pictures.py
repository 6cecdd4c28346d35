#!/usr/bin/env python3
"""Draws the loading screen's pictures (our own flat shapes):
- bundle "tab_resource": the navigator "shop_chr" (240 x 360), a guide in a navy coat with a
  headset, one hand raised, on a clear ground;
- bundle "common_resource": the background "chara_bg01" (480 x 270, kind "jpg", its bytes a PNG as
  every picture of ours): a night-blue sky with soft light bands and small diamonds.
The loading screen shows both once their bundles are downloaded; before that it falls back to its
plain colour."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import BUNDLES, bundle_png, write_png, hexc, head, oval

CLEAR = (0, 0, 0, 0)
SKIN, HAIR, COAT, TRIM = hexc("#f1d2b6"), hexc("#3a2f5a"), hexc("#24406e"), hexc("#ffd36a")
EDGE, WHITE = hexc("#141a2e"), hexc("#ffffff")
SET = hexc("#9aa8c0")

def mix(a, b, f):
    return tuple(int(a[i] * (1 - f) + b[i] * f) for i in range(3)) + (255,)

def navigator(x, y):
    # the headset: a band over the hair, a cup at the left ear, the microphone towards the mouth
    if 58 < math.hypot(x - 120, y - 96) < 66 and y < 96:
        return SET
    if oval(x, y, 62, 104, 12, 18):
        return SET
    if abs((y - 128) - (x - 62) * 0.35) < 3 and 62 < x < 104:
        return SET
    if oval(x, y, 106, 143, 5, 5):
        return EDGE
    # the raised hand and its arm (the figure's left, our right)
    if oval(x, y, 200, 92, 17, 19):
        return SKIN
    if abs((x - 186) + (y - 170) * 0.16) < 14 and 108 < y < 232:
        return COAT
    face = head(x, y, 120, 112, 1.4, HAIR)
    if face is not None:
        return face
    if oval(x, y, 72, 170, 16, 40) or oval(x, y, 168, 170, 16, 40):
        return HAIR                                  # the hair at both sides
    if abs(x - 120) < 16 and 150 < y < 182:
        return SKIN                                  # the neck
    # the coat: a collar, gold buttons down the front, the trim at the hem
    if oval(x, y, 120, 360, 92, 182) and y > 176:
        if abs(x - 120) < 3:
            return EDGE
        if abs(x - 132) < 5 and any(abs(y - b) < 5 for b in (220, 256, 292)):
            return TRIM
        if y > 340:
            return TRIM
        if abs(y - 188 - abs(x - 120) * 0.5) < 6 and abs(x - 120) < 44:
            return WHITE                             # the collar
        return COAT
    return CLEAR

def background(x, y):
    W, H = 480, 270
    top, low = hexc("#0d1a35"), hexc("#23406e")
    base = mix(top, low, y / H)
    # small diamonds scattered over the sky
    for (sx, sy, r) in ((40, 30, 4), (120, 70, 3), (210, 24, 5), (330, 52, 3), (420, 32, 4), (456, 120, 3), (70, 150, 3), (300, 140, 2)):
        if abs(x - sx) + abs(y - sy) <= r:
            return mix(base, WHITE, 0.85)
    # soft light bands falling from the upper right
    band = math.sin((x + y * 1.6) / 38.0)
    if band > 0.75:
        base = mix(base, hexc("#6f9ad8"), 0.18 * (band - 0.75) / 0.25)
    # a low horizon of darker hills
    if y > 226 + 10 * math.sin(x / 60.0):
        return mix(base, top, 0.6)
    return base

if __name__ == "__main__":
    bundle_png("tab_resource", "shop_chr", 240, 360, navigator)
    os.makedirs(os.path.join(BUNDLES, "common_resource"), exist_ok=True)
    write_png(os.path.join(BUNDLES, "common_resource", "chara_bg01.jpg"), 480, 270, background)
