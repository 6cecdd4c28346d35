#!/usr/bin/env python3
"""Draws the shop's goods pictures (our own flat shapes) of the bundle "shop_icon": shop_NNNNNN.png
by the goods' icon id. 1: a stack of gift boxes (the step pack), 2: a gold rosette on a box (the
beginner's pack)."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, hexc

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "shop_icon")
S = 128

def png(name, pixel):
    write_png(os.path.join(HERE, name), S, S, pixel)

CLEAR = (0, 0, 0, 0)

def box(x, y, left, top, w, h, body, ribbon):
    if not (left <= x < left + w and top <= y < top + h):
        return None
    if abs(x - (left + w // 2)) < max(3, w // 12) or abs(y - (top + h // 3)) < max(2, h // 14):
        return hexc(ribbon)
    return hexc(body)

def star(x, y, cx, cy, r):
    import math
    dx, dy = x - cx, cy - y
    dist = math.hypot(dx, dy)
    if dist > r:
        return False
    angle = math.atan2(dx, dy) % (2 * math.pi / 5)
    edge = r * (0.5 + 0.5 * abs(math.cos(angle * 5 / 2)))
    return dist <= edge

def step_pack(x, y):
    for b in ((20, 70, 88, 48, "#d9534f", "#ffd24a"), (32, 36, 64, 34, "#3d7bd9", "#ffd24a"), (44, 10, 40, 26, "#4caf50", "#ffffff")):
        c = box(x, y, *b)
        if c:
            return c
    return CLEAR

def first_pack(x, y):
    if star(x, y, 64, 44, 34):
        return hexc("#ffc928")
    return box(x, y, 18, 62, 92, 56, "#8e44ad", "#ffd24a") or CLEAR

png("shop_000001.png", step_pack)
png("shop_000002.png", first_pack)
