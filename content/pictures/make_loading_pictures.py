#!/usr/bin/env python3
"""Draws the asset-loading screen's background picture (our own flat shapes): "chara_bg01" of the
bundle "common_resource", a night-blue sky darkening downwards with slanted light bands and a
low horizon glow. The loader asks for it as a "jpg"; like "home_bg" it is PNG data under that name."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png, BUNDLES

W, H = 480, 270
TOP, BOTTOM, BAND, GLOW = (38, 70, 130), (10, 20, 44), (70, 110, 180), (120, 160, 220)

def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))

def pixel(x, y):
    c = mix(TOP, BOTTOM, y / (H - 1))
    # slanted bands of light, every 96 pixels along the diagonal
    d = (x + y * 0.6) % 96
    if d < 14:
        c = mix(c, BAND, 0.35 * (1 - abs(d - 7) / 7))
    # a glow along the horizon at two thirds of the height
    g = abs(y - H * 2 // 3)
    if g < 24:
        c = mix(c, GLOW, 0.25 * (1 - g / 24))
    return c + (255,)

write_png(os.path.join(BUNDLES, "common_resource", "chara_bg01.jpg"), W, H, pixel)
