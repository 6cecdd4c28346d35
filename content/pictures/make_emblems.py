#!/usr/bin/env python3
"""Draws the emblems (our own flat shapes):
- bundle "guild_icon": "guildmark_000" to "_002" (64 x 64), the guilds' marks: a shield of its own
  colour with its sign (a star, crossed blades, a crown);
- bundle "treasure_resource": "home_btn_league00" to "05" (96 x 96), the home's league button by
  league: a medal of the league's metal (none, bronze, silver, gold, platinum, champion) with one
  notch per league on its ribbon."""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from figures import BUNDLES, Canvas, rgba, mix

WHITE, EDGE = rgba("#ffffff"), rgba("#1a2238")


def shield(c, cx, top, w, h, colour):
    """A heater shield: straight sides down to half its height, then a point."""
    half = w / 2
    pts = [(cx - half, top), (cx + half, top), (cx + half, top + h * 0.5), (cx, top + h), (cx - half, top + h * 0.5)]
    c.polygon([(x + (1 if x > cx else -1) * 2, y + (-2 if y == top else 2)) for x, y in pts], EDGE)
    c.polygon(pts, colour)
    c.polygon([(cx - half + 4, top + 4), (cx, top + 4), (cx, top + h - 6), (cx - half + 4, top + h * 0.5 - 2)], mix(colour, WHITE, 0.18))


def star(c, cx, cy, r, colour):
    for k in range(5):
        a0 = -math.pi / 2 + k * 2 * math.pi / 5
        tip = (cx + r * math.cos(a0), cy + r * math.sin(a0))
        left = (cx + r * 0.4 * math.cos(a0 - math.pi / 5), cy + r * 0.4 * math.sin(a0 - math.pi / 5))
        right = (cx + r * 0.4 * math.cos(a0 + math.pi / 5), cy + r * 0.4 * math.sin(a0 + math.pi / 5))
        c.polygon([tip, right, (cx, cy), left], colour)


def blade(c, x0, y0, x1, y1, colour):
    dx, dy = x1 - x0, y1 - y0
    n = math.hypot(dx, dy)
    ux, uy = -dy / n * 2.5, dx / n * 2.5
    c.polygon([(x0 + ux, y0 + uy), (x1 + ux, y1 + uy), (x1 - ux, y1 - uy), (x0 - ux, y0 - uy)], colour)


def guild_marks():
    def sign_star(c):
        star(c, 32, 30, 13, WHITE)

    def sign_blades(c):
        blade(c, 20, 44, 44, 16, WHITE)
        blade(c, 44, 44, 20, 16, WHITE)
        c.polygon([(16, 40), (24, 48), (22, 50), (14, 42)], rgba("#e0b040"))
        c.polygon([(48, 40), (40, 48), (42, 50), (50, 42)], rgba("#e0b040"))

    def sign_crown(c):
        c.polygon([(18, 40), (46, 40), (46, 44), (18, 44)], rgba("#f0d040"))
        gold = rgba("#f0d040")
        c.polygon([(18, 32), (46, 32), (46, 40), (18, 40)], gold)
        for tip, x0, x1 in ((18, 18, 28), (32, 26, 38), (46, 36, 46)):   # its three points
            c.polygon([(x0, 33), (tip, 16 if tip == 32 else 20), (x1, 33)], gold)
    for n, (colour, sign) in enumerate([("#3a6fd8", sign_star), ("#c83a3a", sign_blades), ("#2f8a4a", sign_crown)]):
        c = Canvas(64, 64)
        shield(c, 32, 6, 46, 54, rgba(colour))
        sign(c)
        c.save(os.path.join(BUNDLES, "guild_icon", "guildmark_%03d.png" % n))


def league_buttons():
    metals = ["#7a8290", "#b87333", "#c0c6d0", "#e0b040", "#8ad8e8", "#c060e0"]
    for n, metal in enumerate(metals):
        c = Canvas(96, 96)
        ribbon = rgba("#2a4a8a")
        c.polygon([(30, 4), (46, 4), (40, 40), (24, 40)], ribbon)
        c.polygon([(50, 4), (66, 4), (72, 40), (56, 40)], ribbon)
        c.ellipse(48, 58, 32, 32, EDGE)
        c.ellipse(48, 58, 29, 29, rgba(metal))
        c.ellipse(48, 58, 21, 21, mix(rgba(metal), rgba("#000000"), 0.2))
        c.ellipse(44, 54, 16, 16, mix(rgba(metal), WHITE, 0.25))
        if n:
            star(c, 48, 58, 14, WHITE)
        for k in range(n):     # one notch per league along the ribbon's foot
            x = 48 - (n - 1) * 7 + k * 14
            c.ellipse(x, 22, 4, 4, rgba("#f0d040"))
        c.save(os.path.join(BUNDLES, "treasure_resource", "home_btn_league%02d.png" % n))


if __name__ == "__main__":
    guild_marks()
    league_buttons()
