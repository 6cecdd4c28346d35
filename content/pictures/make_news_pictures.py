#!/usr/bin/env python3
"""Draws the news list's pictures:
- "notice_resource" news_tag.png, 150 x 30: the category tag, a grey plate the tag's image tints in
  its category's colour: a rounded plate with a dark edge, a light rim and a lower lip, a punched
  hole at its left end as on a hanging tag, and a face kept between 85 % and 91 % grey, where the
  category's ink (white or black, whichever reads better) keeps 4.5:1 on every category colour;
- "common_ui_resource" check_box.png, 44 x 44: the check boxes' socket, a dark inset square with a
  steel rim and a shadow under its top edge, on which the green tick (make_check_mark.py) sits, and
  the same socket in the program's resources (common/check_box.png) for the options, which open on
  the title too, before any bundle is loaded;
- "common_ui_resource" new_badge.png, 84 x 36: the "NEW" mark of the news list's notices and of the
  friend rows, a red rounded badge with a light rim and a darker lip, its face dark enough that
  white "NEW" keeps 4.5:1 on every part of it."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc, clamped_mix, in_rounded

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "bundles")
TW, TH, TR = 150, 30, 8


def grey(v):
    g = int(round(v * 255))
    return (g, g, g, 255)


def tag(x, y):
    if not in_rounded(x, y, 0.5, 0.5, TW - 0.5, TH - 0.5, TR):
        return None
    if not in_rounded(x, y, 1.8, 1.8, TW - 1.8, TH - 1.8, TR - 1.3):
        return grey(0.42)  # the edge
    if (x - 9.5) ** 2 + (y - TH / 2) ** 2 <= 3.2 ** 2:
        return grey(0.30)  # the hole
    if (x - 9.5) ** 2 + (y - TH / 2) ** 2 <= 4.4 ** 2:
        return grey(0.70)  # its grommet
    if y < 4.2:
        return clamped_mix(grey(1.0), grey(0.94), (y - 1.8) / 2.4)  # the rim's light
    if y > TH - 5.0:
        return clamped_mix(grey(0.74), grey(0.60), (y - (TH - 5.0)) / 3.2)  # the lip
    # The face: lighter at the top and across a soft sheen a little left of the middle, never
    # outside 85 % to 91 % grey.
    down = min(max((y - 4.2) / (TH - 9.2), 0.0), 1.0)
    sheen = max(0.0, 1.0 - abs(x - TW * 0.4) / (TW * 0.5))
    return grey(0.85 + 0.06 * (0.55 * (1.0 - down) + 0.45 * sheen))


CB, CR = 44, 9
STEEL, STEEL_DARK = hexc("#9fb4d4"), hexc("#4a5d7e")
SOCKET_TOP, SOCKET_BOTTOM, SHADOW = hexc("#0a1220"), hexc("#1a2a44"), hexc("#04070d")


def box(x, y):
    if not in_rounded(x, y, 0.5, 0.5, CB - 0.5, CB - 0.5, CR):
        return None
    if not in_rounded(x, y, 4, 4, CB - 4, CB - 4, CR - 3):
        return clamped_mix(STEEL, STEEL_DARK, (y + 0.4 * x) / (1.4 * CB))  # the rim, lit from the upper left
    # The socket: darker at its top, with a faint glow from its lower middle.
    glow = max(0.0, 1.0 - (((x - CB / 2) / (CB * 0.45)) ** 2 + ((y - CB * 0.7) / (CB * 0.45)) ** 2))
    face = clamped_mix(clamped_mix(SOCKET_TOP, SOCKET_BOTTOM, (y - 4) / (CB - 8)), hexc("#2a4066"), 0.6 * glow)
    return clamped_mix(SHADOW, face, (y - 4) / 5) if y < 9 else face


BW, BH, BR = 84, 36, 12
BADGE_RIM, BADGE_LIP, BADGE_EDGE = hexc("#f08a70"), hexc("#7a1a0e"), hexc("#4a0c06")
BADGE_TOP, BADGE_BOTTOM = hexc("#cc3420"), hexc("#a22414")


def badge(x, y):
    if not in_rounded(x, y, 0.5, 0.5, BW - 0.5, BH - 0.5, BR):
        return None
    if not in_rounded(x, y, 1.8, 1.8, BW - 1.8, BH - 1.8, BR - 1.3):
        return BADGE_EDGE
    if not in_rounded(x, y, 3.5, 3.5, BW - 3.5, BH - 6, BR - 3):
        return clamped_mix(BADGE_RIM, BADGE_LIP, (y - 2) / (BH - 8)) if y < BH - 8 else BADGE_LIP
    sheen = max(0.0, 1.0 - abs(x - BW * 0.4) / (BW * 0.5))
    return clamped_mix(clamped_mix(BADGE_TOP, BADGE_BOTTOM, (y - 3.5) / (BH - 9.5)), BADGE_BOTTOM, 0.25 * (1.0 - sheen))


if __name__ == "__main__":
    smooth_png(os.path.join(ROOT, "notice_resource", "news_tag.png"), TW, TH, tag, 4)
    smooth_png(os.path.join(ROOT, "common_ui_resource", "check_box.png"), CB, CB, box, 4)
    smooth_png(os.path.normpath(os.path.join(ROOT, "..", "resources", "common", "check_box.png")), CB, CB, box, 4)
    smooth_png(os.path.join(ROOT, "common_ui_resource", "new_badge.png"), BW, BH, badge, 4)
