#!/usr/bin/env python3
"""Draws the gacha screen's pictures into the bundle "gacha_resource": gacha_hall.png (640 x 360), the
hall behind the pick-up models (scenes.gacha_hall), and appeal_balloon.png (230 x 44), the cream
speech balloon over a draw button whose tail points down at the button, lit from the top. The templates draw them
white, so the colours live in the pictures."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import smooth_png, hexc
import scenes

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "gacha_resource")

BW, BH, TAIL, RADIUS, EDGE = 230, 44, 8, 12.0, 2.0
FILL_TOP, FILL_BOTTOM, RIM = hexc("#fff8d8"), hexc("#ffe7a0"), hexc("#c8801e")


def balloon_inset(x, y):
    """How far (x, y) lies inside the balloon (its body over the tail), negative outside."""
    body_h = BH - TAIL
    cx = min(max(x, RADIUS), BW - RADIUS)
    cy = min(max(y, RADIUS), body_h - RADIUS)
    if (x < RADIUS or x > BW - RADIUS) and (y < RADIUS or y > body_h - RADIUS):
        body = RADIUS - math.hypot(x - cx, y - cy)
    else:
        body = min(x, y, BW - x, body_h - y)
    # The tail: a triangle under the body's middle, its tip at the bottom edge.
    half = (BH - y) / TAIL * 10.0
    tail = min(half - abs(x - BW / 2), BH - y) if y >= body_h - EDGE else -1.0
    return max(body, tail)


def balloon(x, y):
    d = balloon_inset(x, y)
    if d < 0:
        return None
    if d < EDGE:
        return RIM
    # Lit from the top, a little shade towards the ends and a gloss along the top edge.
    t = min(1.0, y / (BH - TAIL))
    shade = 1.0 - 0.08 * (abs(x - BW / 2) / (BW / 2)) ** 2
    gloss = 0.5 if d < EDGE + 3 and y < (BH - TAIL) / 2 else 0.0
    fill = [(FILL_TOP[i] + (FILL_BOTTOM[i] - FILL_TOP[i]) * t) * shade for i in range(3)]
    return tuple(int(fill[i] + (255 - fill[i]) * gloss) for i in range(3)) + (255,)


if __name__ == "__main__":
    scenes.gacha_hall(640, 360).save(os.path.join(HERE, "gacha_hall.png"))
    smooth_png(os.path.join(HERE, "appeal_balloon.png"), BW, BH, balloon)
