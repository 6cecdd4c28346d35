#!/usr/bin/env python3
"""Draws the rank stars of the detail screens into the bundle "evolution_resource":
flame_rank_01.png to flame_rank_10.png, 320 x 40, the star count as a centred row of gold stars
(30 px each, lit from the top left, with a dark rim), clear around them. The star widgets draw them
white, so the colours live in the pictures.

Also the glow of the detail screens' rarity auras into "ui-effect": detail_aura_glow.png, 128 x 160,
a soft white oval fading out to its edge, which each aura template tints by attribute."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, write_png, hexc, BUNDLES
from make_result_stars import star_reach, mix

W, H, STAR = 320, 40, 30


def row(count):
    left = (W - count * STAR) / 2

    def sample(px, py):
        k = int((px - left) // STAR)
        if k < 0 or k >= count:
            return None
        x, y = (px - left - k * STAR) / STAR, py / H - 0.02
        reach = star_reach(x, y, 0.47, 0.2)
        if reach < -0.05:
            return None
        if reach < 0:
            return hexc("#5a3a08")
        light = 1.0 - (x + y) / 1.6
        return mix(hexc("#d89a18"), hexc("#fff0a0"), light + 0.3)
    return sample


def glow(px, py):
    d = math.hypot((px - 64) / 64, (py - 80) / 80)
    a = max(0.0, 1.0 - d) ** 1.6
    return (255, 255, 255, int(255 * a))


if __name__ == "__main__":
    folder = os.path.join(BUNDLES, "evolution_resource")
    for n in range(1, 11):
        smooth_png(os.path.join(folder, "flame_rank_%02d.png" % n), W, H, row(n))
    write_png(os.path.join(BUNDLES, "ui-effect", "detail_aura_glow.png"), 128, 160, glow)
