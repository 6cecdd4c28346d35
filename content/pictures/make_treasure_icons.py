#!/usr/bin/env python3
"""Draws the treasure box pictures (our own flat shapes) of the bundle "treasure_icon":
treasure_NNN.png by the box group's id. 1: the time box (blue), 2: the daily box (green),
3: the battle box (red), 6: the guild box (purple), 7: the consolation box (brown wood), 8: the
lucky box (pink); each a chest with a domed lid, planked
sides, gold bands and corner fittings, a lock plate with its keyhole and a shadow beneath, so
that it reads as a chest even at the 44 to 70 pixels the box panels draw it."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc, oval

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "treasure_icon")
S = 128

GOLD, GOLD_DARK, DARK, CLEAR = hexc("#ffc928"), hexc("#b8860b"), hexc("#2a1a0a"), (0, 0, 0, 0)
SHADOW = (0, 0, 0, 80)
OUTLINE = 3

def png(name, pixel):
    write_png(os.path.join(HERE, name), S, S, pixel)

def shade(c, k):
    """c darkened (k < 1) or lightened (k > 1)."""
    if k <= 1:
        return tuple(int(v * k) for v in c[:3]) + (255,)
    return tuple(int(v + (255 - v) * (k - 1)) for v in c[:3]) + (255,)

def lid(x, y):
    """The domed lid: a band across the chest under the upper half of an ellipse."""
    return (16 <= x < 112 and 42 <= y < 64) or (y < 46 and oval(x, y, 64, 46, 48, 20))

def body(x, y):
    return 16 <= x < 112 and 62 <= y < 110

def inside(x, y):
    return lid(x, y) or body(x, y)

def edge(x, y):
    """Within the outline's width of the chest's outer edge."""
    return any(not inside(x + dx, y + dy) for dx, dy in ((-OUTLINE, 0), (OUTLINE, 0), (0, -OUTLINE), (0, OUTLINE)))

def chest(body_colour, lid_colour):
    body_c, lid_c = hexc(body_colour), hexc(lid_colour)
    def pixel(x, y):
        if not inside(x, y):
            return SHADOW if oval(x, y, 64, 114, 50, 7) else CLEAR
        if edge(x, y):
            return DARK
        # The lock plate over the seam, with its keyhole.
        if 53 <= x < 75 and 54 <= y < 82:
            if x < 55 or x >= 73 or y < 56 or y >= 80:
                return GOLD_DARK
            if oval(x, y, 64, 65, 3.5, 3.5) or (62 <= x < 66 and 65 <= y < 74):
                return DARK
            return GOLD
        # The seam between lid and body, the two upright bands and the corner fittings.
        if 60 <= y < 66:
            return GOLD_DARK if y in (60, 65) else GOLD
        if 28 <= x < 36 or 92 <= x < 100:
            return GOLD_DARK if x in (28, 35, 92, 99) else GOLD
        if (x < 26 or x >= 102) and (y >= 98 or 66 <= y < 74):
            return GOLD
        if body(x, y):
            # Planks: a dark groove every 14 pixels, the lower half of each plank a shade deeper.
            if (y - 66) % 14 in (0, 1):
                return shade(body_c, 0.62)
            return body_c if (y - 66) % 14 < 8 else shade(body_c, 0.88)
        # The lid: a light sheen along the top of the dome.
        if y < 46 and not oval(x, y, 64, 49, 44, 17):
            return shade(lid_c, 1.35)
        return lid_c
    return pixel

os.makedirs(HERE, exist_ok=True)
for tid, body_colour, lid_colour in ((1, "#2f6fd0", "#4a8ae8"), (2, "#2f9e55", "#48bf70"), (3, "#c0392b", "#e0584a"), (6, "#7d3fb8", "#9a5ad6"),
                                     (7, "#8a5a2b", "#a8743f"), (8, "#c93d74", "#e8679a")):
    png("treasure_%03d.png" % tid, chest(body_colour, lid_colour))
