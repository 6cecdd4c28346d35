#!/usr/bin/env python3
"""Draws the quest map's area treasure box pictures (our own flat shapes) of the bundle
"quest_reward_icon": quest_rewardNN.png by the area reward's box number. 1: a bronze chest,
2: a silver chest, 3: a gold chest; each with a dark rim, a band and a lock."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "quest_reward_icon")
S = 128

DARK, CLEAR = hexc("#2a1a0a"), (0, 0, 0, 0)

def chest(body, lid, band):
    def pixel(x, y):
        if not (12 <= x < 116 and 20 <= y < 112):
            return CLEAR
        if x < 16 or x >= 112 or y < 24 or y >= 108:
            return DARK
        if 54 <= x < 74 and 50 <= y < 78:
            return DARK if 61 <= x < 67 and 58 <= y < 70 else hexc(band)
        if 56 <= y < 62 or 28 <= x < 34 or 94 <= x < 100:
            return hexc(band)
        return hexc(lid) if y < 56 else hexc(body)
    return pixel

os.makedirs(HERE, exist_ok=True)
for number, body, lid, band in ((1, "#8a4f22", "#a8652f", "#d8c8a0"), (2, "#7a8594", "#9aa6b5", "#f0f4f8"), (3, "#c99a1e", "#e6b93a", "#fff1a8")):
    write_png(os.path.join(HERE, "quest_reward%02d.png" % number), S, S, chest(body, lid, band))
