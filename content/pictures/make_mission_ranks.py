#!/usr/bin/env python3
"""Draws the ranks of a timed quest mission into the bundle "result_resource", 128 x 128: the banner
that ends the mission (its template "MissionResult") shows one of them beside the time and the coins.
- mission_rank_s.png, mission_rank_a.png, mission_rank_b.png, mission_rank_c.png: a round plate in the
  rank's colour (gold, red, blue, slate) with a dark rim and the rank's letter in white, ringed dark,
  so the rank reads from its letter and not from its colour alone."""
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import Canvas, mix
from flatpng import hexc, write_png
from lettering import letter

HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "bundles", "result_resource")
S = 128

# rank: (plate's light, plate's shade, rim)
RANKS = {
    "s": ("#ffe27a", "#d89a18", "#5a3a08"),
    "a": ("#f07a6a", "#b83a3a", "#4a1414"),
    "b": ("#8ab8f0", "#3a6ab8", "#142848"),
    "c": ("#a8a8b4", "#6a6a78", "#2a2a34"),
}


def plate(rank):
    light, shade, rim = (hexc(c) for c in RANKS[rank])
    c = Canvas(S, S)
    c.ellipse(S / 2, S / 2, S * 0.48, S * 0.48, rim)
    for k in range(24):
        # the plate lit from the top: rings of the light colour fading to the shade
        r = S * (0.43 - 0.43 * k / 24)
        c.ellipse(S / 2, S / 2 - k * 0.4, r, r, mix(shade, light, k / 23))
    letter(c, rank.upper(), int(S * 0.62), S / 2, S / 2 - 4, hexc("#ffffff"), outline=rim)
    return c


if __name__ == "__main__":
    for rank in RANKS:
        c = plate(rank)
        write_png(os.path.join(HERE, "mission_rank_" + rank + ".png"), S, S,
                  lambda x, y, c=c: c.px[(y * S + x) * 4:(y * S + x) * 4 + 4])
