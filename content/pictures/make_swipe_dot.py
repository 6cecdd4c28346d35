#!/usr/bin/env python3
"""Draws the battle's swipe-trail particle into the program's resources (ui/action/swipe_dot.png, so the
first tutorial battle has it before any download), 32 x 32, a soft round glow, white at its heart fading
to clear at its rim (the input canvas tints it)."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from flatpng import write_png

HERE = os.path.join(os.path.dirname(os.path.dirname(os.path.abspath(__file__))), "resources", "ui", "action")

S = 32


def pixel(x, y):
    c = (S - 1) / 2
    d = ((x - c) ** 2 + (y - c) ** 2) ** 0.5 / (S / 2)
    a = max(0.0, 1.0 - d) ** 1.6
    return (255, 255, 255, int(round(255 * a)))


if __name__ == "__main__":
    write_png(os.path.join(HERE, "swipe_dot.png"), S, S, pixel)
