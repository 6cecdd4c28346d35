#!/usr/bin/env python3
"""Draws the small marks of units and weapons (our own flat shapes):
- bundle "attribute_icon": "attribute_NN", "gacha_Attributes_NN", "detail_AttributesNN" for the
  attributes 00-05 (none, fire, water, wind, light, dark) and each prefix + "weapon": a coloured disc;
- bundle "style_icon": "style_00"-"style_05": a plate with the style's sign (sword, shuriken,
  hammer, knuckle, rod);
- bundle "ui-unit-detail": "detail_rarity_00"-"detail_rarity_05": a plate with one diamond a rank
  (rank 0, the lowest, which the event quests' first difficulty shows: one hollow diamond);
- bundle "unit_icon": "unitface_00000", the face of no unit (model id 0): a grey figure on a slate;
- bundle "common_resource": "icon_lock", the padlock a locked user icon wears (the profile-icon
  chooser's faces the player has not yet earned): a light shackle and body with a dark keyhole."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import bundle_png as png, hexc, rings

CLEAR = (0, 0, 0, 0)

WHITE, EDGE = hexc("#ffffff"), hexc("#1a2238")
ATTRIBUTES = ["#9aa4b4", "#e0503c", "#3c8ce0", "#4cbf5a", "#f0d040", "#8a4cd0"]

def disc(colour):
    def pixel(x, y):
        rim = rings(x, y, 31.5, 31.5, [(30, CLEAR), (26, EDGE)])
        if rim is not None:
            return rim
        return WHITE if math.hypot(x - 31.5, y - 31.5) < 9 else hexc(colour)
    return pixel

for prefix in ("attribute_", "gacha_Attributes_", "detail_Attributes"):
    for n, colour in enumerate(ATTRIBUTES):
        png("attribute_icon", "%s%02d" % (prefix, n), 64, 64, disc(colour))
    png("attribute_icon", prefix + "weapon", 64, 64, disc("#b8c4d0"))

def sign(style, x, y):
    u, v = x - 31.5, y - 31.5
    if style == 1:   # sword: a blade and its guard
        return (abs(u) < 3 and -22 < v < 20) or (abs(v - 8) < 3 and abs(u) < 12)
    if style == 2:   # shuriken: two crossed bars
        return abs(u - v) < 5 and abs(u) < 20 or abs(u + v) < 5 and abs(u) < 20
    if style == 3:   # hammer: a head on a shaft
        return (abs(u) < 3 and -8 < v < 22) or (abs(v + 12) < 7 and abs(u) < 16)
    if style == 4:   # knuckle: a ring
        return 9 < math.hypot(u, v) < 16
    if style == 5:   # rod: a staff and its orb
        return (abs(u + v) < 4 and abs(u) < 18) or math.hypot(u - 14, v + 14) < 6
    return False

def plate(style):
    def pixel(x, y):
        if x < 2 or y < 2 or x > 61 or y > 61:
            return CLEAR
        if x < 5 or y < 5 or x > 58 or y > 58:
            return EDGE
        return WHITE if sign(style, x, y) else hexc("#34425e")
    return pixel

for style in range(6):
    png("style_icon", "style_%02d" % style, 64, 64, plate(style))

RARITIES = ["#6a7280", "#8a9aa8", "#4f9fd8", "#d8a030", "#d8504a", "#b060e0"]

def rarity(n):
    def pixel(x, y):
        if x < 2 or y < 2 or x > 177 or y > 53:
            return CLEAR
        if x < 5 or y < 5 or x > 174 or y > 50:
            return EDGE
        for i in range(n):
            cx = 90 + (i - (n - 1) / 2) * 30
            if abs(x - cx) + abs(y - 27.5) < 12:
                return WHITE
        if n == 0 and 8 < abs(x - 90) + abs(y - 27.5) < 12:
            return WHITE
        return hexc(RARITIES[n])
    return pixel

for n in range(6):
    png("ui-unit-detail", "detail_rarity_%02d" % n, 180, 56, rarity(n))

def no_face(x, y):
    if x < 1 or y < 1 or x > 62 or y > 62:
        return EDGE
    if math.hypot(x - 31.5, y - 24) < 10 or (y > 38 and math.hypot(x - 31.5, y - 62) < 22):
        return hexc("#8a94a6")
    return hexc("#3a4458")

png("unit_icon", "unitface_00000", 64, 64, no_face)

def padlock(x, y):
    light = hexc("#e1e4ec")
    if y < 30 and 11 <= math.hypot(x - 31.5, y - 27) <= 16:
        return light                            # the shackle
    if 14 <= x <= 49 and 27 <= y <= 54:
        if math.hypot(x - 31.5, y - 37) < 4.5 or (abs(x - 31.5) < 2 and 37 <= y <= 47):
            return EDGE                         # the keyhole
        return light
    return CLEAR

png("common_resource", "icon_lock", 64, 64, padlock)
