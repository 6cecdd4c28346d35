#!/usr/bin/env python3
"""Draws the home carousel's banner placeholder (our own flat shape) into the bundle "notice_resource":
banner_base.png, a deep blue plate with a lighter edge, the size of a carousel page (300 x 110). The
banner button shows it until the notice's banner picture arrives, and the downloaded picture takes
its pivot and pixels per unit; the button itself stays white, so a banner shows in its own colours."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "notice_resource")
W, H = 300, 110
FACE, EDGE = hexc("#2A4A7A"), hexc("#3F66A3")

def plate(x, y):
    return EDGE if x < 3 or y < 3 or x > W - 4 or y > H - 4 else FACE

write_png(os.path.join(HERE, "banner_base.png"), W, H, plate)
