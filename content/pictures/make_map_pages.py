#!/usr/bin/env python3
"""Draws the quest map's page grounds into "map_chip": map_page_01.png (normal), map_page_02.png
(hard) and map_page_03.png (the hardest), 900 x 360, the size the map draws its 1800 x 720 page at
960 x 540. Each is land seen from above that the quest chips stand on: a ground with lighter patches,
a worn road winding across it, trees and rocks along its edges; meadow green for normal, a red
canyon floor for hard and a violet moor at dusk for the hardest. Kept soft so the chips read."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import Canvas, rgba, mix
from scenes import round_tree, pine

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
HERE = os.path.join(ROOT, "bundles", "map_chip")
W, H = 900, 360

# difficulty: (ground, patch, road, tree, rock, tree kind)
GROUNDS = {
    1: ("#3a6a44", "#4a7e50", "#8a7a58", "#24502e", "#6a6e66", round_tree),
    2: ("#6a3a2a", "#7e4a34", "#b08a5a", "#4a2a1e", "#8a6a5a", pine),
    3: ("#3e2c56", "#4e3a6a", "#7a6a8a", "#24183a", "#5a5268", pine),
}


def field(difficulty):
    ground, patch, road, tree, rock, grow = (GROUNDS[difficulty][k] if k == 5 else rgba(GROUNDS[difficulty][k]) for k in range(6))
    c = Canvas(W, H)
    c.gradient(mix(ground, (255, 255, 255, 255), 0.06), mix(ground, (0, 0, 0, 255), 0.12))
    # Lighter patches, laid the same way on every page of a difficulty.
    for k in range(26):
        x, y = (k * 211 + 37) % W, (k * 97 + 13) % H
        c.ellipse(x, y, 30 + (k * 13) % 50, 12 + (k * 7) % 20, patch[:3] + (120,))
    # The road: soft discs along a wave from the left edge to the right.
    for i in range(0, W + 1, 3):
        y = H * 0.55 + H * 0.22 * math.sin(i / W * math.pi * 2.2 + 0.6)
        c.ellipse(i, y, 14, 9, mix(road, ground, 0.35)[:3] + (200,))
        c.ellipse(i, y, 9, 6, road)
    # Tufts and pebbles scattered over the ground.
    for k in range(140):
        x, y = (k * 53 + 11) % W, (k * 131 + 29) % H
        c.ellipse(x, y, 2, 1.5, mix(patch, (255, 255, 255, 255), 0.15)[:3] + (160,))
    for k in range(9):
        x, y = (k * 109 + 60) % W, H - 18 - (k * 17) % 30
        c.ellipse(x, y, 10, 6, rock)
        c.ellipse(x - 3, y - 2, 5, 3, mix(rock, (255, 255, 255, 255), 0.3))
    # Trees along the top and bottom edges, the chips' rows left open.
    for k in range(16):
        grow(c, 20 + k * 58 + (k % 3) * 9, 34 + (k % 2) * 8, 44, mix(tree, ground, (k % 3) * 0.12))
    for k in range(8):
        grow(c, 40 + k * 118, H + 4, 40, tree)
    # A darker rim, as the page's edge.
    for y in range(H):
        for x in range(W):
            edge = min(x, y, W - 1 - x, H - 1 - y)
            if edge < 14:
                c.put(x, y, (0, 0, 0, int(70 * (1 - edge / 14))))
    return c


if __name__ == "__main__":
    for difficulty in GROUNDS:
        field(difficulty).save(os.path.join(HERE, "map_page_%02d.png" % difficulty))
