#!/usr/bin/env python3
"""Draws the battle tutorial's gesture hints (our own flat shapes), in the bundle "tutorial":
- tuto_tap.png, the tap hint: a hand whose forefinger presses down into two rings that spread from
  its tip, 160 x 160 (the "TAP" word stands under it in the icon's template).
Each shape is drawn grown by its edge in ink first, then in its own colour."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import bundle_png, hexc, oval

CLEAR = (0, 0, 0, 0)
INK, SKIN, SHADE = hexc("#1d2433"), hexc("#f6dcc4"), hexc("#ddb596")
RING, RING_OUT = (255, 214, 79, 255), (255, 240, 190, 200)


def bar(x0, y0, x1, y1, w):
    """A stroke w wide with round ends from (x0, y0) to (x1, y1)."""
    def inside(x, y):
        dx, dy = x1 - x0, y1 - y0
        t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / float(dx * dx + dy * dy)))
        return (x - x0 - t * dx) ** 2 + (y - y0 - t * dy) ** 2 <= (w / 2.0) ** 2
    return inside


def ring(cx, cy, r, w):
    return lambda x, y: (r - w) ** 2 <= (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry):
    return lambda x, y: oval(x, y, cx, cy, rx, ry)


TIP = (62, 122)
# The hand's parts as functions of the grown edge g: the forefinger, the folded fingers, the palm and the thumb.
HAND = [
    lambda g: ellipse(104, 58, 34 + g, 30 + g),
    lambda g: bar(92, 34, 124, 40, 22 + 2 * g),
    lambda g: bar(96, 56, 126, 62, 20 + 2 * g),
    lambda g: bar(100, 78, 124, 82, 18 + 2 * g),
    lambda g: bar(TIP[0], TIP[1] - 8, 88, 44, 24 + 2 * g),
    lambda g: bar(82, 70, 62, 54, 18 + 2 * g),
]


def pixel(x, y):
    px, py = x + 0.5, y + 0.5
    colour = CLEAR
    shapes = [(ring(TIP[0], TIP[1], 34, 6), RING_OUT), (ring(TIP[0], TIP[1], 20, 6), RING)]
    shapes += [(part(3), INK) for part in HAND]
    shapes += [(part(0), SKIN) for part in HAND]
    # The creases between the folded fingers and the nail of the forefinger.
    shapes += [(bar(108, 47, 124, 50, 2.5), SHADE), (bar(110, 69, 124, 72, 2.5), SHADE),
               (ellipse(TIP[0] + 3, TIP[1] - 16, 6, 8), hexc("#fbeee2"))]
    for inside, c in shapes:
        if inside(px, py):
            colour = c
    return colour


bundle_png("tutorial", "tuto_tap", 160, 160, pixel)
