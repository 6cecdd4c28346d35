#!/usr/bin/env python3
"""Draws the header bar's menu button face (our own flat shape) into the bundle "shortcut_resource":
hd_menu.png, a blue rounded plate. The header tints the button white when the menu may open and grey
when it may not, so the colour lives in the picture, not in the button."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "shortcut_resource")
W, H, R = 84, 56, 8

def png(name, pixel):
    write_png(os.path.join(HERE, name), W, H, pixel)

def plate(x, y):
    cx = min(max(x, R), W - 1 - R)
    cy = min(max(y, R), H - 1 - R)
    if (x - cx) ** 2 + (y - cy) ** 2 > R * R:
        return (0, 0, 0, 0)
    edge = x < 2 or y < 2 or x > W - 3 or y > H - 3
    return (0x5a, 0x94, 0xee, 255) if edge else (0x3d, 0x7b, 0xd9, 255)

png("hd_menu.png", plate)
